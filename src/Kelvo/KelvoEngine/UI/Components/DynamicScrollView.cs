using Engine;

namespace Kelvo;

/// <summary>Empty stand-in: the type exists for scripts and component lookups; the recycling scroll list is not built yet.</summary>
public class DynamicScrollView : ScriptComponent
{
}
