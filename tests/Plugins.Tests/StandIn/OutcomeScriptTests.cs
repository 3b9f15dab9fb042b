/*
 * Checks how scripted answers are read from host settings. Next walks through a comma-separated
 * list and remembers its position between calls, WithDelay splits one answer, and Flag reads a
 * switch. A TestHost with the setting must exist before Next or Flag is called.
 */
using Plugins.StandIn;
using Tests;

namespace Plugins.Tests.StandIn;

public sealed class OutcomeScriptTests
{
    [Fact]
    public void Answers_come_in_order_the_last_repeats_and_an_unset_setting_gives_the_default()
    {
        using var host = new TestHost(configure: o => o.Settings["S"] = " cancel , 80001,success ");
        // Four reads of three answers: spaces are trimmed, and the last answer is given again.
        Assert.Equal(new[] { "cancel", "80001", "success", "success" }, Enumerable.Range(0, 4).Select(_ => OutcomeScript.Next("S", "x")));
        Assert.Equal("x", OutcomeScript.Next("Unset", "x"));
        using var again = new TestHost(configure: o => o.Settings["S"] = "cancel,success");
        // The new host starts the list afresh; a position kept from the first host would not give
        // "cancel".
        Assert.Equal("cancel", OutcomeScript.Next("S", "x"));
    }

    /// <summary>
    /// The part after the plus is the delay, and it counts as 0 when it is missing or not a number.
    /// </summary>
    [Theory]
    [InlineData("reward+1500", "reward", 1500)]
    [InlineData("close", "close", 0)]
    [InlineData("start+x", "start", 0)]
    public void An_answer_may_carry_a_delay(string answer, string name, int delay) =>
        Assert.Equal((name, delay), OutcomeScript.WithDelay(answer));

    [Theory]
    [InlineData("true", true)]
    [InlineData("YES", true)]
    [InlineData("1", true)]
    [InlineData("false", false)]
    [InlineData("", false)]
    public void Flags(string value, bool on)
    {
        using var host = new TestHost(configure: o => o.Settings["F"] = value);
        Assert.Equal(on, OutcomeScript.Flag("F"));
    }
}
