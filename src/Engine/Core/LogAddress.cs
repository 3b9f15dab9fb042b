namespace Engine;

/// <summary>
/// Addresses as the log shows them: without the user part (a name, password or token before '@')
/// and without the query string and fragment, which often carry keys and signatures. The engine log
/// passes every message through <see cref="Scrub"/>, so no line of any log shows them.
/// </summary>
public static class LogAddress
{
    /// <summary>The address without user part, query and fragment ("https://cdn.example.com/a/b").</summary>
    public static string Of(string? url)
    {
        if (string.IsNullOrEmpty(url)) return url ?? "";
        var scheme = url.IndexOf("://", StringComparison.Ordinal);
        return scheme <= 0 ? CutQuery(url) : Redact(url, scheme);
    }

    /// <summary>The text with every address in it (scheme "://" up to a blank, quote or bracket) shown as <see cref="Of"/> shows it.</summary>
    public static string Scrub(string text)
    {
        var at = text.IndexOf("://", StringComparison.Ordinal);
        if (at < 0) return text;
        var result = new System.Text.StringBuilder(text.Length);
        var copied = 0;
        while (at >= 0)
        {
            var start = at;
            while (start > copied && IsSchemeChar(text[start - 1])) start--;
            var end = at + 3;
            while (end < text.Length && !EndsAddress(text[end])) end++;
            if (start < at)
            {
                result.Append(text, copied, start - copied);
                result.Append(Redact(text[start..end], at - start));
                copied = end;
            }
            at = end < text.Length ? text.IndexOf("://", end, StringComparison.Ordinal) : -1;
        }
        result.Append(text, copied, text.Length - copied);
        return result.ToString();
    }

    private static string Redact(string url, int scheme)
    {
        var authority = scheme + 3;
        var pathAt = url.IndexOfAny(['/', '?', '#'], authority);
        var authorityEnd = pathAt < 0 ? url.Length : pathAt;
        var user = url.LastIndexOf('@', authorityEnd - 1, authorityEnd - authority);
        var withoutUser = user < 0 ? url : string.Concat(url.AsSpan(0, authority), url.AsSpan(user + 1));
        return CutQuery(withoutUser);
    }

    private static string CutQuery(string url)
    {
        var query = url.IndexOfAny(['?', '#']);
        return query < 0 ? url : url[..query];
    }

    private static bool IsSchemeChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.';

    private static bool EndsAddress(char c) =>
        char.IsWhiteSpace(c) || c is '"' or '\'' or '<' or '>' or '(' or ')' or '[' or ']' or '{' or '}' or '`' or '，' or '。' or '、' or '；' or '）' or '」';
}
