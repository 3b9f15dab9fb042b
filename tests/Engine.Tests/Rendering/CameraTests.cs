/*
 * Checks that an orthographic camera converts between screen pixels and world positions in both
 * directions on a 1080 by 1920 screen.
 */
using Engine.UI;
using Engine.Tests.UI;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void Orthographic_camera_maps_screen_points_to_its_view()
    {
        using var s = new UITestScene(1080, 1920);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        cam.Transform.Position = new Vector3(1, 1, -10);
        Assert.Same(cam, Camera.Main);
        Assert.Equal(0.5625f, cam.Aspect, 4);
        var w = cam.ScreenToWorldPoint(new Vector3(1080, 1920, 0));
        // Half the view height is 9.6, half its width 9.6 * 0.5625 = 5.4, both measured from the
        // camera at (1, 1).
        Assert.Equal(1 + 5.4f, w.x, 3);
        Assert.Equal(1 + 9.6f, w.y, 3);
        var back = cam.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.Equal(540, back.x, 2);
        Assert.Equal(960, back.y, 2);
    }
}
