namespace Engine;

/// <summary>The header rules the engine's two HTTP stacks share: names, values and where a header goes.</summary>
internal static class HttpHeaderRules
{
    /// <summary>Throws on a header that cannot be sent as given (a bad name, a line break in the value).</summary>
    public static void Check(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.Length == 0 || !IsToken(name)) throw new ArgumentException("Not a header name: \"" + name + "\"", nameof(name));
        if (value.IndexOfAny(['\r', '\n', '\0']) >= 0) throw new ArgumentException("A header value must not hold line breaks: " + name, nameof(value));
    }

    /// <summary>Headers that describe a body and so travel with the content, also on a request without one.</summary>
    public static bool IsContentHeader(string name) =>
        name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase) ||
        name.Equals("Expires", StringComparison.OrdinalIgnoreCase) ||
        name.Equals("Last-Modified", StringComparison.OrdinalIgnoreCase) ||
        name.Equals("Allow", StringComparison.OrdinalIgnoreCase);

    /// <summary>Puts the headers on the message in order; content headers make an empty body when there is none.</summary>
    public static void Apply(HttpRequestMessage message, IEnumerable<KeyValuePair<string, string>> headers, HttpContent? content)
    {
        foreach (var (name, value) in headers)
        {
            if (IsContentHeader(name))
            {
                content ??= new ByteArrayContent([]);
                if (!content.Headers.TryAddWithoutValidation(name, value)) throw new ArgumentException("The header cannot be set: " + name);
            }
            else if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                throw new ArgumentException("The header cannot be set: " + name);
            }
        }
        message.Content = content;
    }

    public static bool IsToken(string s)
    {
        foreach (var c in s)
            if (c <= ' ' || c >= 127 || "()<>@,;:\\\"/[]?={}".Contains(c)) return false;
        return true;
    }
}
