/*
 * Builds a grid of cells on the left and an info panel with a button on the right, then hands both
 * to a ShowInfoTest component. That probe sits on the grid area beside the DragClickObj it is
 * given, and is returned so that a caller can reach it.
 */
using Engine;
using Engine.UI;
using Kelvo;
using static Game.Scenes.SceneParts;

namespace Game.Scenes.Debug;

/// <summary>"ShowInfoTest": a grid area whose clicks are logged in the area's own coordinates, beside an info panel.</summary>
public static class ShowInfoTestScene
{
    public const string Name = "ShowInfoTest";

    public static ShowInfoTest Build()
    {
        var root = DebugScreen.Open("ShowInfoTestUI");
        var area = Node("GridArea", root, new Vector2(-300, 0), new Vector2(900, 900));
        area.SceneObject.AddComponent<Image>().Color = DebugColors.Cell;
        var grid = area.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(140, 140);
        grid.Spacing = new Vector2(10, 10);
        // Six cells of 140 with five gaps of 10 take 890 of the 900 units, and a seventh would not
        // fit, so 36 cells make a square of six by six.
        for (var i = 0; i < 36; i++)
        {
            var cell = Node("Cell" + i, area);
            cell.SceneObject.AddComponent<Image>().Color = DebugColors.Panel;
            // Lets a click pass through the cell to the area's own image, whose object carries the
            // click components.
            cell.GetComponent<Image>()!.RaycastTarget = false;
        }
        var info = Node("GridInfo", root, new Vector2(560, 0), new Vector2(600, 400));
        info.SceneObject.AddComponent<Image>().Color = DebugColors.Panel;
        Label(Stretch(Node("InfoText", info)), 40, DebugColors.Ink, TextAnchor.MiddleCenter).text = "点击左边的格子";
        var probe = area.SceneObject.AddComponent<ShowInfoTest>();
        probe.gridAreaRectTrans = area;
        probe.gridInfoRectTrans = info;
        probe.gridInfoBtn = Button("InfoButton", info, new Vector2(0, -140), new Vector2(300, 90), DebugColors.Accent, "信息", 36);
        probe.dragClickObj = area.SceneObject.AddComponent<DragClickObj>();
        return probe;
    }
}
