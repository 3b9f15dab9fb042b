using Engine;
using Engine.UI;

namespace Tests;

/// <summary>Clicks on UI objects the way a player does: a pointer press and release at the middle of the object on screen.</summary>
public static class Clicks
{
    /// <summary>The middle of a UI object on screen, in pixels from the lower left.</summary>
    public static Vector2 Middle(Component target) => UIRenderList.ScreenRect((RectTransform)target.Transform).center;

    /// <summary>Presses and releases the pointer at the middle of the object: whatever is on top there receives it.</summary>
    public static void Click(Component target) => EventSystem.Current.Click(Middle(target));
}
