using Engine;

namespace Kelvo;

/// <summary>Empty stand-in: the type exists for scripts and component lookups; the drag and click reports are not built yet.</summary>
public class DragClickObj : ScriptComponent
{
}
