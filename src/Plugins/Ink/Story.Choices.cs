using Plugins.Ink.Content;
using Plugins.Ink.Values;

namespace Plugins.Ink;

/// <summary>Making choices at choice points.</summary>
public sealed partial class Story
{
    private Choice? ProcessChoice(ChoicePoint point)
    {
        var show = true;
        if (point.HasCondition && !IsTruthy(state.PopEvaluationStack())) show = false;

        List<string>? tags = null;
        var choiceOnlyText = point.HasChoiceOnlyContent ? PopChoiceText(ref tags) : "";
        var startText = point.HasStartContent ? PopChoiceText(ref tags) : "";

        var target = point.Target ?? throw new StoryException("Choice target not found: " + point.TargetPath);
        if (point.OnceOnly && state.VisitCount(target) > 0) show = false;

        // The texts are taken off the stack either way, so that they never reach the output.
        if (!show) return null;

        var text = (startText + choiceOnlyText).Trim(' ', '\t');
        // The choice keeps the flow as it is now: the thread may be left or popped before it is taken.
        return new Choice(text, target, point.Path.ToString(), point.IsInvisibleDefault, tags, state.CallStack.ForkThread());
    }

    /// <summary>Pops one text of a choice, and the tags written inside it (which sit below it).</summary>
    private string PopChoiceText(ref List<string>? tags)
    {
        var text = state.PopEvaluationStack() as StringValue
            ?? throw new StoryException("Expected the text of a choice on the evaluation stack");
        while (state.EvaluationStack.Count > 0 && state.PeekEvaluationStack() is Tag tag)
        {
            state.PopEvaluationStack();
            (tags ??= new List<string>()).Insert(0, tag.Text);
        }
        return text.Value;
    }
}
