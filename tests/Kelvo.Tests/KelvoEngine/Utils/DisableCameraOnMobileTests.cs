/*
 * Runs the same checks under Android, iOS and the editor: the tracking and notch queries answer
 * false, and an object carrying DisableCameraOnMobile is still active right after the component is
 * added but inactive one step later.
 */
using Engine;
using Kelvo;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Utils;

public class DisableCameraOnMobileTests
{
    [Theory]
    [InlineData(Platform.Android)]
    [InlineData(Platform.IOS)]
    [InlineData(Platform.Editor)]
    public void Platform_queries_give_fixed_answers_and_the_camera_object_turns_off(Platform platform)
    {
        using var t = new TestHost(platform);
        Assert.False(iOS14AppTracking.IsAllowAppTracking());
        iOS14AppTracking.ShowAppTracking();
        Assert.False(NativeInterface.IsNotchScreen());

        var cam = new SceneObject("Camera");
        var child = new SceneObject("lens");
        child.Transform.SetParent(cam.Transform);
        cam.AddComponent<DisableCameraOnMobile>();
        Assert.True(cam.ActiveSelf);
        t.Step();
        Assert.False(cam.ActiveSelf);
        // The child was never switched off itself; it goes inactive through its parent.
        Assert.False(child.ActiveInHierarchy);
    }
}
