using System.Text;

namespace Engine;

/// <summary>Texts from outside (replies, bodies, files) as the log shows them: cut at a fixed length, with their full size named.</summary>
public static class LogText
{
    /// <summary>The most characters of an outside text a log line shows.</summary>
    public const int MaxLength = 1024;

    /// <summary>The text itself when short; else its first <see cref="MaxLength"/> characters and "… (N bytes in all)".</summary>
    public static string Cut(string? text)
    {
        if (text == null || text.Length <= MaxLength) return text ?? "";
        var end = char.IsHighSurrogate(text[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        return string.Concat(text.AsSpan(0, end), "… (", Encoding.UTF8.GetByteCount(text).ToString(System.Globalization.CultureInfo.InvariantCulture), " bytes in all)");
    }
}
