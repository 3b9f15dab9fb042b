/*
 * Provides the C# types that the Lua binding tests expose to scripts, and the Fixture that builds
 * a LuaEnv over them. Types marked with LuaExport are visible by name; Dog and Hidden are left
 * unmarked and reach scripts only as return values, which shows how the binding treats objects it
 * was not told about. Calc keeps static state that scripts change and tests read back, so Fixture
 * resets it on construction.
 */
using Kelvo.Lua;

namespace Lua.Tests;

[LuaExport]
public static class Calc
{
    public static int Twice(int x) => x * 2;
    /// <summary>
    /// Each Kind overload returns its own label, so a test can tell which one the binding picked:
    /// Kind(1) gives "int", Kind(1.5) gives "double".
    /// </summary>
    public static string Kind(int x) => "int";
    public static string Kind(double x) => "double";
    public static string Kind(string x) => "string";
    public static string Kind(int a, int b) => "two";
    public static string Join(string sep, params string[] parts) => string.Join(sep, parts);
    public static int Fails(string why) => throw new InvalidOperationException(why);
    public static void Collect() => GC.Collect();
    public static string Optional(int a, int b = 7) => a + ":" + b;
    public static int Counter;
    public static string Name { get; set; } = "calc";
    public static Pet MakePet(string name) => new(name);
    public static Pet? Last;
    public static void Keep(Pet p) => Last = p;
    /// <summary>
    /// Declared as object, so the binding learns the real, unmarked type only from the value at run
    /// time.
    /// </summary>
    public static object Hidden() => new Hidden();
    public static Dog MakeDog() => new("rex");
    public static Color Favourite(Color c) => c;
    public static int Call(Func<int, int> f, int x) => f(x);
    /// <summary>
    /// Func&lt;long, long&gt; is left out of CallbackTypes, so passing a script function here must
    /// be refused.
    /// </summary>
    public static long CallLong(Func<long, long> f) => f(2);
    public static string CallText(Action<string> f)
    {
        f("hello");
        return "done";
    }
}

/// <summary>
/// The numbers have a gap, so a conversion that went by position instead of value would be caught:
/// 7 is Blue, though Blue is the third name.
/// </summary>
[LuaExport]
public enum Color
{
    Red = 1,
    Green = 2,
    Blue = 7,
}

[LuaExport]
public class Pet
{
    public Pet(string name) => Name = name;
    public string Name { get; set; }
    public int Age;
    /// <summary>
    /// Scripts can read this field, but assigning to it must fail.
    /// </summary>
    public readonly int Legs = 4;
    public Action<int>? OnBirthday;
    public string Speak() => Name + " speaks";
    public string Speak(string word) => Name + " says " + word;
    /// <summary>
    /// Age goes up before the callback runs, so a pet of age 2 reports 3.
    /// </summary>
    public void Birthday()
    {
        Age++;
        OnBirthday?.Invoke(Age);
    }
    public object Secret() => new Hidden();
    public override string ToString() => "Pet " + Name;
}

/// <summary>
/// Unmarked, but derived from an exported type: scripts can use it as a Pet, while Bark stays out
/// of reach.
/// </summary>
public class Dog : Pet
{
    public Dog(string name) : base(name)
    {
    }

    public string Bark() => "woof";
}

public class Hidden
{
    public string Path => "/etc/passwd";
    public string Read() => "secret";
}

[LuaExport]
public static class PetExtensions
{
    /// <summary>
    /// Scripts can call this as a method on a pet or as a plain function of PetExtensions.
    /// </summary>
    public static string Shout(this Pet p, string w) => p.Name.ToUpperInvariant() + " " + w.ToUpperInvariant();
}

[LuaExport]
public struct Point
{
    public Point(int x, int y)
    {
        X = x;
        Y = y;
    }

    public int X;
    public int Y;
    public int Sum() => X + Y;
    public static Point operator +(Point a, Point b) => new(a.X + b.X, a.Y + b.Y);
    public static Point operator -(Point a) => new(-a.X, -a.Y);
    /// <summary>
    /// The number is on the left, so the binding has to find the operator through the second
    /// operand.
    /// </summary>
    public static Point operator *(int k, Point a) => new(k * a.X, k * a.Y);
    /// <summary>
    /// Points are ordered by their sums: (1, 1) gives 2 and comes before (2, 2) with 4.
    /// </summary>
    public static bool operator <(Point a, Point b) => a.Sum() < b.Sum();
    public static bool operator >(Point a, Point b) => a.Sum() > b.Sum();
}

/// <summary>Members that would open reflection, files or threads to scripts if they were shown.</summary>
[LuaExport]
public static class Doors
{
    /// <summary>
    /// Methods returning object hide the forbidden type from the signature, so it has to be
    /// recognised from the value. Members such as Stream or Later name it in their signature and
    /// are withheld altogether.
    /// </summary>
    public static object Method() => typeof(Calc).GetMethod(nameof(Calc.Twice))!;
    public static object File() => new System.IO.FileInfo("/etc/passwd");
    public static object Types() => new[] { typeof(Calc) };
    public static object TypeList() => new List<Type> { typeof(Calc) };
    public static Type TypeOfCalc => typeof(Calc);
    public static string Name(Type t) => t.Name;
    public static System.IO.Stream? Stream;
    public static Task<int> Later() => Task.FromResult(1);
    public static List<System.Reflection.MethodInfo> Methods() => new();
    public static string Describe(object? o) => o == null ? "nothing" : o.GetType().Name;
    /// <summary>
    /// Adds to Counted, so a test can prove that the delegate really ran.
    /// </summary>
    public static Action<int> Lambda() => i => Counted += i;
    public static int Counted;
}

public sealed class Fixture : IDisposable
{
    /// <summary>The marked types of this assembly, plus extra ones (the framework also lists the root object type and callables).</summary>
    public Fixture(params Type[] extra)
    {
        Env = new LuaEnv(new LuaExports().AddMarked(typeof(Fixture).Assembly).Add(extra).AddCallbackTypes(CallbackTypes));
        // These statics outlive an environment, so values from an earlier test would otherwise
        // leak into the next one.
        Calc.Last = null;
        Calc.Counter = 0;
        Calc.Name = "calc";
    }

    /// <summary>The callback types these tests hand script functions in as.</summary>
    public static readonly Type[] CallbackTypes =
    {
        typeof(Action), typeof(Action<int>), typeof(Action<string>), typeof(Func<int, int>), typeof(Func<int, int, int>),
        typeof(System.Collections.IEnumerator),
    };

    public LuaEnv Env { get; }

    /// <summary>
    /// Takes an expression, not a statement, and returns its first result, or null when there is
    /// none. The chunk name "test" is what puts "test:1:" in front of error messages.
    /// </summary>
    public object? Eval(string code) => Env.DoString("return " + code, "test").FirstOrDefault();

    public object?[] Run(string code) => Env.DoString(code, "test");

    /// <summary>The message of the error that running code raises.</summary>
    public string ErrorOf(string code) => Assert.Throws<LuaException>(() => Env.DoString(code, "test")).Message;

    public void Dispose() => Env.Dispose();
}
