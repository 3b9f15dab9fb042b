/*
 * Checks that Lua scripts calling C# members get the same result whether the binding uses its
 * typed entry points or its general way. Shapes and Holder supply the static and instance members,
 * and the two data lists hold snippets that mostly reach into them. Outcome runs a snippet in a
 * Fixture of its own with TypedCalls on or off and reduces the result to a value or an error text,
 * and two theories compare those pairs. The other tests pin exact error texts and repeated reads,
 * and ask LuaEnv directly which members get a typed entry point.
 */
using Kelvo.Lua;

namespace Lua.Tests;

/// <summary>Members of every shape the binding calls through typed entry points.</summary>
[LuaExport]
public static class Shapes
{
    public static int Int(int x) => x + 1;
    public static long Long(long x) => x * 3;
    public static float Float(float x) => x / 2;
    public static double Double(double x) => x * 1.5;
    public static bool Not(bool b) => !b;
    public static string? Echo(string? s) => s;
    /// <summary>
    /// A null b is spelled out, so a nil argument stays visible in the result: (3, null) gives
    /// "3/null".
    /// </summary>
    public static string Pair(int a, string? b) => a + "/" + (b ?? "null");
    public static double Mix(double a, bool b) => b ? a : -a;
    public static void Store(long x) => Stored = x;
    /// <summary>
    /// The float is scaled before the cast drops its fraction, so (1.5, 2) stores 15 + 2 = 17.
    /// </summary>
    public static void StorePair(float a, int b) => Stored = (long)(a * 10) + b;
    public static long Stored;
    public static Pet Make(string name) => new(name);
    public static Pet? None() => null;
    public static int Throws(int x) => throw new InvalidOperationException("no " + x);
    public static int Count { get; set; } = 7;
    public static string Title => "shapes";
    public static Pet Favourite => new("fav");
}

[LuaExport]
public class Holder
{
    public int Number { get; set; } = 5;
    public bool Flag => true;
    public double Ratio => 0.25;
    public string? Text { get; set; }
    public Pet Pet { get; } = new("held");
    public int Broken => throw new ArgumentException("broken getter");
    /// <summary>
    /// The name has 41 characters, one more than the 40 up to which standard Lua interns strings by
    /// default, so looking it up uses a long string as the key.
    /// </summary>
    public string AMemberNameLongerThanTheShortStringsOfLua { get; set; } = "long";
}

public class TypedCallTests
{
    public static readonly TheoryData<string> Expressions = new()
    {
        "Shapes.Int(41)", "Shapes.Int(2.9)", "Shapes.Int(-2.9)", "Shapes.Int(2^40)", "Shapes.Long(2^40)", "Shapes.Long(1.5)",
        "Shapes.Float(3)", "Shapes.Double(3)", "Shapes.Not(true)", "Shapes.Not(false)",
        "Shapes.Echo('x')", "Shapes.Echo(nil)", "Shapes.Echo(12)", "Shapes.Echo(1.25)", "Shapes.Pair(3, 'b')", "Shapes.Pair(3.7, nil)",
        "Shapes.Mix(2, true)", "Shapes.Mix(2, false)", "(function() Shapes.Store(9) return Shapes.Stored end)()",
        "(function() Shapes.StorePair(1.5, 2) return Shapes.Stored end)()", "Shapes.Make('rex').Name", "Shapes.None()",
        "Shapes.Count", "Shapes.Title", "Shapes.Favourite.Name", "Holder().Number", "Holder().Flag", "Holder().Ratio", "Holder().Text",
        "Holder().Pet.Name",
    };

    /// <summary>
    /// The theory that uses this list compares only the two outcomes and does not demand an error.
    /// An entry that ends in a value or returns nothing therefore passes too, as long as both ways
    /// agree.
    /// </summary>
    public static readonly TheoryData<string> Failures = new()
    {
        "Shapes.Int('x')", "Shapes.Int(nil)", "Shapes.Int()", "Shapes.Int(1, 2)", "Shapes.Not(1)", "Shapes.Not(nil)", "Shapes.Double({})",
        "Shapes.Echo({})", "Shapes.Pair('a', 'b')", "Shapes.Pair(1, {})", "Shapes.Mix(1, 'yes')", "Shapes.Throws(3)", "Shapes.StorePair(1)",
        "Holder().Broken", "local h = Holder() return h.Number + Holder.Number", "local get = getmetatable", "Holder.Number",
    };

    [Theory]
    // a failure raised at the script's line, also for getters and for calls on later lines
    [InlineData("\n\nShapes.Throws(2)", "test:3: InvalidOperationException: no 2")]
    [InlineData("local h = Holder()\nlocal x = h.Broken", "test:2: ArgumentException: broken getter")]
    [InlineData("local h = Holder()\nlocal x = h.Number\nx = h.Broken", "test:3: ArgumentException: broken getter")]
    [InlineData("local f = Shapes.Int\nreturn f('x')", "test:2: bad argument #1 to 'Int' (a string cannot be used as int)")]
    public void Failures_name_the_line_of_the_script(string code, string message)
    {
        using var f = new Fixture();
        Assert.Equal(message, f.ErrorOf(code));
    }

