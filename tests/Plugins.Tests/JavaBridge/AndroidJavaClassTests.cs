using Engine;
using Plugins.JavaBridge;
using Tests;

namespace Plugins.Tests.JavaBridge;

public sealed class AndroidJavaClassTests
{
    [Fact]
    public void Static_calls_reach_the_registered_stand_in_with_their_arguments()
    {
        using var host = new TestHost();
        object?[]? seen = null;
        JavaClassRegistry.Register(new JavaClassStandIn("com.example.Calc")
            .Static("add", args =>
            {
                seen = args;
                return (int)args[0]! + (int)args[1]!;
            })
            .Static("nothing", _ => null));

        using var calc = new AndroidJavaClass("com.example.Calc");
        Assert.Equal(5, calc.CallStatic<int>("add", 2, 3));
        Assert.Equal(new object?[] { 2, 3 }, seen);
        Assert.Null(calc.CallStatic<string>("nothing"));
        calc.CallStatic("nothing");
    }

    [Fact]
    public void Wrong_result_types_and_failures_of_the_java_side_are_bridge_errors()
    {
        using var host = new TestHost();
        JavaClassRegistry.Register(new JavaClassStandIn("com.example.Odd")
            .Static("text", _ => "t")
            .Static("nothing", _ => null)
            .Static("boom", _ => throw new InvalidOperationException("bad state")));
        using var odd = new AndroidJavaClass("com.example.Odd");

        Assert.StartsWith("java.lang.ClassCastException", Assert.Throws<AndroidJavaException>(() => odd.CallStatic<int>("text")).Message);
        Assert.StartsWith("java.lang.NullPointerException", Assert.Throws<AndroidJavaException>(() => odd.CallStatic<int>("nothing")).Message);
        var e = Assert.Throws<AndroidJavaException>(() => odd.CallStatic<string>("boom"));
        Assert.Equal("InvalidOperationException: bad state", e.Message);
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Fact]
    public void The_native_class_is_built_in_and_answers_getSha1_from_the_setting()
    {
        using var host = new TestHost(configure: o => o.Settings["AndroidSha1"] = "AA:BB");
        using var native = new AndroidJavaClass("com.vornak.vornakgames.KelvoNative");
        Assert.Equal("AA:BB", native.CallStatic<string>("getSha1"));
    }

    [Fact]
    public void A_new_host_starts_from_the_built_in_classes()
    {
        using (new TestHost())
        {
            JavaClassRegistry.Unregister(JavaClassRegistry.KelvoNativeClass);
            JavaClassRegistry.Register(new JavaClassStandIn("com.example.Temp"));
        }
        using var host = new TestHost();
        Assert.NotNull(JavaClassRegistry.Find(JavaClassRegistry.KelvoNativeClass));
        Assert.Null(JavaClassRegistry.Find("com.example.Temp"));
        Assert.Equal("", new AndroidJavaClass(JavaClassRegistry.KelvoNativeClass).CallStatic<string>("getSha1"));
    }

    [Theory]
    [InlineData(Platform.IOS)]
    [InlineData(Platform.Editor)]
    public void Without_android_the_bridge_is_absent(Platform platform)
    {
        using var host = new TestHost(platform);
        var e = Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass(JavaClassRegistry.KelvoNativeClass));
        Assert.Contains("only available on Android", e.Message);
    }

    [Fact]
    public void Unknown_classes_and_methods_raise_like_java()
    {
        using var host = new TestHost();
        Assert.Equal("java.lang.ClassNotFoundException: com.example.Missing",
            Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass("com.example.Missing")).Message);
        using var native = new AndroidJavaClass(JavaClassRegistry.KelvoNativeClass);
        Assert.StartsWith("java.lang.NoSuchMethodError",
            Assert.Throws<AndroidJavaException>(() => native.CallStatic<string>("nope")).Message);
        native.Dispose();
        Assert.Throws<ObjectDisposedException>(() => native.CallStatic<string>("getSha1"));
    }
}
