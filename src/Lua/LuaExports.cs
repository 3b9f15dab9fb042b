using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kelvo.Lua;

/// <summary>Makes a class, value type or enumeration visible to scripts under its class name.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Enum, Inherited = false)]
public sealed class LuaExportAttribute : Attribute
{
}

/// <summary>Keeps a member of an exported type out of the scripts' reach.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Constructor | AttributeTargets.Event)]
public sealed class LuaExcludeAttribute : Attribute
{
}

/// <summary>
/// The export registry: the only types scripts can reach. A type is exported when it carries
/// <see cref="LuaExportAttribute"/> (found through <see cref="AddMarked"/>) or was added by
/// <see cref="Add"/>. Types that would hand scripts the file system, reflection, processes or
/// the runtime itself are refused whatever the lists say. A script function becomes a C#
/// callback only of a signature added by <see cref="AddCallbackTypes"/>: a listed delegate type,
/// or any delegate type with the same parameters and result (a routine's iterator included).
/// </summary>
public sealed class LuaExports
{
    private readonly List<Type> _types = new();
    private readonly HashSet<Type> _set = new();
    private readonly List<Type> _callbackTypes = new();
    private readonly HashSet<string> _callbackSignatures = new(StringComparer.Ordinal);
    private readonly HashSet<(Type, string)> _excluded = new();
    private readonly HashSet<(Type, string, string)> _excludedOverloads = new();

    /// <summary>Exported types in the order they were added.</summary>
    public IReadOnlyList<Type> Types => _types;

