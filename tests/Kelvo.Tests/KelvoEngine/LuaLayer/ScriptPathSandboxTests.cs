/*
 * Checks that file operations called from Lua refuse paths leading out of the writable data
 * folder, while C# callers may still use paths elsewhere. The tests build real folders, files and
 * links, call the operations through pcall and collect each unexpected outcome as a line of text,
 * so an empty string means success. Snapshots taken before and after the script reveal an
 * operation that raised its error but had already changed something. The last test uses reflection
 * to require the SandboxedPath mark on exported string parameters whose names look like paths.
 */
using Engine;

namespace Kelvo.Tests.KelvoEngine.LuaLayer;

/// <summary>Every path a script hands to the framework stays inside the writable data folder.</summary>
public sealed class ScriptPathSandboxTests
{
    /// <summary>
    /// These are names, not paths, because the real paths depend on folders that exist only once
    /// the test has built its host.
    /// </summary>
    public static TheoryData<string> Escapes() => new() { "absolute", "dot-dot", "link", "program folder", "packaged settings" };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Every_file_operation_refuses_a_path_that_leads_out_and_touches_nothing(string escape)
    {
        using var w = new LuaHostWorld();
        var data = w.Host.DataPath;
        var outside = w.Host.NewFolder("outside");
        // The target really exists, so a refusal cannot be confused with the error for a missing
        // file.
        File.WriteAllText(Path.Combine(outside, "target.txt"), "outside");
        File.WriteAllText(Path.Combine(data, "mine.txt"), "mine");
        Directory.CreateDirectory(Path.Combine(data, "inside"));
        File.WriteAllText(Path.Combine(data, "inside", "x.txt"), "x");
        // The link lies inside the data folder but points out of it, so a check of the path's text
        // alone would accept 'link/target.txt'.
        Directory.CreateSymbolicLink(Path.Combine(data, "link"), outside);
        File.WriteAllText(Path.Combine(w.Host.PackagedPath, "settings.json"), "{\"KelvoCryptoKey\":\"c2VjcmV0LWtleS0xMjM0NQ==\"}");
        var program = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        // file is an existing file to read, delete or move, newFile a path to write to, and folder
        // a directory to list or copy. The relative forms are computed from the data folder, where
        // a script's relative paths start. In the last case file and newFile are the same existing
        // settings file, so the write operations would overwrite it instead of creating something
        // new.
        var (file, newFile, folder) = escape switch
        {
            "absolute" => (Path.Combine(outside, "target.txt"), Path.Combine(outside, "planted.txt"), outside),
            "dot-dot" => (Path.GetRelativePath(data, Path.Combine(outside, "target.txt")), Path.GetRelativePath(data, Path.Combine(outside, "planted.txt")),
                Path.GetRelativePath(data, outside)),
            "link" => ("link/target.txt", "link/planted.txt", "link"),
            "program folder" => (Path.Combine(program, "Kelvo.dll"), Path.Combine(program, "planted.dll"), program),
            _ => (Path.Combine(w.Host.PackagedPath, "settings.json"), Path.Combine(w.Host.PackagedPath, "settings.json"), w.Host.PackagedPath),
        };
        var watched = new[] { data, outside, w.Host.PackagedPath };
        var before = Snapshot(watched);
        // For the program folder the direct entry names are kept, which is enough to show a
        // planted file or a deleted library.
        var programFiles = Directory.GetFileSystemEntries(program).Order().ToArray();
        w.Started();

        // Lua's long brackets take the paths literally, so a backslash is not read as an escape.
        // An error counts as a refusal only when it names PathOutsideDataFolderException and
        // quotes the path exactly as the script gave it; any other error is reported as a failure.
        // The quoted path is the one that leads out, so 'MoveFile out' expects its target N and
        // 'MoveFile in' its source F.
        var failures = (string)w.Run($$"""
            local F, N, D, ND = [[{{file}}]], [[{{newFile}}]], [[{{folder}}]], [[{{Path.Combine(folder, "planted")}}]]
            local failures = {}
            local function refused(name, path, f)
              local ok, e = pcall(f)
              if ok then failures[#failures + 1] = name .. ': no error'
              elseif not (e:find('PathOutsideDataFolderException', 1, true) and e:find("'" .. path .. "'", 1, true)) then
                failures[#failures + 1] = name .. ': ' .. e
              end
            end
            refused('LoadBytesFromPersistentPath', F, function() return KelvoLocalSave.LoadBytesFromPersistentPath(F) end)
            refused('WriteBytesToPersistentPath', N, function() KelvoLocalSave.WriteBytesToPersistentPath(N, { 1, 2, 3 }) end)
            refused('Init', N, function() KelvoLocalSave.Init(true, 'pw', N) end)
            refused('SaveRawStringWithKeyAndFile', N, function() KelvoLocalSave.SaveRawStringWithKeyAndFile('x', N, 'k') end)
            refused('SaveRawBytesWithkeyAndFile', N, function() KelvoLocalSave.SaveRawBytesWithkeyAndFile({ 1 }, N, 'k') end)
            refused('DirectoryCopy from', D, function() KelvoUtils.DirectoryCopy(D, 'copied', true) end)
            refused('DirectoryCopy to', ND, function() KelvoUtils.DirectoryCopy('inside', ND, true) end)
            refused('GetMD5HashFromFile', F, function() return KelvoUtils.GetMD5HashFromFile(F) end)
            refused('ReadTextFromPath', F, function() return LuaInterface.ReadTextFromPath(F) end)
            refused('WriteTextToPath', N, function() LuaInterface.WriteTextToPath(N, 'x') end)
            refused('DeleteFile', F, function() LuaInterface.DeleteFile(F) end)
            refused('MoveFile out', N, function() LuaInterface.MoveFile('mine.txt', N) end)
            refused('MoveFile in', F, function() LuaInterface.MoveFile(F, 'stolen.txt') end)
            refused('FileExists', F, function() return FileSystem.FileExists(F) end)
            refused('ReadAllText', F, function() return FileSystem.ReadAllText(F) end)
            refused('WriteAllText', N, function() FileSystem.WriteAllText(N, 'x') end)
            refused('CopyFile', N, function() FileSystem.CopyFile('mine.txt', N) end)
            refused('CreateDirectory', ND, function() FileSystem.CreateDirectory(ND) end)
            refused('GetFiles', D, function() return FileSystem.GetFiles(D) end)
            return table.concat(failures, '\n')
            """)[0]!;

        Assert.Equal("", failures);
        // The data folder is watched too, so leftovers of a refused call show up here, such as a
        // 'copied' folder made before the source was checked.
        Assert.Equal(before, Snapshot(watched));
        Assert.Equal(programFiles, Directory.GetFileSystemEntries(program).Order().ToArray());
        Assert.Empty(w.Host.Errors);
    }

