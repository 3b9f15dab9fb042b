using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>
/// Types a text into a UI text one character at a time, waiting after each visible character.
/// Inline speed tags ("[speed=0.1]") change the wait from that point on and are never shown; the
/// rich-text tags &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBBAA&gt;, &lt;size=N&gt; and their closing tags
/// are copied whole at once, and while a tag is open its closing tag is shown after the typed part,
/// so what is shown stays well-formed. A skip shows the whole text at once; the completion callback
/// reports the end of typing or the skip. The typing is a frame-stepped routine of the component.
/// </summary>
public class TypeTextComponent : ScriptComponent
{
    /// <summary>A callback without arguments, called when typing ends or is skipped.</summary>
    public delegate void OnComplete();

    private const string SpeedTag = "[speed=";
    private const string ColorTag = "<color=#";
    private const string SizeTag = "<size=";
    private const float FallbackSpeed = 0.05f;

    private static readonly string[] _richTextSymbols = { "b", "i" };
    private static readonly string[] _richTextCloseSymbols = { "b", "i", "size", "color" };

    private float _defaultSpeed = 0.05f;
    public Text? label;
    /// <summary>The part of the text shown so far, tags included; one builder per typing run.</summary>
    private StringBuilder? _currentText;
    private string? _finalText;
    private Routine? _typeTextRoutine;
    private OnComplete? _onCompleteCallback;

    /// <summary>The part shown so far, tags included (without the closing tag added for display).</summary>
    internal string? CurrentText => _currentText?.ToString();

    /// <summary>The whole text without its speed tags, as a skip shows it.</summary>
    internal string? FinalText => _finalText;

    /// <summary>The delay after each character at the start of a text.</summary>
    internal float DefaultSpeed => _defaultSpeed;

    protected override void Awake() => Init();

    /// <summary>Takes the UI text on the component's own object when no label is set.</summary>
    public void Init()
    {
        if (label == null) label = GetComponent<Text>();
    }

    /// <summary>Starts typing <paramref name="text"/>; a speed above 0 becomes the delay for this and later texts.</summary>
    public void SetText(string text, float speed = -1)
    {
        ArgumentNullException.ThrowIfNull(text);
        Init();
        var target = label ?? throw new InvalidOperationException("TypeTextComponent on " + Name + " has no UI text to type into");
        if (speed > 0) _defaultSpeed = speed;
        _finalText = ReplaceSpeed(text);
        target.text = "";
        if (_typeTextRoutine != null) StopRoutine(_typeTextRoutine);
        _typeTextRoutine = null;
        var routine = StartRoutine(TypeText(text));
        // An empty text (or one of tags only) ends inside its first step, and its callback may
        // already have started the next text: only a routine still running is kept.
        if (!routine.IsDone) _typeTextRoutine = routine;
    }

    /// <summary>Stops typing, shows the whole text and calls the completion callback (also when no typing runs).</summary>
    public void SkipTypeText()
    {
        if (_typeTextRoutine != null) StopRoutine(_typeTextRoutine);
        _typeTextRoutine = null;
        Init();
        if (label != null) label.text = _finalText ?? "";
        _onCompleteCallback?.Invoke();
    }

    /// <summary>True while the typing routine runs.</summary>
    public bool IsSkippable() => _typeTextRoutine is { IsDone: false };

    public void SetOnComplete(OnComplete? onComplete) => _onCompleteCallback = onComplete;

