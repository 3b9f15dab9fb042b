/*
 * Tests LuaEnv from both sides: scripts reaching exported C# members, and the host loading code,
 * reading globals and calling script functions. BindingTests covers conversions and error
 * messages, SandboxTests what scripts must not get hold of, HostFacingTests the calls a host
 * makes, and StressTests deep nesting and many failures under garbage collection. Nearly all of it
 * goes through a Fixture, whose Eval and Run execute code under the chunk name "test", so the
 * expected messages start with that name and a line number.
 */
using Kelvo.Lua;

namespace Lua.Tests;

public class BindingTests
{
    /// <summary>
    /// Lua integers come back as long, hence 3L even where the C# method returns int. A float with
    /// a whole value is accepted where an integer is needed: 14 / 2 is 7.0 in Lua and still becomes
    /// Blue. Enum values are compared with rawequal too, so equal values must be the same userdata.
    /// </summary>
    [Theory]
    [InlineData("1 + 2", 3L)]
    [InlineData("Calc.Twice(5)", 10L)]
    [InlineData("Calc.Kind(1)", "int")]
    [InlineData("Calc.Kind(1.5)", "double")]
    [InlineData("Calc.Kind('x')", "string")]
    [InlineData("Calc.Kind(1, 2)", "two")]
    [InlineData("Calc.Optional(1)", "1:7")]
    [InlineData("Calc.Optional(1, 2)", "1:2")]
    [InlineData("Calc.Join('-', 'a', 'b', 'c')", "a-b-c")]
    [InlineData("Calc.Join('-')", "")]
    [InlineData("Calc.Name", "calc")]
    [InlineData("Color.Blue", Color.Blue)]
    [InlineData("Calc.Favourite('Green')", Color.Green)]
    [InlineData("Calc.Favourite(7)", Color.Blue)]
    [InlineData("Calc.Favourite(14 / 2)", Color.Blue)]
    [InlineData("Calc.Favourite(Color.Red)", Color.Red)]
    [InlineData("Color.__CastFrom('Red')", Color.Red)]
    [InlineData("tostring(Color.Blue) .. ' ' .. tostring(Calc.Favourite(2))", "Blue Green")]
    [InlineData("Color.Blue == Color.Blue and Color.Blue == Calc.Favourite(7) and rawequal(Color.Blue, Calc.Favourite('Blue'))", true)]
    [InlineData("Color.Blue == 7 or Color.Blue == Color.Red", false)]
    [InlineData("({ [Color.Red] = 'r' })[Calc.Favourite(1)]", "r")]
    [InlineData("Calc.MakePet('rex'):Speak()", "rex speaks")]
    [InlineData("Calc.MakePet('rex'):Speak('hi')", "rex says hi")]
    [InlineData("Calc.MakePet('rex').Legs", 4L)]
    [InlineData("tostring(Calc.MakePet('rex'))", "Pet rex")]
    [InlineData("Pet('tom').Name", "tom")]
    [InlineData("Calc.MakePet('rex'):Shout('hi')", "REX HI")]
    [InlineData("PetExtensions.Shout(Pet('a'), 'b')", "A B")]
    [InlineData("Calc.MakeDog():Speak()", "rex speaks")]
    [InlineData("Point(2, 3):Sum()", 5L)]
    [InlineData("Point().X", 0L)]
    [InlineData("(Point(1, 2) + Point(3, 4)):Sum()", 10L)]
    [InlineData("(-Point(1, 2)).Y", -2L)]
    [InlineData("(3 * Point(1, 2)).Y", 6L)]
    [InlineData("Point(1, 1) < Point(2, 2) and not (Point(3, 3) < Point(2, 2))", true)]
    [InlineData("Calc.Call(function(x) return x * 3 end, 4)", 12L)]
    [InlineData("Calc.CallText(function(s) assert(s == 'hello') end)", "done")]
    [InlineData("getmetatable(Calc.MakePet('a'))", "Pet")]
    [InlineData("getmetatable(Calc)", "Calc")]
    public void Scripts_reach_exported_members(string expr, object expected)
    {
        using var f = new Fixture();
        Assert.Equal(expected, f.Eval(expr));
    }

