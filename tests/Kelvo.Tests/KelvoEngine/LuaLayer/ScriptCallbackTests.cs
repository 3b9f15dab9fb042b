/*
 * Hands Lua functions to C# code as delegates and coroutines, and checks that they run with the
 * right values. The callbacks are reached through HTTP requests to a local server, a table of
 * callback types, a delegate type with a matching signature, and framework users such as buttons,
 * chains and routines. Where a type is tested directly, the script defines a global named
 * callback, GetLuaFunction converts it, and the function mostly reports back through the global
 * seen. Conversions that must be refused are expected to throw when the function is read, before
 * anything is called.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Kelvo.Lua;
using Microsoft.AspNetCore.Http;
using Tests;

namespace Kelvo.Tests.KelvoEngine.LuaLayer;

/// <summary>Script functions handed to framework and engine code, as each callback type.</summary>
public sealed class ScriptCallbackTests
{
    [Fact]
    public void HTTP_replies_reach_the_script_callbacks_on_the_main_thread_and_a_failure_as_none()
    {
        HttpDefaults.KeepAlive = false;
        HttpDefaults.RequestTimeout = TimeSpan.FromSeconds(5);
        using var server = new TestHttpServer();
        server.MapText("/config", "{\"gift\":3}");
        server.MapText("/echo", "saved");
        using var w = new LuaHostWorld();
        // The double dollar makes double braces the interpolation mark, so Lua's single braces
        // stay plain text. The requests start in an update instead of while the script loads, and
        // the started flag keeps later updates from sending them again. A nil reply is stored as
        // 'none', because assigning nil to a Lua table key leaves no entry to check.
        w.Scripts["Main"] = $$"""
            luaEngineConfig = { lua = { gc_time = 100 } }
            replies, count = {}, 0
            local function keep(name) return function(text) replies[name] = text or 'none'; count = count + 1 end end
            local started = false
            function OnMonoUpdate()
              if started then return end
              started = true
              LuaInterface.GetJsonAsync('{{server.Url("/config")}}', keep('get'))
              LuaInterface.GetJsonAsyncWithEngine('{{server.Url("/config")}}', keep('engine get'))
              LuaInterface.PostJsonAsync('{{server.Url("/echo")}}', '{"a":1}', keep('post'))
              LuaInterface.PostJsonAsyncWithEngine('{{server.Url("/echo")}}', '{"b":2}', keep('engine post'))
              LuaInterface.GetJsonAsync('{{server.Url("/status/500")}}', keep('failed'))
            end
            """;
        w.Start();
        // Replies are delivered while frames run, so the test has to keep the host going until all
        // five requests have called back. The count is compared with 5L because a Lua integer
        // comes back as a long.
        Assert.True(w.Host.Host.RunUntil(() => w["count"] is 5L, timeout: TimeSpan.FromSeconds(20), realSleepMs: 2), "the callbacks did not all come");
        var replies = (LuaTable)w["replies"]!;
        Assert.Equal("{\"gift\":3}", replies["get"]);
        Assert.Equal("{\"gift\":3}", replies["engine get"]);
        Assert.Equal("saved", replies["post"]);
        Assert.Equal("saved", replies["engine post"]);
        Assert.Equal("none", replies["failed"]);
        var posts = server.Received.Where(r => r.Method == "POST").ToList();
        // The two posts are in flight together and may arrive in either order, so their bodies are
        // sorted before the comparison.
        Assert.Equal(new[] { "{\"a\":1}", "{\"b\":2}" }, posts.Select(r => r.BodyText).Order());
        // The split drops parameters after the media type: 'application/json; charset=utf-8' would
        // be compared as 'application/json'.
        Assert.All(posts, r => Assert.Equal("application/json", r.Header("Content-Type")?.Split(';')[0]));
    }

    /// <summary>The framework's callback types: a script function of each is read through the host and called with values of its signature.</summary>
    public static TheoryData<string, string, Func<KelvoLuaEngine, object?>, object?> EveryCallbackType() => new()
    {
        { "Action", "function() seen = 'called' end", e => Do<Action>(e, f => f()), "called" },
        { "Func<double,double,double>", "function(a, b) return a * b end", e => Call<Func<double, double, double>>(e, f => f(1.5, 4)), 6.0 },
        { "Action<string>", "function(s) seen = s end", e => Do<Action<string>>(e, f => f("text")), "text" },
        { "Action<double>", "function(d) seen = d end", e => Do<Action<double>>(e, f => f(0.25)), 0.25 },
        { "Action<int>", "function(i) seen = math.type(i) .. i end", e => Do<Action<int>>(e, f => f(7)), "integer7" },
        { "Action<bool>", "function(b) seen = b end", e => Do<Action<bool>>(e, f => f(true)), true },
        { "Action<float>", "function(f) seen = f end", e => Do<Action<float>>(e, f => f(0.5f)), 0.5 },
        { "Action<float,float>", "function(a, b) seen = a + b end", e => Do<Action<float, float>>(e, f => f(1, 2)), 3.0 },
        { "Action<float,float,float,float>", "function(a, b, c, d) seen = a + b + c + d end", e => Do<Action<float, float, float, float>>(e, f => f(1, 2, 3, 4)), 10.0 },
        { "Action<int,int>", "function(a, b) seen = a * b end", e => Do<Action<int, int>>(e, f => f(6, 7)), 42L },
        { "Action<string,int>", "function(s, i) seen = s .. i end", e => Do<Action<string, int>>(e, f => f("choice", 2)), "choice2" },
        { "Action<string,string>", "function(a, b) seen = a .. b end", e => Do<Action<string, string>>(e, f => f("ab", "cd")), "abcd" },
        { "Action<PointerEventData>", "function(p) seen = p.ClickCount end", e => Do<Action<PointerEventData>>(e, f => f(new PointerEventData { ClickCount = 2 })), 2L },
        { "Action<int,SceneObject>", "function(i, o) seen = o.Name .. i end", e => Do<Action<int, SceneObject>>(e, f => f(3, new SceneObject("cell"))), "cell3" },
        { "UIAction", "function() seen = 'clicked' end", e => Do<UIAction>(e, f => f()), "clicked" },
        { "IEnumerator", "function() seen = 1; coroutine.yield(nil); seen = 2 end", e => Call<IEnumerator>(e, f => f.MoveNext() && f.MoveNext() ? "more" : "done"), 2L },
    };

    /// <summary>
    /// Adapts a callback without a result to Call. The null it returns carries no information; such
    /// rows are judged by what the script stored in seen.
    /// </summary>
    private static object? Do<T>(KelvoLuaEngine engine, Action<T> call) where T : class => Call<T>(engine, f =>
    {
        call(f);
        return null;
    });

    /// <summary>
    /// Converts the Lua global callback to T and passes it on. The global must be defined first,
    /// and a null conversion fails here instead of inside the row's own lambda.
    /// </summary>
    private static object? Call<T>(KelvoLuaEngine engine, Func<T, object?> call) where T : class
    {
        engine.GetLuaFunction<T>("callback", out var f);
        Assert.NotNull(f);
        return call(f!);
    }

    [Theory]
    [MemberData(nameof(EveryCallbackType))]
    public void A_script_function_becomes_each_listed_callback_type(string name, string function, Func<KelvoLuaEngine, object?> call, object? seen)
    {
        using var w = new LuaHostWorld();
        var engine = w.Started();
        w.Run("callback = " + function);
        var result = call(engine);
        // Rows whose name starts with Func are judged by the returned value, the others by the Lua
        // global seen. The IEnumerator row belongs to the second kind: its second MoveNext runs
        // only if the first returned true, and it resumes the function after the yield, so seen
        // ends at 2.
        Assert.Equal(seen, name.StartsWith("Func", StringComparison.Ordinal) ? result : w["seen"]);
        // Ties the row's name to a type that is really in the callback list, so a row fails when
        // its type is taken off the list.
        Assert.Contains(LuaGenConfig.CallbackTypes, t => LuaEnvFriendlyName(t) == name);
    }

    /// <summary>
    /// Spells a type the way the rows do. It cuts the generic name at the backtick and writes the
    /// common primitives as C# keywords, so Action`2 of string and int becomes
    /// 'Action&lt;string,int&gt;'. Other arguments, such as PointerEventData, keep their plain
    /// name.
    /// </summary>
    private static string LuaEnvFriendlyName(Type t) =>
        t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(",", t.GetGenericArguments().Select(a => a == typeof(double) ? "double" : a == typeof(float) ? "float" : a == typeof(int) ? "int" : a == typeof(string) ? "string" : a == typeof(bool) ? "bool" : a.Name)) + ">" : t.Name;

    /// <summary>A callback type of some component: the signature of a listed one (string, no result).</summary>
    public delegate void Notice(string text);

    [Fact]
    public void A_script_function_becomes_a_callback_of_a_listed_signature_and_of_no_other()
    {
        using var w = new LuaHostWorld();
        var engine = w.Started();
        w.Run("callback = function(x) seen = x; return x end");
        // Accepted for its signature: Notice takes a string and returns nothing, as the listed
        // Action<string> does. The value the script function returns is dropped.
        engine.GetLuaFunction<Notice>("callback", out var notice);
        notice!("same signature");
        Assert.Equal("same signature", w["seen"]);
        // The signature has to match exactly. Action<int> and a Func over doubles are listed, but
        // neither lets Func<int,int> or Action<long> through, even though the numbers could be
        // converted.
        var e = Assert.Throws<ArgumentException>(() => engine.GetLuaFunction<Func<int, int>>("callback", out _));
        Assert.Contains("cannot become a Func<int,int>: that is not one of the callback signatures", e.Message);
        Assert.Throws<ArgumentException>(() => engine.GetLuaFunction<Action<long>>("callback", out _));
    }

    [Fact]
    public void Framework_users_take_script_functions_as_their_callbacks()
    {
        using var w = new LuaHostWorld();
        w.Started();
        // The function named removed crosses from Lua to C# twice, once to be added and once to be
        // removed. RemoveListener can find it only if both crossings give equal delegates, which
        // the ListenerCount assertion checks.
        w.Run("""
            log = {}
            local go = SceneObject('b', true)
            go:AddComponent(ComponentType.Image)
            button = go:AddComponent(ComponentType.Button)
            button.OnClick:AddListener(function() log[#log + 1] = 'click' end)
            local removed = function() log[#log + 1] = 'removed' end
            button.OnClick:AddListener(removed)
            button.OnClick:RemoveListener(removed)
            assert(button.OnClick.ListenerCount == 1)
            KelvoChain.Inst:Execute(function() log[#log + 1] = 'chain' end, 0):Start()
            button:StartRoutine(function() log[#log + 1] = 'routine 1'; coroutine.yield(nil); log[#log + 1] = 'routine 2' end)
            """);
        ((Button)w["button"]!).Press();
        w.Host.RunFrames(3);
        // The chain step and the first half of the routine are logged before the button is
        // pressed. The yield holds the second half back until the frames run, so it comes after
        // the click.
        Assert.Equal("chain,routine 1,click,routine 2", w.Run("return table.concat(log, ',')")[0]);
        Assert.Empty(w.Host.Errors);
    }
}
