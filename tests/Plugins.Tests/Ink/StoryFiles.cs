using System.Text;

namespace Plugins.Tests.Ink;

/// <summary>The test stories beside the tests, read as a game would hand them over (byte-order mark kept).</summary>
internal static class StoryFiles
{
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Ink", "Stories");

    public static string Json(string name) => Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(Folder, name + ".json")));

    public static string Text(string name, string extension) => File.ReadAllText(Path.Combine(Folder, name + extension));
}
