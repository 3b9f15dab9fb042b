using Engine;
using Engine.UI;
using static Game.Scenes.SceneParts;

namespace Game.Scenes.Debug;

/// <summary>What every debug scene starts with: the launch's logger, a landscape canvas and a dark backdrop.</summary>
internal static class DebugScreen
{
    /// <summary>Creates them and returns the canvas to lay the scene out on.</summary>
    public static Transform Open(string canvasName)
    {
        LaunchLogObjects.Create();
        var root = Canvas(canvasName).Transform;
        Stretch(Node("Background", root)).SceneObject.AddComponent<Image>().Color = DebugColors.Backdrop;
        return root;
    }
}
