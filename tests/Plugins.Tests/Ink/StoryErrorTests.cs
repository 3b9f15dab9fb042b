/*
 * Provokes failures while a story is loaded, bound, continued or given a choice, and checks the
 * exception type, the message and, for many of them, the story path. Small stories are written
 * inline as compiled ink JSON where an exact path matters, and others come from StoryFiles.
 * Several tests go on after the failure to show what state it leaves: a rejected choice can be
 * made again, whereas an error while running stops the story.
 */
using Plugins.Ink;

namespace Plugins.Tests.Ink;

/// <summary>Failures raise <see cref="StoryException"/> with the place in the story they happened.</summary>
public class StoryErrorTests
{
    /// <summary>
    /// Opens the JSON object with an accepted version and stops right after "root":, so each use
    /// must add the root container and the closing brace.
    /// </summary>
    private const string Header = "{\"inkVersion\":21,\"root\":";

    /// <summary>
    /// A path lists the steps from the root, by index or by name. In "0.1" the 0 is the root's
    /// first container and the 1 its second element, "bogus"; "knot.1" goes through a container
    /// named in the root's last element. That last element must be null or an object, which is why
    /// an empty inner array fails at "0". Faults outside the content use a fixed label such as
    /// "(top level)" or "listDefs".
    /// </summary>
    [Theory]
    [InlineData("not json at all", "(top level)", "not readable JSON")]
    [InlineData("[1, 2]", "(top level)", "not an object")]
    [InlineData("{\"root\":[null]}", "(top level)", "no ink version")]
    [InlineData("{\"inkVersion\":22,\"root\":[null]}", "(top level)", "newer than the current version")]
    [InlineData("{\"inkVersion\":17,\"root\":[null]}", "(top level)", "too old")]
    [InlineData("{\"inkVersion\":21}", "(top level)", "no root container")]
    [InlineData(Header + "[[\"^a\",\"bogus\",null],null]}", "0.1", "unknown content \"bogus\"")]
    [InlineData(Header + "[[\"^a\",null],{\"knot\":[\"^b\",{\"weird\":1},null]}]}", "knot.1", "unknown object")]
    [InlineData(Header + "[[],null]}", "0", "without its closing element")]
    [InlineData(Header + "[[\"^a\",{\"->\":5},null],null]}", "0.1", "unexpected JSON")]
    [InlineData(Header + "[[\"^a\",null],{\"#f\":\"x\"}]}", "(root)", "flags that are not a number")]
    [InlineData(Header + "[[\"^a\",null],null],\"listDefs\":{\"L\":{\"a\":\"one\"}}}", "listDefs", "list definitions")]
    public void An_unreadable_story_names_where_reading_failed(string json, string path, string reason)
    {
        var e = Assert.Throws<StoryException>(() => new Story(json));
        Assert.Equal(path, e.StoryPath);
        Assert.Contains(reason, e.Message);
        Assert.Contains("'" + path + "'", e.Message);
    }

    /// <summary>
    /// With two choices the valid indexes are 0 and 1, so -1 and 2 lie just outside either end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(99)]
    public void A_choice_index_out_of_range_is_rejected_and_the_story_stays_usable(int index)
    {
        var story = new Story(StoryFiles.Json("conditionals"));
        while (story.CanContinue) story.Continue();
        Assert.Equal(2, story.CurrentChoices.Count);

        var e = Assert.Throws<StoryException>(() => story.ChooseChoiceIndex(index));
        Assert.Contains("out of range", e.Message);
        Assert.NotNull(e.StoryPath);

        // A valid choice still works afterwards, so the rejected call has neither cleared the
        // choices nor moved the story.
        story.ChooseChoiceIndex(1);
        Assert.Equal("Stopped low.\n", story.Continue());
    }

    [Fact]
    public void A_runtime_error_names_the_path_of_the_content_that_failed()
    {
        // knot "broken": "^Before", "\n", "ev", 1, 0, "/", "out", "/ev" ...
        var json = Header + "[[{\"->\":\"broken\"},null],{\"broken\":[\"^Before\",\"\\n\",\"ev\",1,0,\"/\",\"out\",\"/ev\",\"\\n\",\"end\",null]}]}";
        var story = new Story(json);
        // The division is first reached while looking past this line for glue: the line still comes.
        Assert.Equal("Before\n", story.Continue());

        // The failure met during look-ahead is raised only now, when the story really reaches it.
        // Counting the knot's elements from 0, "^Before" is 0 and "/" is 5, hence "broken.5".
        var e = Assert.Throws<StoryException>(() => story.Continue());
        Assert.Equal("broken.5", e.StoryPath);
        Assert.Contains("Division by zero", e.Message);
        Assert.False(story.CanContinue);
    }