    [Fact]
    public void Fields_properties_and_callbacks_are_written_through()
    {
        using var f = new Fixture();
        // Age takes the float 2.0 because it is whole, and Birthday raises it to 3 before calling
        // back. Setting X on the Point must change the struct that the script holds, so Sum gives
        // 10 + 2 = 12.
        f.Run("""
            Calc.Counter = 5
            Calc.Name = 'changed'
            local p = Calc.MakePet('rex')
            p.Name = 'max'
            p.Age = 2.0
            local seen
            p.OnBirthday = function(age) seen = age end
            p:Birthday()
            Calc.Keep(p)
            assert(seen == 3, tostring(seen))
            local q = Point(1, 2)
            q.X = 10
            assert(q:Sum() == 12)
            """);
        Assert.Equal(5, Calc.Counter);
        Assert.Equal("changed", Calc.Name);
        Assert.Equal("max", Calc.Last!.Name);
        Assert.Equal(3, Calc.Last.Age);
    }

    [Fact]
    public void An_object_is_the_same_userdata_each_time_it_comes_back()
    {
        using var f = new Fixture();
        // rawequal ignores metamethods, so it passes only if the binding returns the very same
        // userdata.
        Assert.Equal(true, f.Eval("(function() local p = Pet('a'); Calc.Keep(p); return rawequal(Calc.Last, p) end)()"));
        // Last still holds the pet from the line above. Using it as a table key works only while
        // each read gives the same userdata.
        Assert.Equal(true, f.Eval("(function() local t = {}; t[Calc.Last] = 1; return t[Calc.Last] == 1 end)()"));
    }

    /// <summary>
    /// 2^32 + 7 is 4294967303, whose low 32 bits are 7. Were it cut down to an int, it would pass
    /// as Blue, so the range has to be checked first.
    /// </summary>
    [Theory]
    [InlineData("Calc.Fails('boom')", "test:1: InvalidOperationException: boom")]
    [InlineData("Calc.Twice('x')", "test:1: bad argument #1 to 'Twice' (a string cannot be used as int)")]
    [InlineData("Calc.Kind(true)", "test:1: no overload of 'Kind' takes (boolean)")]
    [InlineData("Calc.MakePet('a').Legs = 3", "test:1: Pet has no writable member 'Legs'")]
    [InlineData("Calc.Favourite('Purple')", "test:1: bad argument #1 to 'Favourite' ('Purple' is not a name of Color)")]
    [InlineData("Calc.Favourite(7.5)", "test:1: bad argument #1 to 'Favourite' (7.5 is not a whole number, so no value of Color)")]
    [InlineData("Calc.Favourite(2^32 + 7)", "test:1: bad argument #1 to 'Favourite' (4294967303 is outside the numbers of Color)")]
    [InlineData("Color.__CastFrom(1.5)", "test:1: ArgumentException: 1.5 is not a whole number, so no value of Color")]
    [InlineData("local p = Point(1, 2) + 1", "test:1: bad argument #2 to 'op_Addition' (a number cannot be used as Point)")]
    [InlineData("Calc.Twice(Color.Red)", "test:1: bad argument #1 to 'Twice' (a Color cannot be used as int)")]
    [InlineData("Calc.CallLong(function(x) return x end)",
        "test:1: bad argument #1 to 'CallLong' (a script function cannot become a Func<long,long>: that is not one of the callback signatures scripts may hand in)")]
    [InlineData("local p = Calc.MakePet('a'); p.Speak()", "test:1: 'Speak' needs a Pet as self, got nil (use ':' to call methods)")]
    [InlineData("\n\nerror('mine')", "test:3: mine")]
    [InlineData("setmetatable(Calc, {})", "test:1: cannot change a protected metatable")]
    public void Failures_reach_the_script_as_Lua_errors_at_the_calling_line(string code, string message)
    {
        using var f = new Fixture();
        Assert.Equal(message, f.ErrorOf(code));
        Assert.Equal(message, f.Eval($"select(2, pcall(function() {code.Replace("\n", " ")} end))")?.ToString()?.Replace("test:1:", message[..7]) ?? "");
    }

    [Fact]
    public void A_run_failure_carries_the_Lua_stack_trace()
    {
        using var f = new Fixture();
        var e = Assert.Throws<LuaException>(() => f.Env.DoString("local function inner() error('deep') end\ninner()", "LuaScripts/x"));
        Assert.Equal("LuaScripts/x:1: deep", e.Message);
        Assert.Contains("stack traceback", e.StackTrace);
        Assert.Contains("LuaScripts/x:2", e.StackTrace);
        // A syntax error is raised while compiling, before any code runs, and still names the
        // chunk and line.
        var c = Assert.Throws<LuaException>(() => f.Env.DoString("local x = = 1", "bad"));
        Assert.StartsWith("bad:1:", c.Message);
        Assert.Throws<LuaException>(() => f.Env.DoString((byte[]?)null, "none"));
    }
}

