/*
 * Drives three debug components with simulated clicks, keys and frames in a CanvasWorld and judges
 * them by the log and the label's state. Boxes are placed relative to the canvas centre, while
 * clicks are given in screen coordinates, so Centre is added to each click.
 */
using Engine;
using Engine.UI;
using Kelvo.Tests.Support;
using Plugins.TextTyper;
using Tests;

namespace Kelvo.Tests.DebugScenes;

public sealed class DebugComponentTests
{
    private static readonly Vector2 Centre = new(480, 270);

    [Fact]
    public void The_download_buttons_log_the_start_and_the_outcome_with_the_address()
    {
        using var server = new TestHttpServer();
        server.MapText("/ok", "fine");
        using var w = new CanvasWorld();
        var test = new SceneObject("HttpTest").AddComponent<HttpTest>();
        // Nothing listens on a free port, so this download fails with a connection error.
        test.url1 = "http://127.0.0.1:" + TestHttpServer.FreePort() + "/nothing";
        test.url2 = server.Url("/ok");
        test.btn1 = w.Box("B1", new Vector2(-100, 0), new Vector2(100, 50)).SceneObject.AddComponent<Button>();
        test.btn2 = w.Box("B2", new Vector2(100, 0), new Vector2(100, 50)).SceneObject.AddComponent<Button>();
        w.Frame();
        w.Events.Click(Centre + new Vector2(-100, 0));
        // Frames are run with short real pauses, because the network needs real time to answer.
        Assert.True(w.Host.Host.RunUntil(() => w.Host.Errors.Count > 0, realSleepMs: 5));
        Assert.Contains("开始下载：" + test.url1, w.Host.Messages(LogType.Log));
        Assert.Equal(new[] { "Error: " + test.url1 }, w.Host.Errors);
        w.Events.Click(Centre + new Vector2(100, 0));
        Assert.True(w.Host.Host.RunUntil(() => w.Host.Messages(LogType.Log).Contains("url: " + test.url2 + " 下载成功！"), realSleepMs: 5));
        Assert.Single(server.Received);
    }

    [Fact]
    public void A_click_on_the_grid_is_logged_in_the_grid_area_s_coordinates()
    {
        using var w = new CanvasWorld();
        var area = w.Box("GridArea", new Vector2(50, 0), new Vector2(400, 300));
        var probe = area.SceneObject.AddComponent<ShowInfoTest>();
        probe.gridAreaRectTrans = area;
        probe.dragClickObj = area.SceneObject.AddComponent<DragClickObj>();
        w.Frame();
        // The area's centre is 50 to the right of the canvas centre, so a click at (70, -20) from
        // there becomes (20, -20) in the area.
        w.Events.Click(Centre + new Vector2(70, -20));
        Assert.Contains("信息板位置：(20.00, -20.00)", w.Host.Messages(LogType.Log));
    }

    [Fact]
    public void Space_types_S_skips_and_D_shows_the_text_at_once()
    {
        using var w = new CanvasWorld();
        var dialog = w.Box("Dialog", Vector2.zero, new Vector2(400, 100)).SceneObject;
        var label = dialog.AddComponent<Text>();
        var keys = dialog.AddComponent<TyperKeyTest>();
        keys.tt = dialog.AddComponent<TextTyper>();
        keys.characterDelay = 0.1f;
        keys.content = "你好，世界";
        // Entries are frame:key, which is why the frame counts below matter.
        w.Host.Host.Keys.AddTimetable("2:space, 20:s, 30:space, 31:d, 40:d");
        w.Frame(2);
        Assert.Equal((keys.content, 1), (label.text, label.MaxVisibleCharacters));
        // Reaches frame 19, one before S is pressed, with the text still being typed.
        w.Frame(17);
        Assert.True(keys.tt.IsTyping);
        w.Frame();
        Assert.Equal(-1, label.MaxVisibleCharacters);
        Assert.Single(w.Host.Messages(LogType.Log), m => m == "文本完成");
        // Runs frames 21 to 40: space restarts the typing at 30 and D ends it at 31. The
        // completion message is still there just once, so D adds none.
        w.Frame(20);
        Assert.False(keys.tt.IsTyping);
        Assert.Equal(-1, label.MaxVisibleCharacters);
        Assert.Single(w.Host.Messages(LogType.Log), m => m == "文本完成");
    }
}
