using Engine;

namespace Kelvo;

/// <summary>An audio source driven by scripts.</summary>
public class KelvoAudioSource : ScriptComponent
{
}
