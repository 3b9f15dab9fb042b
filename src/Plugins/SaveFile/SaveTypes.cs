using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Plugins.SaveFile;

/// <summary>
/// Type tags and the file form of values.
/// <para>Tags: text is "string"; the primitive types are "bool", "byte", "sbyte", "char", "decimal",
/// "double", "float", "int", "uint", "long", "ulong", "short" and "ushort"; any other type is its full
/// name, a comma and the simple name of its assembly ("Game.PlayerData,Game").</para>
/// <para>Value forms: text is a JSON string or null; bool is true or false; the integer types are JSON
/// integers; char is a string of that one character; float and double are the shortest text that reads
/// back to the same value ("R"), and NaN, positive and negative infinity are the strings "NaN",
/// "Infinity" and "-Infinity"; decimal is its invariant text with every digit it holds. Every other
/// type (user-data objects, lists, arrays, maps, enums) is the JSON form of its public fields and
/// properties as the project's JSON library maps them (enums as their numbers, dates as ISO 8601
/// text, byte arrays as Base64 text), written and read with the document's own string rules. A load replaces what the type's constructor put in a member that can be set, so the object holds exactly what was saved.</para>
/// </summary>
public static class SaveTypes
{
    private static readonly Dictionary<Type, string> Tags = new()
    {
        [typeof(string)] = "string",
        [typeof(bool)] = "bool",
        [typeof(byte)] = "byte",
        [typeof(sbyte)] = "sbyte",
        [typeof(char)] = "char",
        [typeof(decimal)] = "decimal",
        [typeof(double)] = "double",
        [typeof(float)] = "float",
        [typeof(int)] = "int",
        [typeof(uint)] = "uint",
        [typeof(long)] = "long",
        [typeof(ulong)] = "ulong",
        [typeof(short)] = "short",
        [typeof(ushort)] = "ushort",
    };

    private static readonly Dictionary<string, Type> ByTag = Tags.ToDictionary(kv => kv.Value, kv => kv.Key, StringComparer.Ordinal);

