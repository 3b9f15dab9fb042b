using System.Collections;
using Engine;
using Tests;

namespace Engine.Tests.Core;

public class MainThreadTests
{
    public static TheoryData<string, Action<SceneObject, RoutineOwner>> SceneCalls => new()
    {
        { "Creating a scene object", (_, _) => _ = new SceneObject("worker") },
        { "Adding a component", (o, _) => o.AddComponent<Probe>() },
        { "Starting a routine", (_, r) => r.StartRoutine(Steps()) },
        { "Loading a scene", (_, _) => SceneManager.LoadScene("Next") },
    };

    private static IEnumerator Steps()
    {
        yield return null;
    }

    [Theory]
    [MemberData(nameof(SceneCalls))]
    public void Scene_calls_from_another_thread_fail_at_once_and_change_nothing(string operation, Action<SceneObject, RoutineOwner> call)
    {
        using var t = new TestHost();
        var built = 0;
        SceneManager.Register("Next", () => built++);
        var target = new SceneObject("target");
        var owner = target.AddComponent<RoutineOwner>();
        var components = target.GetComponents<Component>().Length;

        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                call(target, owner);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        worker.Start();
        worker.Join();

        var e = Assert.IsType<InvalidOperationException>(failure);
        Assert.StartsWith(operation + " must be called on the main thread", e.Message);
        t.Host.RunFrames(2);
        Assert.Equal(0, built);
        Assert.Equal(components, target.GetComponents<Component>().Length);
        Assert.Null(SceneObject.Find("worker"));
        // The same calls on the main thread go through.
        call(target, owner);
        t.Host.RunFrames(1);
        Assert.Empty(t.Errors);
    }
}