    /// <summary>Exports one type (a generic type definition exports what its constructions inherit).</summary>
    public LuaExports Add(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsForbidden(type)) throw new ArgumentException($"Type {type.FullName} cannot be exported to scripts", nameof(type));
        if (_set.Add(type)) _types.Add(type);
        return this;
    }

    public LuaExports Add(IEnumerable<Type> types)
    {
        foreach (var t in types) Add(t);
        return this;
    }

    /// <summary>The callback types script functions convert to, in the order added.</summary>
    public IReadOnlyList<Type> CallbackTypes => _callbackTypes;

    /// <summary>Lets script functions become callbacks of these types: delegate types, or the routine iterator <see cref="System.Collections.IEnumerator"/>.</summary>
    public LuaExports AddCallbackTypes(IEnumerable<Type> types)
    {
        foreach (var t in types)
        {
            ArgumentNullException.ThrowIfNull(t);
            var callable = t == typeof(System.Collections.IEnumerator) ||
                           (typeof(Delegate).IsAssignableFrom(t) && t != typeof(Delegate) && t != typeof(MulticastDelegate) && !t.ContainsGenericParameters);
            if (!callable) throw new ArgumentException($"Type {t.FullName} is not a callback type", nameof(types));
            if (_callbackTypes.Contains(t)) continue;
            _callbackTypes.Add(t);
            if (CallbackSignature(t) is { } sig) _callbackSignatures.Add(sig);
        }
        return this;
    }

    public LuaExports AddCallbackTypes(params Type[] types) => AddCallbackTypes((IEnumerable<Type>)types);

    /// <summary>Whether a script function may become a callback of this type: it is listed, or has a listed signature.</summary>
    public bool IsCallbackType(Type type) =>
        _callbackTypes.Contains(type) || (CallbackSignature(type) is { } sig && _callbackSignatures.Contains(sig));

    /// <summary>The parameter and result types of a delegate type, as one text; null for other types.</summary>
    private static string? CallbackSignature(Type t)
    {
        if (!typeof(Delegate).IsAssignableFrom(t) || t.GetMethod("Invoke") is not { } invoke) return null;
        return invoke.ReturnType.FullName + "(" + string.Join(",", invoke.GetParameters().Select(p => p.ParameterType.FullName)) + ")";
    }

    /// <summary>Exports every type of the assembly that carries the export mark.</summary>
    /// <remarks>
    /// Builds compiled ahead of time keep the marked types' assemblies whole, but not what the types
    /// inherit from the runtime library: marked enumerations inherit script-visible members from
    /// <see cref="Enum"/>, kept here. (Marked classes derive from the framework's own classes.)
    /// </remarks>
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicMethods, typeof(Enum))]
    public LuaExports AddMarked(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var t in types)
            if (t != null && t.GetCustomAttribute<LuaExportAttribute>(false) != null) Add(t);
        return this;
    }

    /// <summary>Keeps a member out of the bindings: every overload, or the one with these parameter types.</summary>
    public LuaExports Exclude(Type declaringType, string member, params Type[] parameterTypes)
    {
        if (parameterTypes.Length == 0) _excluded.Add((declaringType, member));
        else _excludedOverloads.Add((declaringType, member, Signature(parameterTypes)));
        return this;
    }

    public bool IsExported(Type type)
    {
        if (_set.Contains(type)) return true;
        return type.IsGenericType && !type.IsGenericTypeDefinition && _set.Contains(type.GetGenericTypeDefinition());
    }

    internal bool IsExcluded(MemberInfo member)
    {
        if (member.GetCustomAttribute<LuaExcludeAttribute>() != null) return true;
        var decl = member.DeclaringType;
        if (decl == null) return true;
        if (_excluded.Contains((decl, member.Name))) return true;
        if (decl.IsGenericType && _excluded.Contains((decl.GetGenericTypeDefinition(), member.Name))) return true;
        if (member is MethodBase mb && _excludedOverloads.Count > 0)
            return _excludedOverloads.Contains((decl, member.Name, Signature(mb.GetParameters().Select(p => p.ParameterType))));
        return false;
    }

    private static string Signature(IEnumerable<Type> types) => string.Join(",", types.Select(t => t.FullName));

    private static readonly string[] ForbiddenNamespaces =
    {
        "System.IO", "System.Reflection", "System.Runtime", "System.Diagnostics", "System.Net",
        "System.Threading", "System.Security", "System.Linq.Expressions", "Microsoft.Win32", "KeraLua", "Kelvo.Lua",
    };

    private static readonly HashSet<Type> ForbiddenTypes = new()
    {
        typeof(Type), typeof(AppDomain), typeof(Activator), typeof(Environment), typeof(GC), typeof(Delegate),
        typeof(MulticastDelegate), typeof(IntPtr), typeof(UIntPtr), typeof(RuntimeTypeHandle), typeof(Console),
        typeof(RuntimeMethodHandle), typeof(RuntimeFieldHandle), typeof(ModuleHandle),
    };

    internal static bool IsForbidden(Type type)
    {
        if (type.IsPointer || type.IsByRef || type.IsByRefLike) return true;
        if (ForbiddenTypes.Contains(type) || typeof(MemberInfo).IsAssignableFrom(type)) return true;
        var ns = type.Namespace ?? "";
        foreach (var f in ForbiddenNamespaces)
            if (ns == f || ns.StartsWith(f + ".", StringComparison.Ordinal)) return true;
        return false;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Mentions = new();

    /// <summary>
    /// True when the type is forbidden or is built from a forbidden type (an array of one, a
    /// generic construction over one: <c>Type[]</c>, <c>List&lt;FileInfo&gt;</c>, <c>Task&lt;int&gt;</c>).
    /// A member whose signature mentions such a type is not shown to scripts, and a value of
    /// such a type reaches scripts only as a handle they can do nothing with.
    /// </summary>
    internal static bool MentionsForbidden(Type type) => Mentions.GetOrAdd(type, static t =>
    {
        if (t.IsGenericParameter) return false;
        if (t.HasElementType) return t.IsPointer || MentionsForbidden(t.GetElementType()!);
        if (IsForbidden(t)) return true;
        if (t.IsGenericType)
            foreach (var a in t.GetGenericArguments())
                if (MentionsForbidden(a)) return true;
        return false;
    });

    /// <summary>
    /// True for values that code serving scripts should not open up for them, for example by
    /// serialising their members: delegates, reflection, files, threads, the binding's own types.
    /// </summary>
    public static bool IsClosedToScripts(Type type) => typeof(Delegate).IsAssignableFrom(type) || MentionsForbidden(type);

    /// <summary>True when any type in the member's signature (its type, result or parameters) is forbidden.</summary>
    internal static bool SignatureMentionsForbidden(MemberInfo member)
    {
        switch (member)
        {
            case FieldInfo f:
                return MentionsForbidden(f.FieldType);
            case PropertyInfo p:
                if (MentionsForbidden(p.PropertyType)) return true;
                foreach (var ip in p.GetIndexParameters())
                    if (MentionsForbidden(ip.ParameterType)) return true;
                return false;
            case MethodBase m:
                if (m is MethodInfo mi && MentionsForbidden(mi.ReturnType)) return true;
                foreach (var ps in m.GetParameters())
                    if (MentionsForbidden(ps.ParameterType)) return true;
                return false;
            default:
                return true;
        }
    }
}
