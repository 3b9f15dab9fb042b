/*
 * Builds the ink source that InkBenchmark writes to disk and compiles for both runtimes. Source
 * emits the globals first, then the knots by index, then the rest tunnel, the finale and the
 * describe function that the knots refer to by name. The shown counter, raised on each knot entry,
 * is what ends the walk.
 */
using System.Text;

namespace Kelvo.Bench.Ink;

/// <summary>
/// The benchmark's story: 100 knots in a ring, each a passage of several lines (variables, glue, a
/// function, a conditional, a shuffle, a tunnel on one branch) ending in three choices, walked until
/// 10,000 passages have been shown.
/// </summary>
internal static class InkBenchStory
{
    public const int Passages = 10_000;
    private const int Knots = 100;

    public static string Source()
    {
        var sb = new StringBuilder();
        sb.AppendLine("VAR gold = 0");
        sb.AppendLine("VAR shown = 0");
        sb.AppendLine("LIST mood = calm, (curious), bold");
        // The fixed seed makes the shuffles below come out alike in both players, whose text
        // hashes InkBenchmark compares.
        sb.AppendLine("~ SEED_RANDOM(11)");
        sb.AppendLine("-> k0");
        for (var i = 0; i < Knots; i++)
        {
            var next = (i + 1) % Knots;
            var skip = (i + 2) % Knots;
            sb.AppendLine($"=== k{i} ===");
            sb.AppendLine("~ shown++");
            // Entry 10,000 makes shown 10,000, which is above 9,999, so the finale takes that
            // knot's place and is itself the last passage the players count.
            sb.AppendLine($"{{shown > {Passages - 1}: -> finale}}");
            sb.AppendLine($"~ gold = gold + {i % 7}");
            sb.AppendLine($"Passage {i}, visit {{k{i}}}: you carry {{gold}} gold and feel {{mood}}.");
            sb.AppendLine("The {~red|green|blue|grey} door <>");
            sb.AppendLine("{gold > 200: stands open|stays shut}. #place");
            sb.AppendLine($"{{describe(gold)}} {{&A wind blows.|Rain falls.|It is quiet.}} Step {{shown}} of {Passages}.");
            sb.AppendLine($"* [Go on to {next}] You go on.");
            sb.AppendLine($"  -> k{next}");
            sb.AppendLine($"* [Rest in {i}] -> rest -> k{next}");
            // The + choice is sticky while the two * choices vanish once taken, so a knot
            // revisited on later laps still offers a way on.
            sb.AppendLine("+ [Skip ahead]");
            sb.AppendLine("  ~ mood = bold");
            sb.AppendLine($"  -> k{skip}");
        }
        sb.AppendLine("=== rest ===");
        sb.AppendLine("You rest a while{gold > 100:, counting your gold}.");
        sb.AppendLine("~ gold = gold - 1");
        sb.AppendLine("->->");
        sb.AppendLine("=== finale ===");
        sb.AppendLine("The journey ends with {gold} gold.");
        sb.AppendLine("-> END");
        sb.AppendLine("=== function describe(g) ===");
        sb.AppendLine("{ g % 3:");
        sb.AppendLine("- 0: A quiet road.");
        sb.AppendLine("- 1: A busy road.");
        sb.AppendLine("- else: A long road.");
        sb.AppendLine("}");
        return sb.ToString();
    }
}
