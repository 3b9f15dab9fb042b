using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>A debug probe: logs where a click on the grid area falls in the area's own coordinates.</summary>
public class ShowInfoTest : ScriptComponent
{
    public RectTransform? gridAreaRectTrans;
    public RectTransform? gridInfoRectTrans;
    public Button? gridInfoBtn;
    public DragClickObj? dragClickObj;

    protected override void Start()
    {
        if (dragClickObj == null) return;
        dragClickObj.onClickPos = (screenX, screenY, _, _) =>
        {
            if (gridAreaRectTrans == null) return;
            var local = LuaInterface.ScreenPointToLocalPointInRectangle(gridAreaRectTrans, new Vector2(screenX, screenY), null);
            Log.Info("信息板位置：" + local);
        };
    }
}
