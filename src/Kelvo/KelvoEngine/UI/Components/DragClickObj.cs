using Engine;

namespace Kelvo;

/// <summary>Reports drags and clicks on its object to a script callback.</summary>
public class DragClickObj : ScriptComponent
{
}