    /// <summary>
    /// Two holders are read, one is changed, and both are read again. The second result "8longer58"
    /// is a's new 8 and "longer", b's untouched 5, and a's 8 once more through a key joined at run
    /// time. A value remembered per member name instead of per object would break it. The message
    /// from pcall has no "test:" line prefix, because pcall calls Throws itself.
    /// </summary>
    [Fact]
    public void Members_read_again_give_their_current_values_whatever_their_names()
    {
        using var f = new Fixture();
        var values = f.Env.DoString("""
            local a, b = Holder(), Holder()
            local first = a.Number .. a.AMemberNameLongerThanTheShortStringsOfLua .. b.Number
            a.Number = 8
            a.AMemberNameLongerThanTheShortStringsOfLua = 'longer'
            local key = 'Num' .. 'ber'
            local ok, message = pcall(Shapes.Throws, 4)
            return first, a.Number .. a.AMemberNameLongerThanTheShortStringsOfLua .. b.Number .. a[key], message, Calc.MakePet('p').Name
            """, "test");
        Assert.Equal(new object?[] { "5long5", "8longer58", "InvalidOperationException: no 4", "p" }, values);
    }

    /// <summary>The value (or the error) a script gets, with typed entry points and without them.</summary>
    private static (string? Value, string? Error) Outcome(string code, bool typed)
    {
        using var f = new Fixture();
        // The switch is set before the script runs, so the whole snippet is bound one way.
        f.Env.TypedCalls = typed;
        try
        {
            // A snippet that contains "return" or starts with "local" runs as it stands. Others
            // are treated as expressions, so "Shapes.Int(41)" becomes "return Shapes.Int(41)".
            // Only the first result is kept, and no result counts as null.
            var v = f.Env.DoString(code.Contains("return") || code.StartsWith("local", StringComparison.Ordinal) ? code : "return " + code, "test").FirstOrDefault();
            // The type goes into the text, so a double and an integer that print alike still
            // differ. "R" with the invariant culture keeps the double's exact value and a fixed
            // decimal point.
            return (v switch
            {
                null => "nil",
                double d => "double " + d.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
                _ => v.GetType().Name + " " + v,
            }, null);
        }
        catch (LuaException e)
        {
            // Only LuaException becomes an outcome; an exception of another type escapes and fails
            // the test.
            return (null, e.Message);
        }
    }

    [Theory]
    [MemberData(nameof(Expressions))]
    public void Typed_entry_points_give_what_the_general_way_gives(string code)
    {
        var typed = Outcome(code, true);
        // Without this check, two identical errors would pass as agreement.
        Assert.Null(typed.Error);
        Assert.Equal(Outcome(code, false), typed);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Typed_entry_points_fail_as_the_general_way_fails(string code)
    {
        var typed = Outcome(code, true);
        Assert.Equal(Outcome(code, false), typed);
    }

    [Fact]
    public void The_common_shapes_get_typed_entry_points_and_the_others_the_general_way()
    {
        using var f = new Fixture();
        // GetMethods also returns property accessors such as get_Count; IsSpecialName leaves them
        // out, and the next loop covers the getters.
        foreach (var m in typeof(Shapes).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            if (!m.IsSpecialName) Assert.True(LuaEnv.TypedStaticCall(f.Env, m) != null, m.Name);
        foreach (var p in typeof(Shapes).GetProperties().Concat(typeof(Holder).GetProperties()))
            Assert.True(LuaEnv.TypedGetter(f.Env, p, p.GetMethod!) != null, p.Name);

        // Enumerations, objects as parameters, callbacks, parameter arrays and instance methods go the general way.
        foreach (var name in new[] { nameof(Calc.Favourite), nameof(Calc.Call), nameof(Calc.Join), nameof(Calc.Keep) })
            Assert.Null(LuaEnv.TypedStaticCall(f.Env, typeof(Calc).GetMethod(name)!));
        Assert.Null(LuaEnv.TypedStaticCall(f.Env, typeof(Pet).GetMethod(nameof(Pet.Birthday))!));
        var sum = typeof(Point).GetMethod(nameof(Point.Sum))!;
        Assert.Null(LuaEnv.TypedStaticCall(f.Env, sum));
        // Int received an entry point in the loop above, so the null that follows comes from the
        // switch alone and shows that it is obeyed at lookup time too.
        f.Env.TypedCalls = false;
        Assert.Null(LuaEnv.TypedStaticCall(f.Env, typeof(Shapes).GetMethod(nameof(Shapes.Int))!));
    }
}
