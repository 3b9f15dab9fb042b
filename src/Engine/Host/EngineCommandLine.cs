/*
 * Turns the host's switches into an EngineOptions in two steps. The options from All are added to
 * a command and parsed, then Read looks up the values by those same option objects, so both steps
 * need the same instance. Bad values become parse errors, which the caller must deal with before
 * calling Read.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Engine;

/// <summary>
/// The host's command-line options: "--platform android|ios|editor", "--data DIR", "--packaged DIR"
/// and "--set KEY=VALUE" (repeatable). A program adds them to its command and reads the
/// <see cref="EngineOptions"/> from the parse.
/// </summary>
public sealed class EngineCommandLine
{
    public Option<Platform> Platform { get; } = new("--platform")
    {
        Description = "The phone the desktop stands in for (what the platform tests answer; android by default)",
        HelpName = "android|ios|editor",
        CustomParser = ParsePlatform,
    };

    public Option<string?> Data { get; } = new("--data")
    {
        Description = "The writable data folder (bundles, version file, saves, logs, preferences)",
        HelpName = "DIR",
        CustomParser = OptionValues.FullPath,
    };

    public Option<string?> Packaged { get; } = new("--packaged")
    {
        Description = "The packaged read-only folder (\"Packaged\" beside the program by default)",
        HelpName = "DIR",
        CustomParser = OptionValues.FullPath,
    };

    public Option<string[]> Set { get; } = new("--set")
    {
        Description = "A setting laid over the packaged settings.json (repeatable)",
        HelpName = "KEY=VALUE",
    };

    public EngineCommandLine()
    {
        // IndexOf gives -1 for "volume" and 0 for "=5", so a missing '=' and an empty key are both
        // refused; "volume=" passes with an empty value.
        Set.Validators.Add(r =>
        {
            foreach (var t in r.Tokens)
                if (t.Value.IndexOf('=') <= 0) r.AddError("--set takes KEY=VALUE, got '" + t.Value + "'");
        });
    }

    public IEnumerable<Option> All => [Platform, Data, Packaged, Set];

    /// <summary>The options a parse gave.</summary>
    public EngineOptions Read(ParseResult result)
    {
        var options = new EngineOptions
        {
            Platform = result.GetValue(Platform),
            PersistentDataPath = result.GetValue(Data),
            StreamingAssetsPath = result.GetValue(Packaged),
        };
        foreach (var kv in result.GetValue(Set) ?? [])
        {
            // The validator ensures eq is at least 1. Only the first '=' splits, so "a=b=c" stores
            // "b=c" under "a"; a repeated key keeps its last value.
            var eq = kv.IndexOf('=');
            options.Settings[kv[..eq]] = kv[(eq + 1)..];
        }
        return options;
    }

    private static Platform ParsePlatform(ArgumentResult r)
    {
        var value = r.Tokens[^1].Value;
        // Matching is case-sensitive: "Android" is an error.
        switch (value)
        {
            case "android": return Engine.Platform.Android;
            case "ios": return Engine.Platform.IOS;
            case "editor": return Engine.Platform.Editor;
            default:
                r.AddError("Unknown platform '" + value + "': use android, ios or editor");
                // Only satisfies the return type; the error added above marks the parse as failed.
                return Engine.Platform.Android;
        }
    }
}
