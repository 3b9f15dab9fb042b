using Engine;
using Kelvo;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Singleton;

public class CountingService : KelvoSingleton<CountingService>
{
    public static int Inits;
    public static CountingService? SeenFromInside;
    public int Constructed = ++_constructions;
    private static int _constructions;

    protected override void InitOnCreate()
    {
        Inits++;
        SeenFromInside = Inst;
    }

    public static void ResetCounters()
    {
        Inits = 0;
        SeenFromInside = null;
    }
}

public class FailingService : KelvoSingleton<FailingService>
{
    public static int Inits;
    public bool AfterThrow;

    protected override void InitOnCreate()
    {
        Inits++;
        throw new InvalidOperationException("init failed");
    }
}

public class KelvoSingletonTests
{
    public KelvoSingletonTests() => CountingService.ResetCounters();

    [Fact]
    public void Inst_creates_once_on_a_persistent_object_named_after_the_class()
    {
        using var t = new TestHost();
        Assert.Null(CountingService.GetInstance());
        Assert.Empty(t.Host.Runtime.Objects);

        var first = CountingService.Inst;
        Assert.Equal(1, CountingService.Inits);
        Assert.Same(first, CountingService.SeenFromInside);
        Assert.Equal("CountingService", first.SceneObject.Name);
        Assert.True(first.SceneObject.SurvivesSceneLoads);

        first.InitInstance();
        Assert.Same(first, CountingService.Inst);
        Assert.Same(first, CountingService.GetInstance());
        Assert.Equal(1, CountingService.Inits);

        SceneManager.Register("Other", () => { });
        SceneManager.LoadScene("Other");
        Assert.Same(first, CountingService.Inst);
    }

    [Fact]
    public void A_scene_held_instance_takes_the_role_and_later_duplicates_stay_inert()
    {
        using var t = new TestHost();
        SceneManager.Register("WithService", () => new SceneObject("holder").AddComponent<CountingService>());
        SceneManager.LoadScene("WithService");
        var held = CountingService.GetInstance();
        Assert.NotNull(held);
        Assert.Equal("CountingService", held!.SceneObject.Name);
        Assert.True(held.SceneObject.SurvivesSceneLoads);
        Assert.Equal(1, CountingService.Inits);
        Assert.Same(held, CountingService.Inst);

        var duplicate = new SceneObject("second").AddComponent<CountingService>();
        Assert.Equal("second", duplicate.SceneObject.Name);
        Assert.False(duplicate.SceneObject.SurvivesSceneLoads);
        Assert.False(duplicate == null);
        Assert.Same(held, CountingService.Inst);
        Assert.Equal(1, CountingService.Inits);
    }

    [Fact]
    public void After_the_instance_is_destroyed_Inst_makes_and_initialises_a_new_one()
    {
        using var t = new TestHost();
        var first = CountingService.Inst;
        EngineObject.Destroy(first.SceneObject);
        Assert.Same(first, CountingService.GetInstance());
        Assert.True(CountingService.GetInstance() == null);
        var second = CountingService.Inst;
        Assert.NotSame(first, second);
        Assert.Equal("CountingService", second.SceneObject.Name);
        Assert.Equal(2, CountingService.Inits);
    }

    [Fact]
    public void A_failing_init_is_logged_and_leaves_the_half_initialised_instance_registered()
    {
        using var t = new TestHost();
        FailingService.Inits = 0;
        var s = FailingService.Inst;
        Assert.Same(s, FailingService.Inst);
        Assert.Equal(1, FailingService.Inits);
        Assert.Contains(t.Logs, l => l.Type == LogType.Exception && l.Message.Contains("init failed"));
    }

    [Fact]
    public void Hosts_one_after_another_do_not_share_instances()
    {
        CountingService a;
        using (new TestHost()) a = CountingService.Inst;
        using (new TestHost())
        {
            Assert.Null(CountingService.GetInstance());
            Assert.NotSame(a, CountingService.Inst);
        }
    }
}