    [Fact]
    public void Links_met_on_the_way_the_configuration_file_and_the_data_folder_as_a_file_lead_nowhere_out()
    {
        using var w = new LuaHostWorld();
        var data = w.Host.DataPath;
        var outside = w.Host.NewFolder("outside");
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(outside, "victim.txt"), "victim");
        Directory.CreateDirectory(Path.Combine(outside, "names", "alpha"));
        // a file link and a folder link inside a folder scripts copy, a folder link inside the copy's target
        Directory.CreateDirectory(Path.Combine(data, "files"));
        File.CreateSymbolicLink(Path.Combine(data, "files", "secret.txt"), Path.Combine(outside, "secret.txt"));
        Directory.CreateDirectory(Path.Combine(data, "tree"));
        Directory.CreateSymbolicLink(Path.Combine(data, "tree", "out"), Path.Combine(outside, "names"));
        // Copying mine into target has to create out/made, and target/out is the link made just
        // below, so following it would create the folder outside.
        Directory.CreateDirectory(Path.Combine(data, "mine", "out", "made"));
        Directory.CreateDirectory(Path.Combine(data, "target"));
        Directory.CreateSymbolicLink(Path.Combine(data, "target", "out"), outside);
        // links named like the temporary files beside a text file and a save file
        File.CreateSymbolicLink(Path.Combine(data, "note.txt.new"), Path.Combine(outside, "victim.txt"));
        File.CreateSymbolicLink(Path.Combine(data, "game.sav.tmp"), Path.Combine(outside, "victim.txt"));
        // The script later calls WriteConfig with this same file name. The text kept here shows
        // that the packaged file stays as it was and that the change goes to a copy in the data
        // folder.
        var packagedConfig = Path.Combine(w.Host.PackagedPath, "Resources", "AndroidAppConfig.json");
        var config = File.ReadAllText(packagedConfig);
        // The data folder's parent must hold nothing else at the end. Treating the data folder
        // itself as a file could leave a temporary file here, next to it.
        var beside = Path.GetDirectoryName(data)!;
        // The data folder is not watched in this test, because the script is meant to write into
        // it.
        var watched = new[] { outside, w.Host.PackagedPath };
        var before = Snapshot(watched);
        w.Started();

