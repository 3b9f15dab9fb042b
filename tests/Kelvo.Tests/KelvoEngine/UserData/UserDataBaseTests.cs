/*
 * Checks that user data objects survive a save and a load through KelvoLocalSave, and what comes
 * back when the key is missing or holds something else. PlayerData supplies fields of many kinds
 * and a flag set by the creation hook, so a test can tell which ways of getting an object run that
 * hook. Messages are compared as well, since failed loads are reported through the log.
 */
using Engine;
using Tests;

namespace Kelvo.Tests.KelvoEngine.UserData;

public sealed class PlayerData : UserDataBase
{
    public string Name = "";
    public int Level;
    public double Gold;
    public List<string> Titles = new();
    public Dictionary<string, long> Stats = new();
    public Nested? Pet;
    public DateTime Joined;
    public bool Created;

    /// <summary>
    /// Runs for CreateInstance but not for a plain new, which leaves Created false.
    /// </summary>
    public override void OnInstanceCreated() => Created = true;
}

public sealed class Nested
{
    public string? Kind;
    public int[] Tags = Array.Empty<int>();
}

public sealed class UserDataBaseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host,
    /// disposed after it.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CreateInstanceRunsTheHook()
    {
        Assert.True(UserDataBase.CreateInstance<PlayerData>().Created);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASavedObjectLoadsBackWithEveryField(bool encrypted)
    {
        if (encrypted) KelvoLocalSave.Init(true, "pw", "user");
        // The values are ones a careless format would damage: quotes, a tab and a backslash, a
        // double needing all its digits, the extremes of long, an empty string, a null and
        // milliseconds.
        var data = new PlayerData
        {
            Name = "\u201C勇者\u201D / \"hero\"\t\\",
            Level = 42,
            Gold = 0.1 + 0.2,
            Titles = { "first", "" },
            Stats = { ["hp"] = long.MaxValue, ["mp"] = long.MinValue },
            Pet = new Nested { Kind = null, Tags = new[] { 1, -2 } },
            Joined = new DateTime(2026, 12, 31, 23, 59, 58, 123, DateTimeKind.Utc),
        };
        KelvoLocalSave.Save("player", data);
        // A second key is written after the first, so the load must pick out the right entry.
        KelvoLocalSave.Save("other", "x");

        var loaded = UserDataBase.LoadLocalData<PlayerData>("player")!;

        Assert.False(loaded.Created);
        Assert.Equal(data.Name, loaded.Name);
        Assert.Equal(42, loaded.Level);
        Assert.Equal(0.1 + 0.2, loaded.Gold);
        Assert.Equal(data.Titles, loaded.Titles);
        Assert.Equal(data.Stats, loaded.Stats);
        Assert.Null(loaded.Pet!.Kind);
        Assert.Equal(new[] { 1, -2 }, loaded.Pet.Tags);
        Assert.Equal(data.Joined, loaded.Joined);
        // Checked separately because DateTime equality ignores the kind.
        Assert.Equal(DateTimeKind.Utc, loaded.Joined.Kind);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void LoadOrCreateOfAMissingKeyGivesANewObjectWithoutTheHook()
    {
        var data = UserDataBase.LoadOrCreateLocalData<PlayerData>("missing");

        Assert.False(data.Created);
        // The whole list is compared, so both the order and the absence of other log lines count.
        // The line starting with WARNING is logged at the plain Log level.
        Assert.Equal(new[]
        {
            "LocalSave 加载数据: missing, Path: " + KelvoLocalSave.PATH,
            "WARNING: KelvoLocalSave Key 不存在: missing",
            "本地数据加载失败: missing",
        }, _host.Messages(LogType.Log));
    }

    /// <summary>
    /// The saved value is a string that merely looks like a JSON object. Loading it as PlayerData
    /// gives null, one error and the failure line, and does not parse the string.
    /// </summary>
    [Fact]
    public void AKeyHoldingTextIsNotUserData()
    {
        KelvoLocalSave.Save("player", "{\"Name\":\"text from a script\"}");

        Assert.Null(UserDataBase.LoadLocalData<PlayerData>("player"));
        Assert.Single(_host.Errors, e => e.StartsWith("KelvoLocalSave Load Exception: "));
        Assert.Contains("本地数据加载失败: player", _host.Messages(LogType.Log));
    }

    [Fact]
    public void ResultRecordsKeepWhatTheyAreGiven()
    {
        var option = new OptionUserData<PlayerData>(EnUserDataResult.OK, new PlayerData { Level = 3 });
        var net = new OptionUserNetData(EnUserDataResult.NetworkError, "{}");
        Assert.Equal(EnUserDataResult.OK, option.result);
        Assert.Equal(3, option.data.Level);
        Assert.Equal(EnUserDataResult.NetworkError, net.result);
        Assert.Equal("{}", net.jsonData);
        // Pins the numbers of the enum: exactly four members, 0 to 3, so adding or renumbering one
        // fails here.
        Assert.Equal(new[] { 0, 1, 2, 3 }, Enum.GetValues<EnUserDataResult>().Select(v => (int)v));
    }
}
