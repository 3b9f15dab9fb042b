using Engine;

namespace Kelvo;

/// <summary>One recycled cell of a DynamicScrollView.</summary>
public class DynamicScrollViewCell : ScriptComponent
{
}