    /// <summary>The typing routine for <paramref name="text"/> (speed tags included), not started.</summary>
    public IEnumerator TypeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var shown = new StringBuilder(text.Length + 8);
        _currentText = shown;
        var len = text.Length;
        var tagOpened = false;
        var speed = _defaultSpeed;
        var tagType = "";
        var i = 0;
        WaitForSeconds? wait = null;
        var waitSpeed = float.NaN;
        while (i < len)
        {
            var c = text[i];
            if (c == '[' && i + 6 < len && string.CompareOrdinal(text, i, SpeedTag, 0, SpeedTag.Length) == 0)
            {
                var close = text.IndexOf(']', i + SpeedTag.Length);
                var end = close < 0 ? len : close;
                speed = float.TryParse(text.AsSpan(i + SpeedTag.Length, end - i - SpeedTag.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
                    ? s
                    : FallbackSpeed;
                i = close < 0 ? len : close + 1;
                continue;
            }
            if (c == '[' && i + 7 < len && text[i + 7] == ']')
            {
                shown.Append(text, i, 8);
                i += 8;
                continue;
            }
            if (c == '<' && TryOpenTag(text, i, out var open))
            {
                shown.Append('<').Append(open).Append('>');
                tagType = open;
                tagOpened = true;
                i += open.Length + 2;
                continue;
            }
            if (c == '<' && i + 16 < len && string.CompareOrdinal(text, i, ColorTag, 0, ColorTag.Length) == 0 && text[i + 16] == '>')
            {
                shown.Append(text, i, 17);
                tagType = "color";
                tagOpened = true;
                i += 17;
                continue;
            }
            if (c == '<' && i + 5 < len && string.CompareOrdinal(text, i, SizeTag, 0, SizeTag.Length) == 0 && TrySizeTag(text, i, out var sizeEnd))
            {
                shown.Append(text, i, sizeEnd + 1 - i);
                tagType = "size";
                tagOpened = true;
                i = sizeEnd + 1;
                continue;
            }
            if (c == '<' && TryCloseTag(text, i, out var closeLength))
            {
                shown.Append(text, i, closeLength);
                tagOpened = false;
                i += closeLength;
                continue;
            }
            shown.Append(c);
            if (label != null) label.text = tagOpened ? WithClosingTag(shown, ClosingTag(tagType)) : shown.ToString();
            i++;
            if (speed > 0)
            {
                if (wait == null || speed != waitSpeed)
                {
                    wait = new WaitForSeconds(speed);
                    waitSpeed = speed;
                }
                yield return wait;
            }
            else yield return null;
        }
        _typeTextRoutine = null;
        _onCompleteCallback?.Invoke();
    }

    /// <summary>The text with every speed tag removed (up to the end when a tag has no ']').</summary>
    private static string ReplaceSpeed(string text)
    {
        var sb = new StringBuilder(text.Length);
        var len = text.Length;
        for (var i = 0; i < len; i++)
        {
            if (text[i] == '[' && i + 6 < len && string.CompareOrdinal(text, i, SpeedTag, 0, SpeedTag.Length) == 0)
            {
                var close = text.IndexOf(']', i + SpeedTag.Length);
                if (close < 0) break;
                i = close;
                continue;
            }
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    private static bool TryOpenTag(string text, int i, out string name)
    {
        foreach (var n in _richTextSymbols)
        {
            if (i + n.Length + 1 < text.Length && text[i + n.Length + 1] == '>' && string.CompareOrdinal(text, i + 1, n, 0, n.Length) == 0)
            {
                name = n;
                return true;
            }
        }
        name = "";
        return false;
    }

    /// <summary>"&lt;size=" followed by a number and '&gt;'; <paramref name="end"/> is the index of the '&gt;'.</summary>
    private static bool TrySizeTag(string text, int i, out int end)
    {
        end = text.IndexOf('>', i + SizeTag.Length);
        if (end < 0) return false;
        var number = text.AsSpan(i + SizeTag.Length, end - i - SizeTag.Length);
        return float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
    }

    private static bool TryCloseTag(string text, int i, out int length)
    {
        foreach (var n in _richTextCloseSymbols)
        {
            length = n.Length + 3;
            if (i + n.Length + 2 < text.Length && text[i + 1] == '/' && text[i + n.Length + 2] == '>' &&
                string.CompareOrdinal(text, i + 2, n, 0, n.Length) == 0)
                return true;
        }
        length = 0;
        return false;
    }

    /// <summary>What is shown while a tag is open: the typed part followed by the tag's closing tag.</summary>
    private static string WithClosingTag(StringBuilder shown, string closing)
    {
        var length = shown.Length;
        var text = shown.Append(closing).ToString();
        shown.Length = length;
        return text;
    }

    private static string ClosingTag(string tagType) => tagType switch
    {
        "b" => "</b>",
        "i" => "</i>",
        "size" => "</size>",
        "color" => "</color>",
        _ => "</" + tagType + ">",
    };
}
