using Engine;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Plugins.ObscuredTypes;

namespace Kelvo;

/// <summary>
/// Named 64-bit integers for the scripts, held obscured in memory, with export to and import from a
/// compact JSON object of integers. No persistence of its own; main thread only.
/// </summary>
public static class SValueData
{
    private static readonly Dictionary<string, ObscuredLong> valueDict = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, long> realValueDict = new(StringComparer.Ordinal);

    static SValueData() => StaticState.Register(() =>
    {
        valueDict.Clear();
        realValueDict.Clear();
    });

    public static void SetValue(string key, long value)
    {
        ArgumentNullException.ThrowIfNull(key);
        valueDict[key] = ObscuredLong.From(value);
    }

    /// <summary>The stored value, or 0 when there is none.</summary>
    public static long GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return valueDict.TryGetValue(key, out var v) ? v.Value : 0;
    }

    public static void DropValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        valueDict.Remove(key);
    }

    /// <summary>The store as a compact JSON object of integers, in the store's enumeration order.</summary>
    public static string GetJson()
    {
        realValueDict.Clear();
        foreach (var (name, value) in valueDict) realValueDict[name] = value.Value;
        var json = JsonConvert.SerializeObject(realValueDict, Formatting.None);
        realValueDict.Clear();
        return json;
    }

    /// <summary>
    /// Replaces the store with the members of a JSON object of integers; null changes nothing. The store
    /// is emptied before the text is parsed, so malformed text raises and leaves it empty. A member value
    /// that is a string of decimal digits is read as that number; a number with a fraction, or one outside
    /// the signed 64-bit range, raises; a name given twice keeps its last value at its first place.
    /// </summary>
    public static void SetJson(string json)
    {
        if (json == null) return;
        valueDict.Clear();
        var parsed = Parse(json);
        foreach (var (name, value) in parsed) valueDict[name] = ObscuredLong.From(value);
        parsed.Clear();
    }

    private static Dictionary<string, long> Parse(string json)
    {
        JToken token;
        using (var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Decimal })
        {
            token = JToken.ReadFrom(reader);
            if (reader.Read()) throw new JsonReaderException("The value text has more after its object: " + Excerpt(json));
        }
        if (token is not JObject obj) throw new JsonSerializationException("The value text is not a JSON object of integers: " + Excerpt(json));
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var property in obj.Properties())
        {
            values[property.Name] = property.Value switch
            {
                JValue { Type: JTokenType.Integer, Value: long l } => l,
                JValue { Type: JTokenType.String, Value: string s } when long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l) => l,
                _ => throw new JsonSerializationException("The value of \"" + property.Name + "\" is not a signed 64-bit integer: " + property.Value.ToString(Formatting.None)),
            };
        }
        return values;
    }

    private static string Excerpt(string json) => json.Length == 0 ? "(empty)" : json.Length <= 80 ? json : json[..80] + "...";
}
