using Engine;
using Kelvo;

namespace Game.Scenes;

/// <summary>
/// The objects the first scene of a launch holds so that the run can be followed afterwards: the file
/// logger (every log message of the launch into "Logs/log_….txt" of the writable data folder) and the
/// debug text gatherer (active in development channels). Both live on across scene loads; a later
/// scene that holds them again leaves the running ones in place.
/// </summary>
public static class LaunchLogObjects
{
    public static void Create()
    {
        new SceneObject(nameof(KelvoLog)).AddComponent<KelvoLog>();
        new SceneObject(nameof(KelvoDebugger)).AddComponent<KelvoDebugger>();
    }

    /// <summary>"Log file: PATH" once the logger runs, else null.</summary>
    public static string? LogFileLine() => KelvoLog.GetInstance()?.FilePath is { } path ? "Log file: " + path : null;
}