public class SandboxTests
{
    /// <summary>
    /// Each expression has to give nil, not raise an error. The Secret row checks first that the
    /// method itself is there: if it were missing, the result would be false and the test would
    /// fail, so nil proves that only Read is hidden.
    /// </summary>
    [Theory]
    [InlineData("io")]
    [InlineData("debug")]
    [InlineData("dofile")]
    [InlineData("loadfile")]
    [InlineData("os.execute")]
    [InlineData("os.exit")]
    [InlineData("os.getenv")]
    [InlineData("os.remove")]
    [InlineData("os.rename")]
    [InlineData("package.loadlib")]
    [InlineData("package.searchpath")]
    [InlineData("string.dump")]
    [InlineData("package.loaded.io")]
    [InlineData("package.loaded.debug")]
    [InlineData("Calc.MakePet('a').GetType")]
    [InlineData("Calc.MakePet('a').Secret ~= nil and Calc.MakePet('a'):Secret().Read")]
    [InlineData("Calc.Hidden().Path")]
    [InlineData("Calc.MakeDog().Bark")]
    [InlineData("Hidden")]
    [InlineData("Dog")]
    [InlineData("LuaEnv")]
    [InlineData("System")]
    [InlineData("CS")]
    public void What_scripts_must_not_reach_is_absent(string expr)
    {
        using var f = new Fixture();
        Assert.Null(f.Eval(expr));
    }

    /// <summary>
    /// The refusal comes from Add itself, so a forbidden type never gets as far as an environment.
    /// </summary>
    [Theory]
    [InlineData(typeof(System.IO.File))]
    [InlineData(typeof(Type))]
    [InlineData(typeof(System.Reflection.MethodInfo))]
    [InlineData(typeof(System.Diagnostics.Process))]
    [InlineData(typeof(Activator))]
    public void Types_that_open_the_machine_cannot_be_exported(Type t)
    {
        Assert.Throws<ArgumentException>(() => new LuaExports().Add(t));
    }

    [Fact]
    public void A_non_exported_object_is_an_opaque_handle()
    {
        using var f = new Fixture();
        // Reading a member of an opaque handle gives nil, and its metatable shows up only as a
        // string. The failed write is caught by pcall so that the reads after it still run.
        Assert.Equal("C# object|nil|nil", f.Eval("""
            (function()
              local h = Calc.Hidden()
              local ok = pcall(function() h.Path = 'x' end)
              return getmetatable(h) .. '|' .. tostring(h.Read) .. '|' .. tostring(h.GetType)
            end)()
            """));
        Assert.Contains("no writable member", f.ErrorOf("Calc.Hidden().Path = 'x'"));
    }

    /// <summary>
    /// Run with the root object type and a callable exported, as the framework does: whatever the
    /// exported members hand out, nothing of reflection, files, threads or the binding comes through.
    /// </summary>
    [Theory]
    [InlineData("Doors.TypeOfCalc", null)]
    [InlineData("Doors.Name", null)]
    [InlineData("Doors.Stream", null)]
    [InlineData("Doors.Later", null)]
    [InlineData("Doors.Methods", null)]
    [InlineData("Doors.Method().Invoke", null)]
    [InlineData("Doors.Method().ToString", null)]
    [InlineData("Doors.Types()[0]", null)]
    [InlineData("Doors.TypeList()[0]", null)]
    [InlineData("Doors.File().FullName", null)]
    [InlineData("getmetatable(Doors.Method())", "C# object")]
    [InlineData("tostring(Doors.File())", "C# object")]
    [InlineData("tostring(Doors.Types())", "C# object")]
    [InlineData("Doors.Describe(Doors.File())", "nothing")]
    [InlineData("Doors.Describe(Doors.Method())", "nothing")]
    [InlineData("rawequal(Doors.Method(), Doors.Method())", false)]
    [InlineData("Doors.Lambda().Method", null)]
    [InlineData("Doors.Lambda().Target", null)]
    [InlineData("Doors.Lambda().DynamicInvoke", null)]
    [InlineData("Doors.Lambda().GetInvocationList", null)]
    [InlineData("Doors.Lambda().BeginInvoke", null)]
    [InlineData("Doors.Lambda().EndInvoke", null)]
    [InlineData("(function() Doors.Lambda():Invoke(5) return Doors.Counted end)()", 5L)]
    [InlineData("Object().GetType", null)]
    [InlineData("tostring(Object())", "System.Object")]
    public void Values_of_forbidden_types_reach_scripts_as_empty_handles(string expr, object? expected)
    {
        // Fixture resets the statics of Calc but not this one, and the Invoke row expects exactly
        // 5.
        Doors.Counted = 0;
        // The two extra types make the test stricter: with object exported, its members could show
        // up on any value, and with Action<int> exported, so could those of a delegate.
        using var f = new Fixture(typeof(object), typeof(Action<int>));
        // A handle carries nothing back to C#, so Describe receives null and answers "nothing".
        // Two calls to Method give two different handles, unlike exported objects, which keep
        // their identity.
        Assert.Equal(expected, f.Eval(expr));
    }

