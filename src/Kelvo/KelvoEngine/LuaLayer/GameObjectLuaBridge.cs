using Engine;

namespace Kelvo;

/// <summary>Named widgets of its object, reached by scripts by name.</summary>
public class GameObjectLuaBridge : ScriptComponent
{
}
