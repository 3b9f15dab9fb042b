/*
 * Checks that KelvoAnalyst.Inst creates one scene object that survives scene loads, and that its
 * reporting methods take null or empty arguments without logging an error.
 */
using Engine;
using Tests;

namespace Kelvo.Tests.KelvoEngine.SDK.Analyst;

public sealed class KelvoAnalystTests
{
    [Fact]
    public void The_first_Inst_makes_one_kept_object_and_every_call_accepts_anything()
    {
        using var host = new TestHost();
        var a = KelvoAnalyst.Inst;
        Assert.Same(a, KelvoAnalyst.Inst);
        Assert.Equal("KelvoAnalyst", a.SceneObject.Name);
        Assert.True(a.SceneObject.SurvivesSceneLoads);
        Assert.Single(host.Host.Runtime.Objects, o => o.Name == "KelvoAnalyst");
        a.Init(null, "");
        a.OnPageBegin(null);
        a.OnPageEnd("p");
        a.OnLogin(null, null, null);
        a.OnEventNoParam("e", 1);
        a.OnEventNumberParam("e", 2, new[] { "a" }, null);
        a.OnEventStringParam(null, 3, null, Array.Empty<string>());
        // Destroying the scene object makes the cached instance stale, so the next Inst has to
        // build a new one instead of returning the dead reference.
        EngineObject.DestroyImmediate(a.SceneObject);
        var again = KelvoAnalyst.Inst;
        Assert.NotSame(a, again);
        Assert.Empty(host.Errors);
    }
}
