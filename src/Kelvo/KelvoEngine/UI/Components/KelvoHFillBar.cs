using Engine;

namespace Kelvo;

/// <summary>A horizontal fill bar: the fill's width is a fraction of the background's (not clamped).</summary>
public class KelvoHFillBar : ScriptComponent
{
    public RectTransform? mBackground;
    public RectTransform? mFill;

    public void SetValue(float fNormalValue)
    {
        if (mBackground == null || mFill == null) return;
        var width = (int)((int)mBackground.SizeDelta.x * fNormalValue);
        mFill.SizeDelta = new Vector2(width, mFill.SizeDelta.y);
    }
}
