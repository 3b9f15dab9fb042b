using Engine;
using Engine.UI;
using Kelvo;
using static Game.Scenes.SceneParts;

namespace Game.Scenes.Debug;

/// <summary>
/// "HttpTest": two buttons that download the addresses of the settings "HttpTestUrl1" and
/// "HttpTestUrl2" (for example --set HttpTestUrl1=https://…) and log how each went.
/// </summary>
public static class HttpTestScene
{
    public const string Name = "HttpTest";

    public static void Build()
    {
        var root = DebugScreen.Open("HttpTestUI");
        var test = root.SceneObject.AddComponent<HttpTest>();
        test.url1 = Application.GetSetting("HttpTestUrl1");
        test.url2 = Application.GetSetting("HttpTestUrl2");
        test.btn1 = Button("Download1", root, new Vector2(-300, 0), new Vector2(480, 140), DebugColors.Accent, "下载 1");
        test.btn2 = Button("Download2", root, new Vector2(300, 0), new Vector2(480, 140), DebugColors.Accent, "下载 2");
    }
}
