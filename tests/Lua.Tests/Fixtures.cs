using Kelvo.Lua;

namespace Lua.Tests;

[LuaExport]
public static class Calc
{
    public static int Twice(int x) => x * 2;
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
    public static object Hidden() => new Hidden();
    public static Dog MakeDog() => new("rex");
    public static Color Favourite(Color c) => c;
    public static int Call(Func<int, int> f, int x) => f(x);
    public static string CallText(Action<string> f)
    {
        f("hello");
        return "done";
    }
}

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
    public readonly int Legs = 4;
    public Action<int>? OnBirthday;
    public string Speak() => Name + " speaks";
    public string Speak(string word) => Name + " says " + word;
    public void Birthday()
    {
        Age++;
        OnBirthday?.Invoke(Age);
    }
    public object Secret() => new Hidden();
    public override string ToString() => "Pet " + Name;
}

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
}

public sealed class Fixture : IDisposable
{
    public Fixture()
    {
        Env = new LuaEnv(new LuaExports().AddMarked(typeof(Fixture).Assembly));
        Calc.Last = null;
        Calc.Counter = 0;
        Calc.Name = "calc";
    }

    public LuaEnv Env { get; }

    public object? Eval(string code) => Env.DoString("return " + code, "test").FirstOrDefault();

    public object?[] Run(string code) => Env.DoString(code, "test");

    /// <summary>The message of the error that running code raises.</summary>
    public string ErrorOf(string code) => Assert.Throws<LuaException>(() => Env.DoString(code, "test")).Message;

    public void Dispose() => Env.Dispose();
}
