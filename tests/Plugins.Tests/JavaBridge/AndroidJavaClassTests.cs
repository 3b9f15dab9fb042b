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
        // Null is a valid answer for a reference type and for a call that wants no result. Asking
        // for an int from the same kind of method is an error, as the next test shows.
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

        // The string "t" cannot be cast to int, and null has no int value, so the two calls give
        // different Java exceptions.
        Assert.StartsWith("java.lang.ClassCastException", Assert.Throws<AndroidJavaException>(() => odd.CallStatic<int>("text")).Message);
        Assert.StartsWith("java.lang.NullPointerException", Assert.Throws<AndroidJavaException>(() => odd.CallStatic<int>("nothing")).Message);
        var e = Assert.Throws<AndroidJavaException>(() => odd.CallStatic<string>("boom"));
        Assert.Equal("InvalidOperationException: bad state", e.Message);
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    private const string BuiltIn = "com.example.BuiltIn";

    /// <summary>
    /// Registers a factory, not an instance, and "where" reads its setting only when called, so the
    /// answer shows which host is current at that moment.
    /// </summary>
    private static void AddBuiltIn() =>
        JavaClassRegistry.AddBuiltIn(() => new JavaClassStandIn(BuiltIn).Static("where", _ => Application.GetSetting("Where")));

    [Fact]
    public void A_new_host_starts_from_the_built_in_classes()
    {
        using (new TestHost())
        {
            AddBuiltIn();
            Assert.NotNull(JavaClassRegistry.Find(BuiltIn));
            // Removing the built-in and adding Temp must affect the first host only. Under the
            // second host the built-in is back and Temp is gone.
            JavaClassRegistry.Unregister(BuiltIn);
            JavaClassRegistry.Register(new JavaClassStandIn("com.example.Temp"));
        }
        using var host = new TestHost(configure: o => o.Settings["Where"] = "second host");
        Assert.Null(JavaClassRegistry.Find("com.example.Temp"));
        using var builtIn = new AndroidJavaClass(BuiltIn);
        Assert.Equal("second host", builtIn.CallStatic<string>("where"));
    }

    [Fact]
    public void A_built_in_class_leaves_a_class_registered_under_its_name_alone_until_the_next_host()
    {
        using (new TestHost())
        {
            JavaClassRegistry.Register(new JavaClassStandIn("com.example.Late"));
            JavaClassRegistry.AddBuiltIn(() => new JavaClassStandIn("com.example.Late").Static("late", _ => "built in"));
            using var registered = new AndroidJavaClass("com.example.Late");
            Assert.StartsWith("java.lang.NoSuchMethodError", Assert.Throws<AndroidJavaException>(() => registered.CallStatic<string>("late")).Message);
        }
        using var host = new TestHost();
        using var late = new AndroidJavaClass("com.example.Late");
        Assert.Equal("built in", late.CallStatic<string>("late"));
    }

    [Theory]
    [InlineData(Platform.IOS)]
    [InlineData(Platform.Editor)]
    public void Without_android_the_bridge_is_absent(Platform platform)
    {
        using var host = new TestHost(platform);
        // The class is registered so that the failure can come only from the platform and not from
        // a missing class.
        JavaClassRegistry.Register(new JavaClassStandIn("com.example.Calc"));
        var e = Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass("com.example.Calc"));
        Assert.Contains("only available on Android", e.Message);
    }

    [Fact]
    public void Unknown_classes_and_methods_raise_like_java()
    {
        using var host = new TestHost();
        Assert.Equal("java.lang.ClassNotFoundException: com.example.Missing",
            Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass("com.example.Missing")).Message);
        JavaClassRegistry.Register(new JavaClassStandIn("com.example.Calc").Static("one", _ => 1));
        using var calc = new AndroidJavaClass("com.example.Calc");
        Assert.StartsWith("java.lang.NoSuchMethodError",
            Assert.Throws<AndroidJavaException>(() => calc.CallStatic<string>("nope")).Message);
        calc.Dispose();
        Assert.Throws<ObjectDisposedException>(() => calc.CallStatic<int>("one"));
    }
}
