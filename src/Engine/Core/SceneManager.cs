namespace Engine;

/// <summary>
/// Scenes by name. A scene is a builder that creates its objects (and any service components they
/// hold). Loading a scene destroys every root object that is not marked to survive scene loads and
/// then runs the builder. A load asked for during a frame happens at the end of that frame.
/// </summary>
public static class SceneManager
{
    static SceneManager() => StaticState.Register(Reset);

    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);

    /// <summary>The name of the scene loaded last; empty before any load.</summary>
    public static string ActiveSceneName { get; internal set; } = "";

    /// <summary>Raised after a scene's builder ran, with the scene's name.</summary>
    public static event Action<string>? SceneLoaded;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        lock (Builders) Builders[name] = builder;
    }

    public static bool IsRegistered(string name)
    {
        lock (Builders) return Builders.ContainsKey(name);
    }

    /// <summary>Loads a scene: at the end of the current frame, or at once between frames.</summary>
    public static void LoadScene(string name)
    {
        Application.RequireMainThread("Loading a scene");
        Action? builder;
        lock (Builders) Builders.TryGetValue(name, out builder);
        if (builder == null)
        {
            Log.Error("Scene '" + name + "' couldn't be loaded because it has not been registered");
            return;
        }
        EngineRuntime.Current.RequestSceneLoad(name, builder);
    }

    internal static void RaiseLoaded(string name)
    {
        ActiveSceneName = name;
        var handlers = SceneLoaded;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList()) EngineRuntime.Guard(() => ((Action<string>)h)(name));
    }

    private static void Reset()
    {
        lock (Builders) Builders.Clear();
        ActiveSceneName = "";
        SceneLoaded = null;
    }
}
