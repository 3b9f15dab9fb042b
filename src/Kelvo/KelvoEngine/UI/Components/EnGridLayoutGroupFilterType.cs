namespace Kelvo;

/// <summary>What a <see cref="GridLayoutGroupSizeFilter"/> fits.</summary>
public enum EnGridLayoutGroupFilterType
{
    None = 0,
    DynamicWidth = 1,
    dynamicHeight = 2,
}
