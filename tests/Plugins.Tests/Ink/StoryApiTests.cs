/*
 * Drives ink stories through the calls a game makes and checks the text, choices, tags, variables
 * and visit counts that come back. Each test builds its own Story from JSON supplied by
 * StoryFiles, so no story state passes between tests. External functions are bound before the
 * first Continue, which then yields one line per call. Once the story can continue no further, the
 * choices are read and one of them, or a named path, sets it going again.
 */
using Plugins.Ink;

namespace Plugins.Tests.Ink;

/// <summary>The story operations a game uses besides continuing: externals, variables, choices.</summary>
public class StoryApiTests
{
    [Fact]
    public void A_function_not_safe_for_look_ahead_runs_once_when_its_line_is_reached()
    {
        var story = new Story(StoryFiles.Json("externals"));
        var calls = new List<string>();
        story.BindExternalFunction("add", (int a, int b) => a + b);
        story.BindExternalFunction("greet", (string n) => { calls.Add("greet"); return "Hi " + n; }, lookaheadSafe: false);
        // The exact lists asserted below also show when this one runs: it is missing after the
        // greeting line and present once the following line has been returned.
        story.BindExternalFunction("record", (string a, int b) => calls.Add("record " + a), lookaheadSafe: false);
        story.BindExternalFunction("peek", (int x) => { calls.Add("peek"); return x * 2; });

        Assert.Equal("Sum: 5.\n", story.Continue());
        // The greeting is on the next line: the unsafe call waited instead of running ahead.
        Assert.Empty(calls);
        Assert.Equal("Hi Lee\n", story.Continue());
        Assert.Equal(["greet"], calls);
        Assert.Equal("A line after the first record.\n", story.Continue());
        Assert.Equal(["greet", "record first"], calls);
    }

    [Fact]
    public void Arguments_arrive_converted_to_the_parameter_types_and_answers_come_back_as_values()
    {
        var story = new Story(StoryFiles.Json("externals"));
        object?[]? seen = null;
        // This binding takes the raw argument array, so it sees the values 2 and 3 before
        // conversion to any parameter type.
        story.BindExternalFunction("add", args => { seen = args; return 2.5; });
        // Returning a number where the story prints a greeting shows that answers need not be
        // text: "Lee" has length 3, so the line reads "3".
        story.BindExternalFunction("greet", (string n) => n.Length);
        story.BindExternalFunction("record", (string a, string b) => { });
        // The expected 0.5 means that x arrived as 4; dividing as integers would have given 0.
        story.BindExternalFunction("peek", (double x) => x / 8);

        Assert.Equal("Sum: 2.5.\n", story.Continue());
        Assert.Equal(new object?[] { 2, 3 }, seen);
        Assert.Equal("3\n", story.Continue());
        story.Continue();
        Assert.Equal("Peek: 0.5.\n", story.Continue());
    }

    [Fact]
    public void Globals_are_read_and_written_by_name()
    {
        var story = new Story(StoryFiles.Json("variables"));
        Assert.Equal(10, story.GetVariable("score"));
        Assert.Equal("Bo", story.GetVariable("name"));
        // The new value must be set before Continue, because the line's text is built from the
        // variables during that call. The score goes from 10 to 13 in the same call through the
        // story's own logic.
        story.SetVariable("name", "Cy");
        story.Continue();
        Assert.StartsWith("Score 13, local 14, name Cy", story.CurrentText);
        Assert.Throws<StoryException>(() => story.SetVariable("nope", 1));
        // Reading an unknown name gives null while writing one throws, and the refused write has
        // not created the variable.
        Assert.Null(story.GetVariable("nope"));
    }

    [Fact]
    public void Choices_carry_their_index_text_and_tags_and_lead_on_when_chosen()
    {
        var story = new Story(StoryFiles.Json("tags"));
        while (story.CanContinue) story.Continue();
        var choices = story.CurrentChoices;
        Assert.Equal([0, 1], choices.Select(c => c.Index));
        Assert.Equal(["A choice", "B with"], choices.Select(c => c.Text));
        Assert.Equal(["choice_tag"], choices[0].Tags);
        // Choosing empties the choice list at once, but the chosen text and its tag appear only
        // with the next Continue.
        story.ChooseChoiceIndex(0);
        Assert.Empty(story.CurrentChoices);
        Assert.Equal("A choice\n", story.Continue());
        Assert.Equal(["choice_tag"], story.CurrentTags);
    }

    [Fact]
    public void A_byte_order_mark_before_the_json_is_allowed()
    {
        var json = StoryFiles.Json("basics");
        // Guards the test data: without the mark in the file, the first case below would prove
        // nothing and Substring(1) would cut off real JSON.
        Assert.Equal('\uFEFF', json[0]);
        Assert.Equal("Hello, world!\n", new Story(json).Continue());
        Assert.Equal("Hello, world!\n", new Story(json.Substring(1)).Continue());
    }

    [Fact]
    public void The_game_can_send_the_story_to_a_knot_and_read_visit_counts()
    {
        var story = new Story(StoryFiles.Json("counts"));
        while (story.CanContinue) story.Continue();
        Assert.Equal(1, story.VisitCountAtPath("hub"));
        Assert.Equal(0, story.VisitCountAtPath("room"));

        // The jump produces no text by itself. The visit is counted before the knot's line is
        // built, so that line already says 1.
        story.ChoosePathString("room");
        Assert.Equal("Room visit 1.\n", story.Continue());
        Assert.Equal(1, story.VisitCountAtPath("room"));
        Assert.Throws<StoryException>(() => story.ChoosePathString("nowhere"));
    }
}
