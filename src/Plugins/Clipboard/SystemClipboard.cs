using Engine;

namespace Plugins.Clipboard;

/// <summary>
/// Stand-in for the packaged clipboard plug-in: the device's clipboard as one text. Here it lives
/// in the process (a desktop build copies nothing to the system's own clipboard); tests read it back.
/// </summary>
public static class SystemClipboard
{
    private static string _text = "";

    static SystemClipboard() => StaticState.Register(() => _text = "");

    /// <summary>Puts the text on the clipboard (none clears it).</summary>
    public static void SetText(string? text) => _text = text ?? "";

    /// <summary>The clipboard's text, empty when nothing was copied.</summary>
    public static string GetText() => _text;
}
