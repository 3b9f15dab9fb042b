using Engine;

namespace Game.Scenes.Debug;

/// <summary>The scenes for trying single features by hand, opened with "--scene NAME".</summary>
public static class DebugScenes
{
    /// <summary>Each debug scene by name with its builder.</summary>
    public static IReadOnlyDictionary<string, Action> All { get; } = new Dictionary<string, Action>(StringComparer.Ordinal)
    {
        [HttpTestScene.Name] = HttpTestScene.Build,
        [ShowInfoTestScene.Name] = () => ShowInfoTestScene.Build(),
        [TyperKeyTestScene.Name] = () => TyperKeyTestScene.Build(),
        [TestDigButtonScene.Name] = () => TestDigButtonScene.Build(),
        [UIComponentsScene.Name] = () => UIComponentsScene.Build(),
    };

    public static void Register()
    {
        foreach (var (name, build) in All) SceneManager.Register(name, build);
    }
}
