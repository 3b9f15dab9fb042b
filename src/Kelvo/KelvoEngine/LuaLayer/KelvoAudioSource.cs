using Engine;

namespace Kelvo;

/// <summary>Empty stand-in: the type exists for scripts and component lookups; the script-driven audio source is not built yet.</summary>
public class KelvoAudioSource : ScriptComponent
{
}
