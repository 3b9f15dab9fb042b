using System.Text;
using Engine;
using Plugins.Ink;

namespace Kelvo;

/// <summary>
/// Runs one ink story at a time for the scripts: each refresh delivers the passage's text (its lines
/// trimmed and joined), then the choices offered or the end. The story asks the scripts for values
/// and hands them logic commands through five external functions; every callback field is read when
/// it is needed, so scripts may set or replace them at any time. A story the runtime cannot read, or
/// a choice index it rejects, raises the runtime's error to the caller.
/// </summary>
public class InkStoryManager : KelvoSingleton<InkStoryManager>
{
    public delegate int GET_INT_VALUE_FUNC(string valueName);

    public delegate float GET_FLOAT_VALUE_FUNC(string valueName);

    public delegate string GET_STRING_VALUE_FUNC(string valueName);

    public delegate string GET_VALUE_FUNC(string valueName, string valueParam);

    /// <summary>The five external functions, in the order they are bound and unbound.</summary>
    private static readonly string[] ExternalNames =
        ["get_int_value", "get_float_value", "get_string_value", "get_value", "handle_logic"];

    private Story? currStory;
    private readonly StringBuilder builder = new(1024);

    public GET_INT_VALUE_FUNC? GetIntValueFunc;
    public GET_FLOAT_VALUE_FUNC? GetFloatValueFunc;
    public GET_STRING_VALUE_FUNC? GetStringValueFunc;
    public GET_VALUE_FUNC? GetValueFunc;
    public Action<string>? OnStoryContentFunc;
    public Action<string, int>? OnStorySelectionFunc;
    public Action? OnStoryEndFunc;
    public Action<string, string>? HandleLogicFunc;

    /// <summary>The story being run (for the framework and tests; scripts use the operations).</summary>
    internal Story? CurrentStory => currStory;

    /// <summary>Creates a story from its compiled JSON, binds the five external functions, then refreshes.</summary>
    public void StartNewStory(string jsonText)
    {
        if (string.IsNullOrEmpty(jsonText))
        {
            Log.Error("无法开启剧情，JsonText 为空");
        }
        else
        {
            currStory = new Story(jsonText);
            BindExternalFunctions(currStory);
        }
        RefreshStory();
    }

    /// <summary>Runs the story to its next choice point or its end and reports the passage, then the choices or the end.</summary>
    public void RefreshStory()
    {
        var story = currStory;
        if (story == null) return;

        builder.Clear();
        while (story.CanContinue) builder.Append(story.Continue().Trim());
        var text = builder.ToString();
        Log.Info(text);
        OnStoryContentFunc?.Invoke(text);

        var choices = story.CurrentChoices;
        if (choices.Count == 0)
        {
            foreach (var name in ExternalNames) story.UnbindExternalFunction(name);
            OnStoryEndFunc?.Invoke();
            return;
        }
        foreach (var choice in choices) OnStorySelectionFunc?.Invoke(choice.Text.Trim(), choice.Index);
    }

    /// <summary>Takes the choice with that index (as the selection callback delivered it); refreshes when asked to.</summary>
    public void OnClickChoice(int index, bool continueStory)
    {
        if (currStory == null) return;
        currStory.ChooseChoiceIndex(index);
        if (continueStory) RefreshStory();
    }

    private void BindExternalFunctions(Story story)
    {
        // None may run ahead of the story: each is called only when the story really reaches it.
        story.BindExternalFunction(ExternalNames[0],
            (string valueName) => GetIntValueFunc != null ? GetIntValueFunc(valueName) : 0, lookaheadSafe: false);
        story.BindExternalFunction(ExternalNames[1],
            (string valueName) => GetFloatValueFunc != null ? GetFloatValueFunc(valueName) : 0.0f, lookaheadSafe: false);
        story.BindExternalFunction(ExternalNames[2],
            (string valueName) => GetStringValueFunc != null ? GetStringValueFunc(valueName) : "_UNDEFINE2_", lookaheadSafe: false);
        story.BindExternalFunction(ExternalNames[3],
            (string valueName, string valueParam) => GetValueFunc != null ? GetValueFunc(valueName, valueParam) : "_UNDEFINE3_",
            lookaheadSafe: false);
        story.BindExternalFunction(ExternalNames[4],
            (string logicName, string logicParam) => HandleLogicFunc?.Invoke(logicName, logicParam), lookaheadSafe: false);
    }
}