    [Fact]
    public void An_empty_handle_cannot_be_written_or_handed_back()
    {
        using var f = new Fixture(typeof(object));
        Assert.Equal("test:1: C# object has no writable member 'Name'", f.ErrorOf("Doors.File().Name = 'x'"));
        Assert.Equal("test:1: bad argument #1 to 'Keep' (a userdata cannot be used as Pet)", f.ErrorOf("Calc.Keep(Doors.File())"));
        // The argument is rejected before Keep runs, so Last is still null from the Fixture
        // constructor.
        Assert.Null(Calc.Last);
        // Here the handle itself is the error value, and its text form becomes the message.
        Assert.Equal("C# object", f.ErrorOf("error(Doors.File())"));
    }

    [Fact]
    public void A_script_function_given_as_a_callback_comes_back_as_that_function()
    {
        using var f = new Fixture(typeof(Action<int>));
        // The function is stored in C# as a delegate. Reading it back has to undo that wrapping,
        // so the script gets its own function and not a callable userdata.
        Assert.Equal(true, f.Eval("(function() local p, fn = Pet('a'), function() end; p.OnBirthday = fn; return rawequal(p.OnBirthday, fn) end)()"));
        Assert.Equal("function", f.Eval("(function() local p = Pet('a'); p.OnBirthday = function() end; return type(p.OnBirthday) end)()"));
    }

    [Fact]
    public void CSharp_calls_and_failures_work_inside_coroutines()
    {
        using var f = new Fixture();
        // The first call runs up to the yield and returns 10. The second resumes inside the
        // coroutine, where Fails throws, and the error has to cross the coroutine border to reach
        // pcall.
        Assert.Equal("10|test:1: InvalidOperationException: in co", f.Eval(
            "(function() local co = coroutine.wrap(function() local a = Calc.Twice(5); coroutine.yield(a); Calc.Fails('in co') end) " +
            "local a = co(); local ok, e = pcall(co); return a .. '|' .. e end)()"));
    }

    [Fact]
    public void Only_source_text_loads()
    {
        using var f = new Fixture();
        // The text starts with escape 27 and "Lua", the signature of precompiled Lua code. load
        // must refuse it even though mode 'b' asks for it, returning nil and a message as load
        // does on failure.
        var r = f.Run("return load('\\27Lua\\84\\0\\25\\147\\13\\10\\26\\10\\4\\8\\8', 'x', 'b')");
        Assert.Null(r[0]);
        Assert.Contains("binary", (string)r[1]!);
        // Mode 'b' would make standard Lua reject source text, but here the source still loads.
        Assert.Equal(3L, f.Eval("load('return 3', 'x', 'b')()"));
        // Standard Lua has four searchers; two are left here.
        Assert.Equal(2L, f.Eval("#package.searchers"));
        // The fourth argument still works as the chunk's environment, so y is found in the given
        // table and not among the globals.
        Assert.Equal(4L, f.Eval("load('return y', 'x', 't', {y = 4})()"));
        // Precompiled code handed in by the host is refused as well, not just what scripts pass to
        // load.
        Assert.Throws<LuaException>(() => f.Env.DoString(new byte[] { 0x1B, (byte)'L', (byte)'u', (byte)'a', 0x54, 0 }, "bin"));
    }

