using Engine;

namespace Plugins.TextTyper;

/// <summary>Stand-in for the packaged typewriter: it holds its print delay only and reveals nothing yet.</summary>
public class TextTyper : ScriptComponent
{
    public float PrintDelay = 0.02f;
}
