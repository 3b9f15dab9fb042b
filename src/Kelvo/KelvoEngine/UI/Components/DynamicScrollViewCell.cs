using Engine;

namespace Kelvo;

/// <summary>Empty stand-in: the type exists for scripts and component lookups; the recycling scroll list's cell is not built yet.</summary>
public class DynamicScrollViewCell : ScriptComponent
{
}
