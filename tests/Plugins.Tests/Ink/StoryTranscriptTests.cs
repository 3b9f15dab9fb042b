namespace Plugins.Tests.Ink;

/// <summary>
/// Each story under Stories, compiled by inkjs, played by our runtime along its path of choices,
/// must give exactly the transcript that the inkjs runtime gave (node/reference.js writes them).
/// </summary>
public class StoryTranscriptTests
{
    private static readonly string StoriesDir = StoryFiles.Folder;

    private static List<string> StoryNames() =>
        Directory.GetFiles(StoriesDir, "*.ink").Select(f => Path.GetFileNameWithoutExtension(f))
            .OrderBy(n => n, StringComparer.Ordinal).ToList();

    public static TheoryData<string> Stories() => new(StoryNames());

    [Fact]
    public void Every_story_has_its_compiled_form_and_transcript()
    {
        var names = StoryNames();
        Assert.True(names.Count >= 20, "expected the reference stories beside the tests");
        foreach (var name in names)
        {
            Assert.True(File.Exists(Path.Combine(StoriesDir, name + ".json")), name + ".json is missing");
            Assert.True(File.Exists(Path.Combine(StoriesDir, name + ".transcript")), name + ".transcript is missing");
        }
    }

    [Theory]
    [MemberData(nameof(Stories))]
    public void Story_plays_as_inkjs_plays_it(string name)
    {
        var source = StoryFiles.Text(name, ".ink");
        var json = StoryFiles.Json(name);
        var expected = StoryFiles.Text(name, ".transcript");

        var actual = TranscriptPlayer.Play(json, TranscriptPlayer.ChoicePath(source));

        Assert.Equal(expected, actual);
    }
}
