using Engine;

namespace Kelvo;

/// <summary>A 2D monster animation driven by material parameters.</summary>
public class MonsterAnimation2D : ScriptComponent
{
}
