/*
 * Checks how PackageHandleMap supplies its shared instance and passes packages on to it. A test
 * either reads Inst with nothing installed, which yields the base class and one logged error, or
 * installs RecordingHandler through CreateInstance and reads back what its overrides stored. Each
 * test opens its TestHost first, because the object count and the error list are read from the
 * running host.
 */
using Engine;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Net;

public class RecordingHandler : PackageHandleMap
{
    public int Created;
    public readonly List<(int Id, byte[] Data)> Packages = new();

    protected override void OnCreateInstance() => Created++;

    protected override void OnHandlePackage(int protoId, byte[] packageData) => Packages.Add((protoId, packageData));
}

public class PackageHandleMapTests
{
    /// <summary>
    /// Skips destroyed objects, so a replaced handler is counted only while its scene object is
    /// still alive.
    /// </summary>
    private static int Objects(string name) => EngineRuntime.Current.Objects.Count(o => !o.IsDestroyed && o.Name == name);

    [Fact]
    public void Without_a_handler_the_first_access_reports_it_once_and_installs_the_empty_default()
    {
        using var t = new TestHost();
        var first = PackageHandleMap.Inst;
        var second = PackageHandleMap.Inst;
        Assert.Same(first, second);
        Assert.Equal(typeof(PackageHandleMap), first.GetType());
        Assert.Equal(new[] { "未具体实现PackageHandleMap!" }, t.Errors);
        Assert.Equal(1, Objects("PackageHandleMap"));
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        // The base class drops the package silently: the error list still holds just the entry
        // from the first access.
        first.HandlePackage(3, [1, 2]);
        Assert.Single(t.Errors);
    }

    [Fact]
    public void An_installed_handler_receives_packages_unchanged_and_a_later_one_replaces_it()
    {
        using var t = new TestHost();
        PackageHandleMap.CreateInstance<RecordingHandler>();
        var handler = Assert.IsType<RecordingHandler>(PackageHandleMap.Inst);
        Assert.Equal(1, handler.Created);
        var data = new byte[] { 9, 8, 7 };
        PackageHandleMap.Inst.HandlePackage(7, data);
        Assert.Equal(7, handler.Packages.Single().Id);
        Assert.Same(data, handler.Packages.Single().Data);
        Assert.Empty(t.Errors);

        PackageHandleMap.CreateInstance<RecordingHandler>();
        Assert.NotSame(handler, PackageHandleMap.Inst);
        // Replacing a handler leaves the earlier scene object alive under the same name, so the
        // count goes from 1 to 2 although Inst now returns the newer one.
        Assert.Equal(2, Objects("PackageHandleMap"));
        Assert.False(handler.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_handler_counts_as_absent()
    {
        using var t = new TestHost();
        PackageHandleMap.CreateInstance<RecordingHandler>();
        EngineObject.DestroyImmediate(PackageHandleMap.Inst.SceneObject);
        Assert.Equal(typeof(PackageHandleMap), PackageHandleMap.Inst.GetType());
        Assert.Single(t.Errors);
    }
}
