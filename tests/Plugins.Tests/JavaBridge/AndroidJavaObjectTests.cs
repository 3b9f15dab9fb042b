using Plugins.JavaBridge;
using Tests;

namespace Plugins.Tests.JavaBridge;

public sealed class AndroidJavaObjectTests
{
    /// <summary>A Java class "com.example.Counter": an instance counts, and tells a listener about each count.</summary>
    private static void RegisterCounter()
    {
        JavaClassRegistry.Register(new JavaClassStandIn("com.example.Counter").Constructor(args =>
        {
            // The methods below capture this local, so each instance has its own count. The
            // "start" field gets the value at construction and does not follow later changes.
            var count = (int)args[0]!;
            var counter = new JavaObjectStandIn("com.example.Counter").Field("start", count);
            counter.Method("add", a =>
                {
                    count += (int)a[0]!;
                    // Returns the counter itself, so a call on the returned handle changes the
                    // same count.
                    return counter;
                })
                .Method("value", _ => count)
                .Method("report", a =>
                {
                    // Takes argument 0 as a proxy of the named interface; a proxy made for another
                    // interface ends in a ClassCastException.
                    var listener = AndroidJavaProxy.Expect(a, 0, "com.example.CountListener");
                    listener.Invoke("onCount", new object?[] { count, new JavaObjectStandIn("com.example.Note").Method("text", _ => "at " + count) });
                    return null;
                });
            return counter;
        }));
    }

    private sealed class CountListener : AndroidJavaProxy
    {
        public readonly List<string> Heard = new();

        /// <summary>
        /// The name can be replaced so that a test can build a proxy of the wrong interface with
        /// the same methods.
        /// </summary>
        public CountListener(string iface = "com.example.CountListener") : base(iface) { }

        /// <summary>
        /// Invoke finds this method by its name, so the spelling must match "onCount" exactly. The
        /// note is sent as a JavaObjectStandIn and arrives as an AndroidJavaObject handle.
        /// </summary>
        public void onCount(int value, AndroidJavaObject note) => Heard.Add(value + " " + note.Call<string>("text"));
    }

    [Fact]
    public void Instances_are_made_by_the_class_constructor_and_answer_calls_fields_and_returned_objects()
    {
        using var host = new TestHost();
        RegisterCounter();
        using var counter = new AndroidJavaObject("com.example.Counter", 5);
        Assert.Equal("com.example.Counter", counter.ClassName);
        var same = counter.Call<AndroidJavaObject>("add", 2);
        same.Call("add", 1);
        // 5 from the constructor, plus 2 through counter, plus 1 through the returned handle gives
        // 8, while "start" below is still 5.
        Assert.Equal(8, counter.Call<int>("value"));
        Assert.Equal(5, counter.Get<int>("start"));
        Assert.StartsWith("java.lang.NoSuchFieldError", Assert.Throws<AndroidJavaException>(() => counter.Get<int>("nope")).Message);
        Assert.StartsWith("java.lang.NoSuchMethodError", Assert.Throws<AndroidJavaException>(() => counter.Call("nope")).Message);
        // The player class is known to the registry but has no constructor to call, so the error
        // is about a missing method and not a missing class.
        Assert.StartsWith("java.lang.NoSuchMethodError", Assert.Throws<AndroidJavaException>(() => new AndroidJavaObject(JavaClassRegistry.PlayerClass)).Message);
    }

    [Fact]
    public void A_proxy_receives_its_interface_calls_by_method_name_with_java_objects_as_handles()
    {
        using var host = new TestHost();
        RegisterCounter();
        using var counter = new AndroidJavaObject("com.example.Counter", 3);
        var listener = new CountListener();
        counter.Call("report", listener);
        Assert.Equal(new[] { "3 at 3" }, listener.Heard);

        // Java refuses a proxy of another interface, and a call of a method the proxy lacks fails like Java.
        Assert.StartsWith("java.lang.ClassCastException", Assert.Throws<AndroidJavaException>(() => counter.Call("report", new CountListener("com.example.Other"))).Message);
        // Invoke is called directly here because the counter never calls "onReset", and
        // CountListener declares only onCount.
        Assert.StartsWith("java.lang.AbstractMethodError", Assert.Throws<AndroidJavaException>(() => listener.Invoke("onReset", Array.Empty<object?>())).Message);
    }

    [Fact]
    public void The_player_class_gives_the_current_activity()
    {
        using var host = new TestHost();
        using var player = new AndroidJavaClass(JavaClassRegistry.PlayerClass);
        // The static field gives an object handle, and that object reports the player class as its
        // own class name.
        var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
        Assert.Equal(JavaClassRegistry.PlayerClass, activity.ClassName);
        Assert.StartsWith("java.lang.NoSuchFieldError", Assert.Throws<AndroidJavaException>(() => player.GetStatic<int>("nope")).Message);
    }
}
