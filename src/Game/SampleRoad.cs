using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Plays the sample game's main screen without a window the way a person plays it in one: it reads
/// the texts on screen and presses, drags and types through the same pointer and text events the
/// window sends. Each step prints "reached: …" with what the screen then shows; the first step that
/// does not come about prints "stopped: …" and ends the road.
/// </summary>
internal sealed class SampleRoad
{
    private static readonly TimeSpan StepTime = TimeSpan.FromSeconds(30);
    private readonly HeadlessHost _host;
    private readonly TextWriter _out;

    public SampleRoad(HeadlessHost host, TextWriter output)
    {
        _host = host;
        _out = output;
    }

    /// <summary>Runs every step in turn; true when the road was walked to its end.</summary>
    public bool Walk() =>
        Step("main screen", () => Find(t => t.StartsWith("玩家：", StringComparison.Ordinal)) != null,
            () => Describe("玩家：", "金币 ", "第 ")) &&
        DragList() &&
        SkipDialog() &&
        Choose("给它一条小鱼干") && Choose("跑去帮守塔人点灯") &&
        Step("story end", () => Find(t => t == "再读一次") != null, () => Describe("你和守塔人", "金币 ")) &&
        Press("看广告领金币") && Press("看完视频，领取奖励") &&
        Step("ad reward", () => Find(t => t.StartsWith("获得", StringComparison.Ordinal)) != null, () => Describe("获得", "金币 ")) &&
        TypeNickname("idiot Tom");

    private bool Step(string name, Func<bool> reached, Func<string> shows)
    {
        if (!_host.RunUntil(reached, int.MaxValue, StepTime, realSleepMs: 1))
        {
            _out.WriteLine("stopped: " + name + " did not come (on screen: " + string.Join(" | ", OnScreen().Select(t => t.Text)) + ")");
            return false;
        }
        _out.WriteLine("reached: " + name + " — " + shows());
        return true;
    }

    private bool DragList()
    {
        var first = Find(t => t == "No.1");
        if (first == null) return Step("task list", () => false, () => "");
        var from = first.Value.Rect.center;
        var events = EventSystem.Current;
        events.PointerDown(from);
        for (var k = 1; k <= 20; k++)
        {
            events.PointerMove(from + new Vector2(0, 30 * k));
            _host.Step();
        }
        events.PointerUp(from + new Vector2(0, 600));
        return Step("task list dragged", () => LastTask() >= 15, () => "No." + LastTask() + " on screen");
    }

    private bool SkipDialog()
    {
        // A click on the typing guide shows the line whole; a click after a shown line types the next one.
        var skipped = false;
        for (var click = 0; click < 4 && !skipped; click++)
        {
            var speaker = Find(t => t.StartsWith("向导", StringComparison.Ordinal));
            if (speaker == null) break;
            var wasTyping = Find(t => t == "点击对话框跳过") != null;
            EventSystem.Current.Click(speaker.Value.Rect.center);
            _host.Step();
            skipped = wasTyping && Find(t => t is "点击继续" or "（对话结束）") != null;
        }
        return Step("dialog skipped", () => skipped, () => Describe("向导", "点击继续", "（对话结束）"));
    }

    private bool Choose(string choice) => Press(choice) && Step("story choice " + choice, () => Find(t => t == choice) == null, () => Describe("你", "小猫", "远处"));

    private bool Press(string text)
    {
        if (!_host.RunUntil(() => Find(t => t == text) != null, int.MaxValue, StepTime, realSleepMs: 1))
            return Step("the button " + text, () => false, () => "");
        EventSystem.Current.Click(Find(t => t == text)!.Value.Rect.center);
        _host.Step();
        return true;
    }

    private bool TypeNickname(string name)
    {
        if (!Press("点这里输入新昵称")) return false;
        EventSystem.Current.TextInput(name);
        _host.Step();
        return Press("确定") && Step("nickname", () => Find(t => t.StartsWith("显示为：", StringComparison.Ordinal)) != null, () => Describe("显示为："));
    }

    /// <summary>The texts on screen that begin with any of the given beginnings, in screen order.</summary>
    private string Describe(params string[] beginnings) =>
        string.Join(" | ", OnScreen().Select(t => t.Text.Replace("\n", "")).Where(t => beginnings.Any(b => t.StartsWith(b, StringComparison.Ordinal))).Distinct());

    private int LastTask() =>
        OnScreen().Select(t => Regex.Match(t.Text, @"^No\.(\d+)$")).Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max();

    private (string Text, Rect Rect)? Find(Func<string, bool> text)
    {
        foreach (var t in OnScreen())
            if (text(t.Text)) return t;
        return null;
    }

    /// <summary>The texts drawn and not clipped away (a list's masked cells are not on screen), topmost canvas last.</summary>
    private static IEnumerable<(string Text, Rect Rect)> OnScreen()
    {
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        foreach (var item in UIRenderList.Collect())
        {
            if (!item.Visible || item.Graphic is not Text text || string.IsNullOrEmpty(text.text)) continue;
            var r = item.ScreenRect;
            var c = r.center;
            if (!screen.Contains(c) || (item.Clip is { } clip && !clip.Contains(c))) continue;
            yield return (text.text, r);
        }
    }
}
