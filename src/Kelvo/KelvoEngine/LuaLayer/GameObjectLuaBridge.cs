using Engine;

namespace Kelvo;

/// <summary>Empty stand-in: the type exists for scripts and component lookups; the named-widget bridge is not built yet.</summary>
public class GameObjectLuaBridge : ScriptComponent
{
}
