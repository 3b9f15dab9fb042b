/*
 * Runs a compiled story to its end and records each step as one text line, so that a run can be
 * compared with a stored transcript as a plain string. ChoicePath takes the picks out of the ink
 * source, and Play feeds them to the story one turn at a time. Play and the functions bound by
 * BindExternals write to the same log list, so a call made inside Continue stands before the LINE
 * that Continue returns. The wording and order of the lines must stay equal to those of
 * node/reference.js.
 */
using System.Globalization;
using System.Text;
using Plugins.Ink;

namespace Plugins.Tests.Ink;

/// <summary>
/// Plays a compiled story along a path of choices and writes the same transcript as the node script
/// beside the stories (node/reference.js), with the same game functions bound.
/// </summary>
internal static class TranscriptPlayer
{
    /// <summary>
    /// Bounds a story that has no choice path: after 50 picks of choice 0 the run logs STOP, so a
    /// looping story still ends. It must equal MAX_PICKS in reference.js.
    /// </summary>
    private const int MaxPicks = 50;

    public static string Play(string json, IReadOnlyList<int>? picks)
    {
        var log = new List<string>();
        try
        {
            var story = new Story(json) { AllowExternalFunctionFallbacks = true };
            BindExternals(story, json, log);
            var turn = 0;
            while (true)
            {
                while (story.CanContinue)
                {
                    var line = story.Continue();
                    log.Add("LINE " + Quote(line));
                    foreach (var tag in story.CurrentTags) log.Add("TAG " + tag);
                }
                var choices = story.CurrentChoices;
                if (choices.Count == 0)
                {
                    log.Add("END");
                    break;
                }
                foreach (var c in choices)
                    log.Add("CHOICE " + c.Index + " " + Quote(c.Text) + string.Concat(c.Tags.Select(t => " #" + t)));
                // With picks 0 and 1, turns 0 and 1 take them and turn 2 gives null, which means
                // STOP. An empty list stops at the first choice, while a null list takes choice 0
                // on turns 0 to 49.
                int? pick = picks != null ? (turn < picks.Count ? picks[turn] : null) : (turn < MaxPicks ? 0 : null);
                if (pick == null)
                {
                    log.Add("STOP");
                    break;
                }
                log.Add("PICK " + pick);
                story.ChooseChoiceIndex(pick.Value);
                turn++;
            }
        }
        catch (StoryException)
        {
            // The lines logged before the exception are kept. Other exception types are not caught
            // here and fail the test.
            log.Add("ERROR");
        }
        return string.Join("\n", log) + "\n";
    }

    private static void BindExternals(Story story, string json, List<string> log)
    {
        void Bind(string name, Func<object?[], object?> f, bool safe)
        {
            // Searches the compiled JSON for a call such as "x()":"add", written without spaces,
            // and binds nothing when the story has no such call.
            if (!json.Contains("\"x()\":\"" + name + "\"", StringComparison.Ordinal)) return;
            story.BindExternalFunction(name, args =>
            {
                var result = f(args);
                // Logged after f has returned, so a function that throws leaves no CALL line.
                log.Add("CALL " + name + "(" + string.Join(", ", args.Select(Show)) + ") -> " + Show(result));
                return result;
            }, safe);
        }
        Bind("add", a => Number(a[0]) + Number(a[1]), true);
        Bind("greet", a => "Hello, " + a[0], false);
        Bind("record", a => null, false);
        Bind("peek", a => Number(a[0]) * 2, true);
    }

    /// <summary>
    /// Doubles are cut toward zero (2.9 gives 2), and null, strings and other types count as 0.
    /// </summary>
    private static int Number(object? v) => v switch
    {
        int i => i,
        double d => (int)d,
        bool b => b ? 1 : 0,
        _ => 0,
    };

    /// <summary>
    /// Bool needs its own arm because .NET would write "True" where JavaScript writes "true". The
    /// invariant culture keeps the decimal point on machines with other regional settings.
    /// </summary>
    private static string Show(object? v) => v switch
    {
        null => "void",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    /// <summary>The string as a JSON literal, escaped the way JSON.stringify escapes it.</summary>
    public static string Quote(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>The story's "// choices: 0 1 0" line; null when it has none.</summary>
    public static List<int>? ChoicePath(string source)
    {
        foreach (var line in source.Split('\n'))
        {
            var trimmed = line.Trim();
            if (!trimmed.StartsWith("//", StringComparison.Ordinal)) continue;
            var body = trimmed.Substring(2).Trim();
            if (!body.StartsWith("choices:", StringComparison.Ordinal)) continue;
            // The first matching line wins. "choices: 0 1 0" gives 0, 1, 0; a bare "choices:"
            // gives an empty list, which Play treats differently from null. A word that is not a
            // number raises FormatException.
            return body.Substring("choices:".Length)
                .Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)
                .Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
        }
        return null;
    }
}
