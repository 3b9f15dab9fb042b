/*
 * Keeps a string edited from the keyboard, mirrors it into a text component and reports changes,
 * submits and the end of an edit through events. Changes to the text, from code, typing or
 * backspace, go through SetText, which applies the character limit, redraws and then notifies.
 * Focus is held by the event system: ActivateInputField asks for the selection, OnSelect sets
 * IsFocused, and OnDeselect leads to EndEdit. ProcessText and ProcessKey do nothing until that has
 * happened.
 */
using System.Globalization;
using System.Text;

namespace Engine.UI;

public enum InputContentType
{
    Standard = 0,
    IntegerNumber = 1,
    DecimalNumber = 2,
    Alphanumeric = 3,
    Password = 4,
}

public enum InputLineType
{
    SingleLine = 0,
    MultiLineNewline = 1,
}

/// <summary>
/// A text entry box: a click gives it the focus, typed text (any script, Chinese included) is added at
/// the end, backspace removes the last character, Enter (single line) or a click elsewhere ends the
/// edit. The text shows in the text component; the placeholder shows while the text is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private string _text = "";

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters (text elements) the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;
    public InputLineType LineType { get; set; } = InputLineType.SingleLine;
    public bool ReadOnly { get; set; }

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();
    public UIEvent<string> OnSubmit { get; } = new();

    public bool IsFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        // Null is stored as an empty string, so _text is never null.
        value ??= "";
        var limited = Limit(value);
        if (limited == _text)
        {
            // Redraws even when the text is unchanged, because the text component or placeholder
            // may have been assigned since the last call.
            Show();
            return;
        }
        _text = limited;
        Show();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private string Limit(string s)
    {
        // Counts text elements rather than chars, so an emoji or a letter with a combining accent
        // counts as one and is not cut in half. With a limit of 3, "abcd" becomes "abc".
        if (CharacterLimit <= 0) return s;
        var info = new StringInfo(s);
        return info.LengthInTextElements <= CharacterLimit ? s : info.SubstringByTextElements(0, CharacterLimit);
    }

    protected override void Awake()
    {
        base.Awake();
        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) DeactivateInputField();
    }

    private void Show()
    {
        // A password shows one star per text element, not per char; _text keeps the real text.
        if (TextComponent != null)
            TextComponent.text = ContentType == InputContentType.Password ? new string('*', new StringInfo(_text).LengthInTextElements) : _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        ActivateInputField();
    }

    /// <summary>Gives the field the focus.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        EventSystem.Current.SetSelectedGameObject(SceneObject);
    }

    /// <summary>Ends the edit and takes the focus away.</summary>
    public void DeactivateInputField()
    {
        // When this object holds the selection, clearing it is what should bring the edit to its
        // end through OnDeselect. Otherwise there is no selection to drop and the edit is ended
        // directly.
        if (EventSystem.Current.CurrentSelectedGameObject == SceneObject) EventSystem.Current.SetSelectedGameObject(null);
        else EndEdit();
    }

    public void OnSelect() => IsFocused = true;

    public void OnDeselect() => EndEdit();

    private void EndEdit()
    {
        if (!IsFocused) return;
        // Cleared before the listeners run, so a listener that deactivates the field again does
        // not raise OnEndEdit twice.
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Typed text while focused; characters the content type does not allow are dropped.</summary>
    public void ProcessText(string input)
    {
        if (!IsFocused || ReadOnly || string.IsNullOrEmpty(input)) return;
        // Works on a copy that starts with the current text, so Allowed can judge each char
        // against all that precedes it, and a call raises OnValueChanged at most once for plain
        // text.
        var sb = new StringBuilder(_text);
        foreach (var ch in input)
        {
            if (ch == '\r' || ch == '\n')
            {
                if (LineType == InputLineType.SingleLine)
                {
                    // Stores what was typed so far before submitting, so OnSubmit sees it. The
                    // rest of the input is dropped: "12\n34" typed into an empty field submits
                    // "12".
                    SetText(sb.ToString(), true);
                    Submit();
                    return;
                }
                sb.Append('\n');
                continue;
            }
            if (char.IsControl(ch)) continue;
            if (!Allowed(sb, ch)) continue;
            sb.Append(ch);
        }
        SetText(sb.ToString(), true);
    }

    /// <summary>An editing key while focused.</summary>
    public void ProcessKey(EditKey key)
    {
        if (!IsFocused) return;
        switch (key)
        {
            case EditKey.Backspace when !ReadOnly && _text.Length > 0:
            {
                // The array holds the start index of each text element, so cutting at the last one
                // removes a whole element. For "ae" plus a combining accent the starts are 0 and
                // 1, which leaves "a".
                var info = StringInfo.ParseCombiningCharacters(_text);
                SetText(_text[..info[^1]], true);
                break;
            }
            case EditKey.Enter:
                if (LineType == InputLineType.SingleLine) Submit();
                else ProcessText("\n");
                break;
            case EditKey.Escape:
                DeactivateInputField();
                break;
        }
    }

    private void Submit()
    {
        // Submit listeners run before the edit ends, so OnSubmit comes ahead of OnEndEdit.
        OnSubmit.Invoke(_text);
        DeactivateInputField();
    }

    /// <summary>
    /// Judges one typed char against the text before it: a minus sign passes only at the start, a
    /// point only once. Typing "-1.5.2" as a decimal gives "-1.52". Text assigned from code does
    /// not pass through here.
    /// </summary>
    private bool Allowed(StringBuilder current, char ch) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0),
        InputContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0) ||
                                          (ch == '.' && current.ToString().IndexOf('.') < 0),
        InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
        _ => true,
    };
}
