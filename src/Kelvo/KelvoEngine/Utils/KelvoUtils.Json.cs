using Engine;
using Newtonsoft.Json;

namespace Kelvo;

public static partial class KelvoUtils
{
    /// <summary>
    /// Compact JSON of the object's public fields and properties; "null" for null. Scripts hand
    /// in what they hold, so delegates, reflection, file, thread and Lua-binding values are written
    /// as null instead of being walked member by member.
    /// </summary>
    public static string ToJson(object? obj) => JsonConvert.SerializeObject(obj, Formatting.None, ScriptSafeJson);

    private static readonly JsonSerializerSettings ScriptSafeJson = new() { Converters = { new ClosedValueConverter() } };

    private sealed class ClosedValueConverter : JsonConverter
    {
        public override bool CanConvert(Type objectType) => Kelvo.Lua.LuaExports.IsClosedToScripts(objectType);

        public override bool CanRead => false;

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => writer.WriteNull();

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
            throw new NotSupportedException();
    }

    /// <summary>Reads JSON as <typeparamref name="T"/>; logs the failure and gives the default value.</summary>
    public static T? FromJson<T>(string? jsonStr)
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(jsonStr!);
        }
        catch (Exception)
        {
            Log.Error(string.Format("Json 反序列化失败: {0} Type: {1}", LogText.Cut(jsonStr), typeof(T).FullName));
            return default;
        }
    }
}
