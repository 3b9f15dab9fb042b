/*
 * Provides a second implementation of the config tables to compare with. Call takes the assembly
 * from Compiled, whose first use runs Compile: flatc writes sources to a temporary directory, they
 * are adapted and parsed together with Driver, and the result is emitted to memory and loaded.
 * Call then invokes a driver method by name through reflection. Callers pass and receive plain
 * types such as byte arrays, ints and strings, since the generated table types share their names
 * with the framework's but live in another assembly.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Kelvo.Tests.Support;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Kelvo.Tests.Scripts.ConfigTables;

/// <summary>
/// The C# code that flatc generates from the test schemas, compiled in memory against the FlatBuffers
/// runtime the framework uses, with a small driver that builds and dumps buffers through it. flatc is
/// Debian's (older than the runtime): its generated code names the old runtime namespace and version
/// check, which are mapped to the runtime in use before compiling.
/// </summary>
public static class FlatcGeneratedCode
{
    /// <summary>
    /// The compilation runs once per process, even with tests in parallel. Lazy also keeps an
    /// exception from its factory, so after a failed compilation later calls rethrow it without
    /// trying again.
    /// </summary>
    private static readonly Lazy<Assembly> Compiled = new(Compile);

    /// <summary>
    /// Parsed as a source file of its own, so it carries its own usings and gets none from the test
    /// project. The class has no namespace, which is why Call can look it up by its bare name. Its
    /// build methods must make the same builder calls as ConfigTableTests, because the bytes are
    /// compared; the dump formats must match as well.
    /// </summary>
    private const string Driver = """
        using System.Text;
        using Google.FlatBuffers;

        public static class FlatcDriver
        {
            public static string DumpGame(byte[] bytes)
            {
                var root = GameConfig.GetRootAsGameConfig(new ByteBuffer(bytes));
                var sb = new StringBuilder("count=" + root.DataLength + "\n");
                for (int i = 0; i < root.DataLength; i++)
                {
                    var d = root.Data(i).Value;
                    sb.Append(d.ID).Append('|').Append(d.ConfigIdentifer).Append('|').Append(d.TalkingDataId).Append('|').Append(d.UADiOSId)
                      .Append('|').Append(d.UADAndroidId).Append('|').Append(d.AdsTestMode).Append('|').Append(d.AdmobiOSAdUnitId)
                      .Append('|').Append(d.AdmobAndroidAdUnitId).Append('|').Append(d.ToponAppKey).Append('|').Append(d.ToponAndroidAppId)
                      .Append('|').Append(d.ToponAndroidRewardVideoId).Append('|').Append(d.ToponiOSAppId).Append('|').Append(d.ToponiosRewardVideoId ?? "<null>")
                      .Append('\n');
                }
                return sb.ToString();
            }

            public static byte[] BuildGame(int n)
            {
                var b = new FlatBufferBuilder(64);
                var items = new Offset<SingleGameConfigData>[n];
                for (int i = 0; i < n; i++)
                {
                    var s = new StringOffset[11];
                    for (int k = 0; k < 11; k++) s[k] = b.CreateString("s" + i + "_" + k + (k == 0 ? " 中文" : ""));
                    items[i] = SingleGameConfigData.CreateSingleGameConfigData(b, 100 + i, s[0], s[1], s[2], s[3], i, s[4], s[5], s[6], s[7], s[8], s[9], s[10]);
                }
                var vec = GameConfig.CreateDataVector(b, items);
                GameConfig.FinishGameConfigBuffer(b, GameConfig.CreateGameConfig(b, vec));
                return b.SizedByteArray();
            }

            public static string DumpLanguage(byte[] bytes)
            {
                var root = LanguageConfig.GetRootAsLanguageConfig(new ByteBuffer(bytes));
                var sb = new StringBuilder("count=" + root.DataLength + "\n");
                for (int i = 0; i < root.DataLength; i++)
                {
                    var d = root.Data(i).Value;
                    sb.Append(d.ID).Append('|').Append(d.Chinese ?? "<null>").Append('|').Append(d.English ?? "<null>").Append('\n');
                }
                return sb.ToString();
            }

            public static byte[] BuildLanguage()
            {
                var b = new FlatBufferBuilder(64);
                var zh = b.CreateString("你好");
                var en = b.CreateString("hello");
                var first = SingleLanguageConfigData.CreateSingleLanguageConfigData(b, 1, zh, en);
                SingleLanguageConfigData.StartSingleLanguageConfigData(b);
                SingleLanguageConfigData.AddID(b, 2);
                var second = SingleLanguageConfigData.EndSingleLanguageConfigData(b);
                var vec = LanguageConfig.CreateDataVector(b, new[] { first, second });
                LanguageConfig.FinishLanguageConfigBuffer(b, LanguageConfig.CreateLanguageConfig(b, vec));
                return b.SizedByteArray();
            }
        }
        """;

    /// <summary>
    /// The method must be public, static and not overloaded, and the arguments must fit its
    /// parameters. A byte array is not an object array, so it is passed as one argument. An
    /// exception inside the driver arrives wrapped in TargetInvocationException.
    /// </summary>
    public static object? Call(string method, params object[] args) =>
        Compiled.Value.GetType("FlatcDriver", throwOnError: true)!.GetMethod(method)!.Invoke(null, args);

    private static Assembly Compile()
    {
        // The random suffix keeps test processes running at the same time from sharing, and
        // deleting, one directory.
        var output = Path.Combine(Path.GetTempPath(), "kelvo-flatc-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(output);
        try
        {
            // The schemas are read from beside the test binaries, so they must be copied to the
            // build output.
            var schemas = Path.Combine(AppContext.BaseDirectory, "Scripts", "ConfigTables");
            ExternalTool.Run("flatc", new[] { "--csharp", "-o", output, Path.Combine(schemas, "GameConfig.fbs"), Path.Combine(schemas, "LanguageConfig.fbs") });
            // The version check is removed as a whole statement, leaving an empty method body,
            // because the constant it names depends on the flatc version. Driver is appended after
            // these replacements and so is compiled exactly as written.
            var sources = Directory.GetFiles(output, "*.cs", SearchOption.AllDirectories)
                .Select(f => Regex.Replace(File.ReadAllText(f).Replace("using global::FlatBuffers;", "using global::Google.FlatBuffers;"),
                    @"FlatBufferConstants\.FLATBUFFERS_\d+_\d+_\d+\(\);", ""))
                .Append(Driver)
                .Select(text => CSharpSyntaxTree.ParseText(text))
                .ToList();
            // Four generated files plus Driver make five. The message leaves Driver out: with
            // three generated files the count is 4 and it reports 3.
            if (sources.Count != 5) throw new InvalidOperationException("flatc generated " + (sources.Count - 1) + " files, expected 4");
            // This runtime property lists the paths of the assemblies available to the process, so
            // the generated code is compiled against those the tests run on.
            var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
                .Where(p => p.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
                .Select(p => MetadataReference.CreateFromFile(p))
                .Append(MetadataReference.CreateFromFile(typeof(Google.FlatBuffers.ByteBuffer).Assembly.Location));
            // The FlatBuffers assembly may already be in that list. Keeping one reference per file
            // name avoids passing it twice.
            var compilation = CSharpCompilation.Create("FlatcGenerated", sources, references.DistinctBy(r => Path.GetFileName(r.Display)),
                new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
            using var image = new MemoryStream();
            var result = compilation.Emit(image);
            if (!result.Success)
                throw new InvalidOperationException("The flatc-generated code does not compile:\n" +
                                                    string.Join("\n", result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
            // Loading from bytes leaves the assembly independent of the temporary directory, which
            // is deleted next, also when a step above has thrown.
            return Assembly.Load(image.ToArray());
        }
        finally
        {
            Directory.Delete(output, true);
        }
    }
}