    [Fact]
    public void The_standard_libraries_scripts_use_are_there()
    {
        using var f = new Fixture();
        // 7 // 2 gives the integer 3, and utf8.len counts the two characters of 'hé', not its
        // three bytes.
        Assert.Equal("3|integer|2|a,b|ok", f.Eval("""
            string.format('%d', 7 // 2) .. '|' .. math.type(1) .. '|' .. utf8.len('hé') .. '|' .. table.concat({'a','b'}, ',') ..
            '|' .. (coroutine.wrap(function() coroutine.yield('ok') end))()
            """));
        Assert.IsType<long>(f.Eval("os.time()"));
    }
}

public class HostFacingTests
{
    [Theory]
    [InlineData("cfg = {lua = {gc_time = 5}}", 5.0)]
    [InlineData("cfg = {lua = {gc_time = 0.5}}", 0.5)]
    public void A_number_is_read_at_a_dotted_path(string code, double expected)
    {
        using var f = new Fixture();
        f.Run(code);
        // The path is followed table by table from the globals. The integer 5 is read as 5.0, so
        // both number kinds are accepted.
        Assert.Equal(expected, f.Env.GetNumberStrict("cfg.lua.gc_time"));
    }

    /// <summary>
    /// The rows break the path at a different point each time: no cfg, no lua, no gc_time, a number
    /// where a table is needed, and a string at the end.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("cfg = {}")]
    [InlineData("cfg = {lua = {}}")]
    [InlineData("cfg = {lua = 3}")]
    [InlineData("cfg = {lua = {gc_time = 'five'}}")]
    public void The_strict_read_fails_on_nil_or_non_numbers(string code)
    {
        using var f = new Fixture();
        if (code != "") f.Run(code);
        Assert.Throws<InvalidCastException>(() => f.Env.GetNumberStrict("cfg.lua.gc_time"));
    }

    [Fact]
    public void Custom_loaders_are_asked_after_preload_and_name_the_chunk()
    {
        using var f = new Fixture();
        var asked = new List<string>();
        f.Env.ChunkNamePrefix = "LuaScripts/";
        // The loader gets the module name by reference, and what it writes back names the chunk:
        // "a.b.c" becomes "a/b/c", which errors show as "LuaScripts/a/b/c". Returning null means
        // that this loader does not have the module.
        f.Env.AddLoader((ref string path) =>
        {
            asked.Add(path);
            path = path.Replace('.', '/');
            return path == "a/b/c" ? "local ok, e = pcall(function() error('x') end) return { where = e }"u8.ToArray() : path == "bad/mod" ? "error('broken')"u8.ToArray() : null;
        });
        f.Run("package.preload['pre'] = function() return 'from preload' end");
        Assert.Equal("from preload", f.Eval("require('pre')"));
        Assert.Equal("LuaScripts/a/b/c:1: x", f.Eval("require('a.b.c').where"));
        // "pre" was answered from package.preload without asking the loader. The name is recorded
        // before the loader rewrites it, so it still has its dots.
        Assert.Equal(new[] { "a.b.c" }, asked);
        // A module that is found but fails while running must report its own error, not a missing
        // module.
        Assert.Contains("LuaScripts/bad/mod:1: broken", f.ErrorOf("require('bad.mod')"));
        Assert.Contains("module 'nope' not found", f.ErrorOf("require('nope')"));
    }

    [Fact]
    public void Globals_are_read_as_callables_and_called()
    {
        using var f = new Fixture();
        f.Run("n = 0; function Tick() n = n + 1 end; function Add(a, b) return a + b end");
        var tick = f.Env.Global.Get<Action>("Tick")!;
        tick();
        tick();
        Assert.Equal(2L, f.Env.Global["n"]);
        // A missing global gives null, so a host can treat a script function as optional.
        Assert.Null(f.Env.Global.Get<Action>("Missing"));
        // LuaFunction.Call returns an array of raw Lua results, so 3 + 4 arrives as a long. The
        // typed delegate below converts its result to int.
        Assert.Equal(7L, f.Env.Global.Get<LuaFunction>("Add")!.Call(3, 4)[0]);
        Assert.Equal(9, f.Env.Global.Get<Func<int, int, int>>("Add")!(4, 5));
        f.Run("function Tick() error('tick failed') end");
        // Tick is fetched again because the global now names a new function.
        var failing = f.Env.Global.Get<Action>("Tick")!;
        Assert.Equal("test:1: tick failed", Assert.Throws<LuaException>(failing).Message);
    }

