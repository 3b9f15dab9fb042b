using Engine;

namespace Plugins.TextTyper;

/// <summary>The packaged typewriter component: reveals a UI text's characters over time.</summary>
public class TextTyper : ScriptComponent
{
    public float PrintDelay = 0.02f;
}