        // Two kinds of refusal are told apart by their text: a path that leaves the data folder,
        // and a path such as '.' or 'mine/..' that is the data folder itself and cannot be used as
        // a file. Init and SaveString with '.' must raise nothing; the refusal comes at
        // DeleteData. The writes to note.txt and game.sav must succeed although links with their
        // temporary names lie beside them, and the snapshot then shows that victim.txt was not
        // written through those links.
        var failures = (string)w.Run("""
            local failures = {}
            local function refused(name, text, f)
              local ok, e = pcall(f)
              if ok then failures[#failures + 1] = name .. ': no error'
              elseif not e:find(text, 1, true) then failures[#failures + 1] = name .. ': ' .. e end
            end
            local out = "outside the writable data folder"
            refused('file link in a copied folder', out, function() KelvoUtils.DirectoryCopy('files', 'copy1', false) end)
            refused('folder link in a copied folder', out, function() KelvoUtils.DirectoryCopy('tree', 'copy2', true) end)
            refused('folder link in the target', out, function() KelvoUtils.DirectoryCopy('mine', 'target', true) end)
            refused('configuration out', out, function() AppConfig.Inst:WriteConfig('../../planted.json') end)
            AppConfig.Inst.ChannelName = 'Development'
            AppConfig.Inst:WriteConfig('AndroidAppConfig.json')
            refused('text over the data folder', 'it is a folder', function() LuaInterface.WriteTextToPath('.', 'x') end)
            refused('raw save over the data folder', 'is a folder', function() KelvoLocalSave.SaveRawStringWithKeyAndFile('x', 'mine/..', 'k') end)
            KelvoLocalSave.Init(true, 'pw', '.')
            LuaInterface.SaveString('k', 'v')
            refused('deleting the data folder as a save', 'is a folder', function() KelvoLocalSave.DeleteData() end)
            LuaInterface.WriteTextToPath('note.txt', 'note')
            assert(LuaInterface.ReadTextFromPath('note.txt') == 'note')
            KelvoLocalSave.Init(true, 'pw', 'game.sav')
            LuaInterface.SaveString('k', 'v')
            assert(LuaInterface.LoadString('k') == 'v')
            return table.concat(failures, '\n')
            """)[0]!;

