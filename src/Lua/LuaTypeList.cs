using System.Diagnostics.CodeAnalysis;

namespace Kelvo.Lua;

/// <summary>
/// A list of types handed to <see cref="LuaExports"/>. Every type written into it (<c>typeof(T)</c>
/// in its initializer) keeps its public members, the inherited ones and those of its generic
/// construction included, in builds compiled ahead of time: scripts reach them by reflection only,
/// so the native compiler would otherwise drop or never compile them.
/// </summary>
public sealed class LuaTypeList : List<Type>
{
    /// <summary>What scripts reach of a type: its public members, inherited ones included.</summary>
    private const DynamicallyAccessedMemberTypes ScriptReach =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicMethods |
        DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicFields |
        DynamicallyAccessedMemberTypes.PublicEvents | DynamicallyAccessedMemberTypes.PublicNestedTypes;

    public new void Add([DynamicallyAccessedMembers(ScriptReach)] Type type) => base.Add(type);
}
