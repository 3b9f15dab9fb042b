using Kelvo.Lua;

namespace Kelvo;

/// <summary>
/// What scripts can reach, written out as text: every exported type with the member names its
/// objects and its class table offer, then the answers of a short script that uses the list types
/// and callbacks. Builds compiled ahead of time must write the same text as the JIT build; a member
/// the native compiler dropped shows up as a difference.
/// </summary>
public static class ScriptSurface
{
    private const string ListsAndCallbacks = """
        local s = StringList(); s:Add("x"); s:Add("y")
        local i = IntList(); i:Add(3); i:Add(4)
        local joined, sum = "", 0
        s:ForEach(function(t) joined = joined .. t end)
        i:ForEach(function(v) sum = sum + v end)
        return s.Count, s[1], s:Contains("x"), i.Count, i[0], i:IndexOf(4), joined, sum
        """;

    public static void Write(TextWriter output)
    {
        using var lua = new LuaEnv(KelvoLuaEngine.BuildExports());
        foreach (var type in lua.Exports.Types.OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            output.WriteLine(type.FullName + " objects: " + string.Join(" ", lua.ScriptMemberNames(type, true)));
            output.WriteLine(type.FullName + " class: " + string.Join(" ", lua.ScriptMemberNames(type, false)));
        }
        string answers;
        try
        {
            answers = string.Join(" ", lua.DoString(ListsAndCallbacks, "ScriptSurface").Select(v => v?.ToString()));
        }
        catch (LuaException e)
        {
            answers = "failed: " + e.Message;
        }
        output.WriteLine("lists and callbacks: " + answers);
    }
}