        Assert.Equal("", failures);
        Assert.Equal(before, Snapshot(watched));
        Assert.Equal(config, File.ReadAllText(packagedConfig));
        Assert.Contains("\"Development\"", File.ReadAllText(Path.Combine(data, "AndroidAppConfig.json")));
        Assert.Equal(new[] { data }, Directory.GetFileSystemEntries(beside));
        // A refused copy may leave its target folder behind, but nothing may have been copied
        // through the link.
        Assert.False(File.Exists(Path.Combine(data, "copy1", "secret.txt")) || Directory.Exists(Path.Combine(data, "copy2", "out")));
    }

    /// <summary>Every file and folder under the folders (links not followed), with the files' bytes and times.</summary>
    private static List<string> Snapshot(IEnumerable<string> roots)
    {
        var list = new List<string>();
        // AttributesToSkip is set to 0 because the default options pass over hidden and system
        // entries, and a planted hidden file would then go unnoticed.
        foreach (var root in roots)
            foreach (var entry in new DirectoryInfo(root).EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
            {
                var line = entry.FullName;
                // A link is listed by name alone, since reading it would read its target. The
                // write time is included so that rewriting a file with the same bytes still
                // changes its line.
                if (entry is FileInfo f && entry.LinkTarget == null)
                    line += " " + Convert.ToHexString(File.ReadAllBytes(f.FullName)) + " " + f.LastWriteTimeUtc.Ticks;
                list.Add(line);
            }
        // The file system promises no order, so the lines are sorted to make two snapshots
        // comparable.
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    [Fact]
    public void Paths_inside_the_data_folder_work_as_before_and_framework_code_keeps_any_path()
    {
        using var w = new LuaHostWorld();
        var outside = w.Host.NewFolder("outside");
        w.Started();
        // These calls show what must keep working. A missing file gives nil instead of an error,
        // the data folder may be copied into a folder inside itself, and 'sub/../game.sav' is
        // accepted because it ends inside the data folder, although nothing here creates sub.
        w.Run("""
            KelvoLocalSave.WriteBytesToPersistentPath('raw.bin', { 65, 66 })
            local bytes = KelvoLocalSave.LoadBytesFromPersistentPath('raw.bin')
            assert(bytes.Length == 2 and bytes[0] == 65)
            assert(KelvoLocalSave.LoadBytesFromPersistentPath('missing.bin') == nil)
            assert(KelvoUtils.GetMD5HashFromFile('raw.bin') == 'b86fc6b051f63d73de262d4c34e3a0a9')
            KelvoUtils.DirectoryCopy('.', 'copy', false)
            assert(FileSystem.FileExists('copy/raw.bin'))
            KelvoLocalSave.Init(true, 'pw', 'sub/../game.sav')
            KelvoLocalSave.SaveRawString('hello')
            assert(KelvoLocalSave.LoadRawString() == 'hello')
            """);
        // The dots are resolved, so the save lies directly in the data folder.
        Assert.True(File.Exists(Path.Combine(w.Host.DataPath, "game.sav")));
        // The script above used this same method, but here C# calls it with an absolute path
        // outside the data folder and it works. The limit therefore applies to calls coming from
        // Lua, not to the method itself.
        KelvoLocalSave.WriteBytesToPersistentPath(Path.Combine(outside, "framework.bin"), new byte[] { 1 });
        Assert.True(File.Exists(Path.Combine(outside, "framework.bin")));
        Assert.Equal(KelvoUtils.GetMD5HashFromFile(Path.Combine(outside, "framework.bin")), Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(new byte[] { 1 })));
    }

    [Fact]
    public void Every_path_parameter_of_the_script_surface_carries_the_data_folder_mark()
    {
        using var w = new LuaHostWorld();
        w.Started();
        var exports = KelvoLuaEngine.Inst.Lua!.Exports;
        var unmarked = new List<string>();
        // Open generic types are passed over. DeclaredOnly reports a method at the type that
        // declares it, so an inherited one is not repeated for its subclasses.
        foreach (var type in exports.Types.Where(t => !t.IsGenericTypeDefinition))
            foreach (var m in type.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
                foreach (var p in m.GetParameters())
                {
                    var name = p.Name ?? "";
                    // The parameter's name decides, in any letter case and at any position:
                    // savePath and fileName match, and so would a string called direction. A new
                    // exported path parameter has to carry one of these words to be noticed here.
                    var pathLike = name.Contains("path", StringComparison.OrdinalIgnoreCase) || name.Contains("file", StringComparison.OrdinalIgnoreCase) ||
                                   name.Contains("dir", StringComparison.OrdinalIgnoreCase);
                    // Generic method definitions and the methods listed in NamesNoFile are exempt.
                    // The rest are collected as Type.Method(parameter), so a failure names every
                    // parameter that still needs the mark.
                    if (p.ParameterType == typeof(string) && pathLike && !m.IsGenericMethodDefinition && !p.IsDefined(typeof(SandboxedPathAttribute), false) &&
                        !NamesNoFile(type, m))
                        unmarked.Add(type.Name + "." + m.Name + "(" + name + ")");
                }
        Assert.Empty(unmarked);
    }

    /// <summary>Paths of assets in the bundles, built-in resources and objects in a tree, which name no file.</summary>
    private static bool NamesNoFile(Type type, System.Reflection.MethodInfo m) =>
        type == typeof(KelvoResMgr) || type == typeof(Resources) || type == typeof(AnimationClip) || (type == typeof(Transform) && m.Name == nameof(Transform.Find));
}