    private static readonly JsonSerializerSettings JsonSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        ReferenceLoopHandling = ReferenceLoopHandling.Error,
        FloatParseHandling = FloatParseHandling.Double,
        ContractResolver = new ReplacingContractResolver(),
        MaxDepth = SaveDocumentReader.MaxDepth,
    };

    /// <summary>
    /// A loaded object holds exactly what was saved: a list, map or object that the type's constructor
    /// already filled is replaced by the stored one, not added to or merged with. Only a member that
    /// cannot be set (a get-only collection) is filled in place.
    /// </summary>
    private sealed class ReplacingContractResolver : DefaultContractResolver
    {
        protected override JsonProperty CreateProperty(System.Reflection.MemberInfo member, MemberSerialization memberSerialization)
        {
            var property = base.CreateProperty(member, memberSerialization);
            if (property.Writable) property.ObjectCreationHandling = ObjectCreationHandling.Replace;
            return property;
        }
    }

    private static readonly JsonSerializer Serializer = JsonSerializer.Create(JsonSettings);

    public static string TagOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (Tags.TryGetValue(type, out var tag)) return tag;
        return type.FullName + "," + type.Assembly.GetName().Name;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Type> Resolved = new(StringComparer.Ordinal);

    /// <summary>
    /// The type a tag names, looked for among the loaded assemblies only; null when none. Found types
    /// are remembered; a tag that names nothing yet is looked for again next time (its assembly may load later).
    /// </summary>
    public static Type? Resolve(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (ByTag.TryGetValue(tag, out var primitive)) return primitive;
        if (Resolved.TryGetValue(tag, out var known)) return known;
        var found = Find(tag);
        if (found != null) Resolved[tag] = found;
        return found;
    }

    private static Type? Find(string tag)
    {
        // Generic arguments are written assembly-qualified inside brackets, so the comma before the
        // assembly name is the last one outside all brackets.
        string? typeName = null, assemblyName = null;
        var depth = 0;
        for (var i = tag.Length - 1; i > 0; i--)
        {
            var c = tag[i];
            if (c == ']') depth++;
            else if (c == '[') depth--;
            else if (c == ',' && depth == 0)
            {
                typeName = tag[..i];
                assemblyName = tag[(i + 1)..];
                break;
            }
        }
        if (typeName == null || assemblyName == null) return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!string.Equals(assembly.GetName().Name, assemblyName, StringComparison.Ordinal)) continue;
            var type = assembly.GetType(typeName, throwOnError: false);
            if (type != null) return type;
        }
        return null;
    }

    /// <summary>How deeply objects and arrays nest in a value: 0 for a scalar, 1 for an object of scalars.</summary>
    public static int Depth(SaveNode node)
    {
        var deepest = 0;
        if (node.Kind == SaveNodeKind.Object)
            foreach (var m in node.Members) deepest = Math.Max(deepest, Depth(m.Value));
        else if (node.Kind == SaveNodeKind.Array)
            foreach (var item in node.Items) deepest = Math.Max(deepest, Depth(item));
        else
            return 0;
        return deepest + 1;
    }

    /// <summary>The file form of a value of the given type.</summary>
    public static SaveNode ToNode(object? value, Type type)
    {
        if (value == null) return SaveNode.Null;
        switch (value)
        {
            case string s:
                return SaveNode.String(s);
            case bool b:
                return SaveNode.Bool(b);
            case char c:
                return SaveNode.String(c.ToString());
            case byte or sbyte or short or ushort or int or uint or long or ulong:
                return SaveNode.Number(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
            case float f:
                return FloatNode(f, float.IsNaN(f), float.IsPositiveInfinity(f), float.IsNegativeInfinity(f));
            case double d:
                return FloatNode(d, double.IsNaN(d), double.IsPositiveInfinity(d), double.IsNegativeInfinity(d));
            case decimal m:
                return SaveNode.Number(m.ToString(CultureInfo.InvariantCulture));
        }
        return FromToken(JToken.FromObject(value, Serializer));
    }

    private static SaveNode FloatNode(IFormattable value, bool nan, bool positiveInfinity, bool negativeInfinity)
    {
        if (nan) return SaveNode.String("NaN");
        if (positiveInfinity) return SaveNode.String("Infinity");
        if (negativeInfinity) return SaveNode.String("-Infinity");
        return SaveNode.Number(value.ToString("R", CultureInfo.InvariantCulture));
    }

    private static SaveNode FromToken(JToken token)
    {
        switch (token)
        {
            case JObject o:
            {
                var node = SaveNode.NewObject();
                foreach (var p in o.Properties()) node.Members.Add(new KeyValuePair<string?, SaveNode>(p.Name, FromToken(p.Value)));
                return node;
            }
            case JArray a:
            {
                var node = SaveNode.NewArray();
                foreach (var item in a) node.Items.Add(FromToken(item));
                return node;
            }
            case JValue v:
                return FromJValue(v);
            default:
                return SaveNode.String(token.ToString(Formatting.None));
        }
    }

    private static SaveNode FromJValue(JValue v)
    {
        var value = v.Value;
        switch (v.Type)
        {
            case JTokenType.Null:
            case JTokenType.Undefined:
                return SaveNode.Null;
            case JTokenType.Boolean:
                return SaveNode.Bool((bool)value!);
            case JTokenType.Integer:
                return SaveNode.Number(value is BigInteger big
                    ? big.ToString(CultureInfo.InvariantCulture)
                    : ((IFormattable)value!).ToString(null, CultureInfo.InvariantCulture));
            case JTokenType.Float:
                return ToNode(value, value!.GetType());
            case JTokenType.String:
                return SaveNode.String((string?)value);
            case JTokenType.Date:
                return SaveNode.String(value switch
                {
                    DateTimeOffset dto => dto.ToString("o", CultureInfo.InvariantCulture),
                    DateTime dt => dt.ToString("o", CultureInfo.InvariantCulture),
                    _ => Convert.ToString(value, CultureInfo.InvariantCulture),
                });
            case JTokenType.Bytes:
                return SaveNode.String(Convert.ToBase64String((byte[])value!));
            case JTokenType.TimeSpan:
                return SaveNode.String(((TimeSpan)value!).ToString("c", CultureInfo.InvariantCulture));
            default:
                return SaveNode.String(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Reads a value of the given type from its file form; raises when it is not one.</summary>
    public static object? FromNode(SaveNode node, Type type)
    {
        if (type == typeof(string))
        {
            return node.Kind switch
            {
                SaveNodeKind.String => node.Text,
                SaveNodeKind.Null => null,
                _ => throw Mismatch(node, type),
            };
        }
        if (type == typeof(bool))
            return node.Kind == SaveNodeKind.Boolean ? node.Boolean : throw Mismatch(node, type);
        if (type == typeof(char))
            return node.Kind == SaveNodeKind.String && node.Text!.Length == 1 ? node.Text[0] : throw Mismatch(node, type);
        if (type == typeof(float) || type == typeof(double))
        {
            double d;
            if (node.Kind == SaveNodeKind.Number) d = double.Parse(node.Text!, NumberStyles.Float, CultureInfo.InvariantCulture);
            else if (node.Kind == SaveNodeKind.String && node.Text == "NaN") d = double.NaN;
            else if (node.Kind == SaveNodeKind.String && node.Text == "Infinity") d = double.PositiveInfinity;
            else if (node.Kind == SaveNodeKind.String && node.Text == "-Infinity") d = double.NegativeInfinity;
            else throw Mismatch(node, type);
            if (type == typeof(double)) return d;
            return node.Kind == SaveNodeKind.Number ? float.Parse(node.Text!, NumberStyles.Float, CultureInfo.InvariantCulture) : (float)d;
        }
        if (type == typeof(decimal))
            return node.Kind == SaveNodeKind.Number ? decimal.Parse(node.Text!, NumberStyles.Float, CultureInfo.InvariantCulture) : throw Mismatch(node, type);
        if (IsInteger(type))
        {
            if (node.Kind != SaveNodeKind.Number) throw Mismatch(node, type);
            var text = node.Text!;
            const NumberStyles style = NumberStyles.AllowLeadingSign;
            var ci = CultureInfo.InvariantCulture;
            if (type == typeof(byte)) return byte.Parse(text, style, ci);
            if (type == typeof(sbyte)) return sbyte.Parse(text, style, ci);
            if (type == typeof(short)) return short.Parse(text, style, ci);
            if (type == typeof(ushort)) return ushort.Parse(text, style, ci);
            if (type == typeof(int)) return int.Parse(text, style, ci);
            if (type == typeof(uint)) return uint.Parse(text, style, ci);
            if (type == typeof(long)) return long.Parse(text, style, ci);
            return ulong.Parse(text, style, ci);
        }
        using var reader = new JsonTextReader(new StringReader(ToStandardJson(node)))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
        };
        var result = Serializer.Deserialize(reader, type);
        if (result == null && type.IsValueType && Nullable.GetUnderlyingType(type) == null) throw Mismatch(node, type);
        return result;
    }

    private static bool IsInteger(Type t) =>
        t == typeof(byte) || t == typeof(sbyte) || t == typeof(short) || t == typeof(ushort) ||
        t == typeof(int) || t == typeof(uint) || t == typeof(long) || t == typeof(ulong);

    private static InvalidCastException Mismatch(SaveNode node, Type type) =>
        new("The stored value (" + node.Kind + ") cannot be read as " + type.FullName);

    /// <summary>The node as standard JSON text, for the JSON library's typed reading.</summary>
    private static string ToStandardJson(SaveNode node)
    {
        var sw = new StringWriter(CultureInfo.InvariantCulture);
        using (var w = new JsonTextWriter(sw))
        {
            Write(w, node);
        }
        return sw.ToString();
    }

    private static void Write(JsonWriter w, SaveNode node)
    {
        switch (node.Kind)
        {
            case SaveNodeKind.Null:
                w.WriteNull();
                break;
            case SaveNodeKind.Boolean:
                w.WriteValue(node.Boolean);
                break;
            case SaveNodeKind.Number:
                w.WriteRawValue(node.Text);
                break;
            case SaveNodeKind.String:
                w.WriteValue(node.Text);
                break;
            case SaveNodeKind.Object:
                w.WriteStartObject();
                foreach (var m in node.Members)
                {
                    w.WritePropertyName(m.Key ?? "");
                    Write(w, m.Value);
                }
                w.WriteEndObject();
                break;
            case SaveNodeKind.Array:
                w.WriteStartArray();
                foreach (var item in node.Items) Write(w, item);
                w.WriteEndArray();
                break;
        }
    }
}
