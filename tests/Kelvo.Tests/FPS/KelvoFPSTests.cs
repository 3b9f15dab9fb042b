/*
 * Loads one registered scene twice and checks that the first load's KelvoFPS object is still alive
 * beside the second, with both marked to survive scene loads.
 */
using Engine;
using Kelvo;
using Tests;

namespace Kelvo.Tests.FPS;

public class KelvoFPSTests
{
    [Fact]
    public void Each_load_of_a_scene_with_the_fps_component_adds_one_persistent_object()
    {
        using var t = new TestHost();
        SceneManager.Register("Fps", () => new SceneObject("FPS").AddComponent<KelvoFPS>());
        SceneManager.LoadScene("Fps");
        SceneManager.LoadScene("Fps");
        var fps = t.Host.Runtime.Objects.Where(o => o.Name == "FPS" && !o.IsDestroyed).ToList();
        Assert.Equal(2, fps.Count);
        Assert.All(fps, o => Assert.True(o.SurvivesSceneLoads));
    }
}
