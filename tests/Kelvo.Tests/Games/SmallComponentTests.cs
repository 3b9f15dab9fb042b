/*
 * Checks small components in a TestHost: platform queries that answer false on the three listed
 * platforms, a camera object that turns itself off, and KelvoFPS objects that add up over scene
 * loads.
 */
using Engine;
using Kelvo;
using Tests;

namespace Kelvo.Tests.Games;

public class SmallComponentTests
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
        // Carries no component of its own, so it can become inactive only through its parent.
        var child = new SceneObject("lens");
        child.Transform.SetParent(cam.Transform);
        cam.AddComponent<DisableCameraOnMobile>();
        // Adding the component changes nothing yet; the object goes off during the next step.
        Assert.True(cam.ActiveSelf);
        t.Step();
        Assert.False(cam.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Each_load_of_a_scene_with_the_fps_component_adds_one_persistent_object()
    {
        using var t = new TestHost();
        SceneManager.Register("Fps", () => new SceneObject("FPS").AddComponent<KelvoFPS>());
        SceneManager.LoadScene("Fps");
        SceneManager.LoadScene("Fps");
        // Destroyed objects are left out, so two means the second load kept the first object.
        var fps = t.Host.Runtime.Objects.Where(o => o.Name == "FPS" && !o.IsDestroyed).ToList();
        Assert.Equal(2, fps.Count);
        Assert.All(fps, o => Assert.True(o.SurvivesSceneLoads));
    }
}
