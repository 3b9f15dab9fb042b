using System.Collections;
using Engine;
using Engine.UI;

namespace Plugins.TextTyper;

/// <summary>
/// The packaged typewriter: prints a text into the UI text on its object one character at a time,
/// <see cref="PrintDelay"/> seconds apart (or a delay given per text). The whole text is laid out
/// from the start and its characters are revealed in place, so words never jump between lines;
/// rich-text tags take effect at once and are never printed. <see cref="Skip"/> reveals the rest at
/// once; both the last character and a skip raise <see cref="PrintCompleted"/>.
/// </summary>
public class TextTyper : ScriptComponent
{
    /// <summary>Seconds between characters when a text is typed without its own delay.</summary>
    public float PrintDelay = 0.02f;

    private Text? _label;
    private Routine? _typing;

    /// <summary>Raised when a text has been printed to its end or skipped.</summary>
    public UIEvent PrintCompleted { get; } = new();

    /// <summary>Raised with each character as it is printed.</summary>
    public UIEvent<string> CharacterPrinted { get; } = new();

    /// <summary>True while a text is being printed.</summary>
    public bool IsTyping => _typing is { IsDone: false };

    /// <summary>The UI text printed into: the one on this object.</summary>
    public Text? Label => _label ??= GetComponent<Text>();

    protected override void Awake() => _label = GetComponent<Text>();

    /// <summary>Prints <paramref name="text"/> from its start; a delay of 0 or more replaces <see cref="PrintDelay"/> for this text.</summary>
    public void TypeText(string text, float printDelay = -1)
    {
        ArgumentNullException.ThrowIfNull(text);
        var label = LabelOrFail();
        StopTyping();
        label.text = text;
        label.MaxVisibleCharacters = 0;
        var routine = StartRoutine(Print(label, printDelay >= 0 ? printDelay : PrintDelay));
        // An empty text completes at once; a listener may already have started the next one.
        if (!routine.IsDone) _typing = routine;
    }

    /// <summary>Reveals the rest of the text being printed and raises <see cref="PrintCompleted"/>; nothing when none is.</summary>
    public void Skip()
    {
        if (!IsTyping) return;
        StopTyping();
        LabelOrFail().MaxVisibleCharacters = -1;
        PrintCompleted.Invoke();
    }

    /// <summary>Shows <paramref name="text"/> whole at once, ending any printing without raising <see cref="PrintCompleted"/>.</summary>
    public void ShowText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var label = LabelOrFail();
        StopTyping();
        label.text = text;
        label.MaxVisibleCharacters = -1;
    }

    private IEnumerator Print(Text label, float delay)
    {
        var count = label.CharacterCount;
        var characters = label.Characters;
        var wait = delay > 0 ? new WaitForSeconds(delay) : null;
        for (var shown = 1; shown <= count; shown++)
        {
            label.MaxVisibleCharacters = shown;
            CharacterPrinted.Invoke(characters[shown - 1].Character.ToString());
            if (shown < count) yield return wait;
        }
        label.MaxVisibleCharacters = -1;
        _typing = null;
        PrintCompleted.Invoke();
    }

    private void StopTyping()
    {
        if (_typing != null) StopRoutine(_typing);
        _typing = null;
    }

    private Text LabelOrFail() => Label ?? throw new InvalidOperationException("TextTyper on " + Name + " needs a UI text on its object");
}
