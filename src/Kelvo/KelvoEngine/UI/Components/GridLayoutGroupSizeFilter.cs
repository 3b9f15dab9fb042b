using System.Collections;
using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>
/// Fits a grid's cells to its rectangle one frame after it starts: with <see cref="EnGridLayoutGroupFilterType.DynamicWidth"/>,
/// <see cref="count"/> columns fill the width less <see cref="padding"/> and the spacing between them.
/// </summary>
public class GridLayoutGroupSizeFilter : ScriptComponent
{
    public EnGridLayoutGroupFilterType filterType = EnGridLayoutGroupFilterType.None;
    public int count;
    public int padding;

    protected override void Start() => StartRoutine(FitAfterOneFrame());

    private IEnumerator FitAfterOneFrame()
    {
        yield return null;
        var grid = GetComponent<GridLayoutGroup>();
        var rect = RectTransform;
        if (filterType != EnGridLayoutGroupFilterType.DynamicWidth || grid == null || rect == null) yield break;
        if (count <= 1) count = 1;
        var width = ((int)rect.Rect.width - padding - (int)(grid.Spacing.x * (count - 1))) / count;
        grid.CellSize = new Vector2(width, grid.CellSize.y);
    }
}
