using Engine;

namespace Kelvo;

/// <summary>Empty stand-in: the type exists for scripts and component lookups; the monster animation is not built yet.</summary>
public class MonsterAnimation2D : ScriptComponent
{
}
