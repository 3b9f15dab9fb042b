using Kelvo.Tool;
using Tests;

namespace Game.Tests;

/// <summary>The sample game's content built for a content server, as the window tests serve it.</summary>
internal static class SampleContent
{
    /// <summary>
    /// Builds "content/sample" into <paramref name="served"/> as version 1.24.1 of game "zorvaine" for
    /// Android, newer than the packaged bundles; returns <paramref name="served"/>.
    /// </summary>
    public static string Build(string served)
    {
        BundleBuilder.Build(new BundleOptions
        {
            Content = Path.Combine(TempFolder.RepoRoot(), "content", "sample"),
            Out = served,
            Game = "zorvaine",
            Version = "1.24.1",
            Platform = "android",
        });
        return served;
    }
}