    [Fact]
    public void A_callback_of_a_closed_environment_fails_cleanly()
    {
        // There is no using here, because closing the environment while the delegate is still held
        // is the case under test. Calling it then must raise LuaException.
        var f = new Fixture();
        f.Run("function Tick() end");
        var tick = f.Env.Global.Get<Action>("Tick")!;
        f.Dispose();
        Assert.Throws<LuaException>(tick);
    }

    [Fact]
    public void Memory_is_counted_and_collected()
    {
        using var f = new Fixture();
        var before = f.Env.MemoryKB;
        Assert.True(before > 1);
        // Twenty thousand small tables push memory well past the 100 KB margin. That margin keeps
        // ordinary fluctuation from deciding the result, both here and after the collection.
        f.Run("junk = {} for i = 1, 20000 do junk[i] = {i} end");
        var full = f.Env.MemoryKB;
        Assert.True(full > before + 100);
        f.Run("junk = nil");
        f.Env.FullGc();
        Assert.True(f.Env.MemoryKB < full - 100);
    }

    [Fact]
    public void A_script_function_runs_as_a_routine()
    {
        using var f = new Fixture();
        f.Run("steps = 0; function Body() for i = 1, 3 do steps = i; coroutine.yield(i * 10) end end");
        var fn = f.Env.Global.Get<LuaFunction>("Body")!;
        // The type is created by name through reflection, so renaming LuaRoutine or changing its
        // first constructor breaks this test at run time, not at compile time.
        var routine = (System.Collections.IEnumerator)typeof(LuaEnv).Assembly.GetType("Kelvo.Lua.LuaRoutine")!
            .GetConstructors()[0].Invoke(new object[] { f.Env, fn });
        var seen = new List<object?>();
        while (routine.MoveNext()) seen.Add(routine.Current);
        // Each MoveNext runs the body up to its next yield. The fourth one lets the loop finish
        // and returns false, so no extra item appears.
        Assert.Equal(new object?[] { 10L, 20L, 30L }, seen);
    }
}

public class StressTests
{
    [Fact]
    public void Script_to_CSharp_to_script_nesting_ends_in_a_clean_error()
    {
        using var f = new Fixture();
        // Each level of r goes from Lua into C# and back, so the recursion uses up the native
        // stack as well. It has to stop as an error that pcall can catch, and the last call, which
        // gives 6 + 1 = 7, shows that the environment still works.
        Assert.Equal("false|C stack overflow|7", f.Eval("""
            (function()
              local function r(n) return Calc.Call(function(x) return r(x + 1) end, n) end
              local ok, e = pcall(r, 0)
              return tostring(ok) .. '|' .. tostring(e):match('C stack overflow') .. '|' .. Calc.Call(function(x) return x + 1 end, 6)
            end)()
            """));
    }

    [Fact]
    public void Many_CSharp_failures_under_a_busy_collector_neither_crash_nor_leak()
    {
        using var f = new Fixture();
        f.Run("collectgarbage('generational')");
        // Taken before the loop as the baseline for the leak check at the end.
        var held = f.Env.HeldObjectCount;
        // Each round creates a pet and a C# exception with its own number in the message. A Lua
        // collection step every 100 rounds and a .NET collection every 5000 make both collectors
        // run while objects cross the border. A round counts only if the error text holds its own
        // number.
        var r = f.Run("""
            local caught = 0
            for i = 1, 100000 do
              local p = Calc.MakePet('p' .. i)
              local ok, e = pcall(Calc.Fails, 'x' .. i)
              if not ok and e:find('x' .. i, 1, true) then caught = caught + 1 end
              if i % 100 == 0 then collectgarbage('step', 0) end
              if i % 5000 == 0 then Calc.Collect() end
            end
            collectgarbage('collect')
            return caught, Calc.Twice(21)
            """);
        Assert.Equal(100000L, r[0]);
        Assert.Equal(42L, r[1]);
        f.Env.FullGc();
        // The 100000 pets must have been let go. The small allowance covers objects that are still
        // legitimately held, such as the last few in use.
        Assert.True(f.Env.HeldObjectCount <= held + 10, "objects still held: " + f.Env.HeldObjectCount);
        Assert.True(f.Env.MemoryKB < 2000, "memory: " + f.Env.MemoryKB);
    }
}