    [Fact]
    public void A_failing_game_function_raises_its_own_error_and_the_story_stops()
    {
        var story = new Story(StoryFiles.Json("externals"));
        var boom = new InvalidOperationException("boom");
        story.BindExternalFunction("add", (int a, int b) => a + b);
        // The lambda gives no parameter type and returns nothing to infer from, so the cast
        // supplies the signature.
        story.BindExternalFunction("greet", (Func<string, string>)(_ => throw boom), lookaheadSafe: false);
        story.BindExternalFunction("record", (string a, string b) => { });
        story.BindExternalFunction("peek", (int x) => x);
        // The greeting is marked unsafe for look-ahead, so this first line comes through without
        // calling it.
        story.Continue();

        // Same demands the very object that was thrown, so wrapping it in a StoryException would
        // fail here.
        Assert.Same(boom, Assert.Throws<InvalidOperationException>(() => story.Continue()));
        Assert.False(story.CanContinue);
    }

    [Fact]
    public void A_function_not_safe_for_look_ahead_is_refused_inside_text_being_built_but_not_in_a_condition()
    {
        // * [Greet {greet("Di")}] chosen.     (choice text is built inside "str" ... "/str")
        var inText = new Story(Header + "[[\"ev\",\"str\",\"^Greet \",\"ev\",\"str\",\"^Di\",\"/str\",{\"x()\":\"greet\",\"exArgs\":1},"
            + "\"out\",\"/ev\",\"/str\",\"/ev\",{\"*\":\"0.c-0\",\"flg\":20},{\"c-0\":[\"^ chosen.\",\"\\n\",\"end\",{\"#f\":5}]}],\"done\",null]}");
        var calls = 0;
        inText.BindExternalFunction("greet", (string s) => { calls++; return "Hello, " + s; }, lookaheadSafe: false);
        var e = Assert.Throws<StoryException>(() => inText.Continue());
        Assert.Contains("External function greet could not be called", e.Message);
        // Counted from 0 in the inner container, the "x()" call is element 7, after "ev", "str",
        // "^Greet ", "ev", "str", "^Di" and "/str". The count below confirms that the refusal
        // comes before the function is entered.
        Assert.Equal("0.7", e.StoryPath);
        Assert.Equal(0, calls);

        // The same function is fine there once it is marked safe, and anywhere outside built text.
        var safe = new Story(StoryFiles.Json("externals_flow"));
        safe.BindExternalFunction("greet", (string s) => "Hello, " + s, lookaheadSafe: true);
        safe.BindExternalFunction("record", (string a, string b) => { }, lookaheadSafe: false);
        safe.BindExternalFunction("peek", (int x) => x * 2);
        safe.BindExternalFunction("add", (int a, int b) => a + b);
        while (safe.CanContinue) safe.Continue();
        Assert.Contains(safe.CurrentChoices, c => c.Text == "Greet Hello, Di");
    }

    [Fact]
    public void Continue_past_the_end_is_refused()
    {
        // CanContinue is the guard a caller must check; one call more than it allows throws
        // instead of returning empty text.
        var story = new Story(StoryFiles.Json("basics"));
        while (story.CanContinue) story.Continue();
        var e = Assert.Throws<StoryException>(() => story.Continue());
        Assert.Contains("Can't continue", e.Message);
    }

    [Fact]
    public void An_unbound_external_fails_at_the_first_continue_unless_an_ink_fallback_may_stand_in()
    {
        var json = StoryFiles.Json("external_fallback");

        // Construction and binding succeed with "missing" unbound; the check comes with the first
        // Continue.
        var strict = new Story(json);
        strict.BindExternalFunction("add", (int a, int b) => a + b);
        var e = Assert.Throws<StoryException>(() => strict.Continue());
        Assert.Contains("'missing'", e.Message);

        // The fallback switch is set before the first Continue, so an ink function stands in for
        // the unbound one and the same JSON now gives a line.
        var lenient = new Story(json) { AllowExternalFunctionFallbacks = true };
        lenient.BindExternalFunction("add", (int a, int b) => a + b);
        Assert.Equal("Fallback says 30.\n", lenient.Continue());
    }

    [Fact]
    public void Binding_twice_and_unbinding_an_unbound_function_are_refused()
    {
        var story = new Story(StoryFiles.Json("externals"));
        story.BindExternalFunction("greet", (string s) => s);
        Assert.Contains("already been bound", Assert.Throws<StoryException>(() => story.BindExternalFunction("greet", (string s) => s)).Message);

        // This succeeds because the refused second binding left the first in place. It also
        // removes that binding, so the next call finds nothing to unbind.
        story.UnbindExternalFunction("greet");
        var e = Assert.Throws<StoryException>(() => story.UnbindExternalFunction("greet"));
        Assert.Equal("Function 'greet' has not been bound.", e.Message);
    }
}
