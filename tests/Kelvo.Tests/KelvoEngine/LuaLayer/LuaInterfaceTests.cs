/*
 * Runs Lua chunks against the functions of LuaInterface and checks both what they return and what
 * they leave behind. Each test builds a LuaHostWorld, calls Started, and only then Run; most
 * checks are Lua asserts, whose failure makes Run fail. Expected errors are caught with pcall and
 * recognised by the exception name in their text. The C# side checks what a chunk cannot show by
 * itself, such as file bytes, host errors and effects that need frames to pass. Values needed by a
 * later chunk are kept in Lua globals, since locals end with their chunk.
 */
using System.Text;
using Engine;

namespace Kelvo.Tests.KelvoEngine.LuaLayer;

/// <summary>The script API as game scripts use it, run in the real host.</summary>
public sealed class LuaInterfaceTests
{
    /// <summary>Every component type, with the type a script adds to find it (an abstract class is found through a concrete one).</summary>
    public static TheoryData<string, string> EveryComponentType()
    {
        var data = new TheoryData<string, string>();
        // Rows come from the enumeration itself, so a new ComponentType value is tested without a
        // change here. If its class is abstract, it needs its own arm in the switch: the row for
        // Graphic adds an Image and must then find it when asked for Graphic.
        foreach (var t in Enum.GetNames<ComponentType>())
            data.Add(t, t switch { "Graphic" => "Image", "MaskableGraphic" => "Text", _ => t });
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryComponentType))]
    public void Every_component_type_is_found_on_the_object_its_parents_and_its_children(string type, string added)
    {
        using var w = new LuaHostWorld();
        w.Started();
        // The doubled braces insert the row's names. The component sits on the child only, so the
        // root must find it through its children but not on itself, while the search in parents
        // starts at the object asked and finds it there. Because the root must have none, a value
        // for a component that new objects already carry would fail here. The returned array
        // counts from zero.
        w.Run($$"""
            local t, add = ComponentType.{{type}}, ComponentType.{{added}}
            local root, child = SceneObject('root'), SceneObject('child')
            child.Transform:SetParent(root.Transform, false)
            local c = child:AddComponent(add)
            assert(c ~= nil, 'nothing added')
            assert(child:GetComponent(t) == c, 'GetComponent on the object')
            assert(c:GetComponent(t) == c, 'GetComponent on a component')
            assert(LuaInterface.GetComponent(child, t) == c, 'called as a static')
            assert(root:GetComponentInChildren(t) == c and root.Transform:GetComponentInChildren(t) == c, 'in children')
            assert(child:GetComponentInParent(t) == c and c:GetComponentInParent(t) == c, 'in parent')
            local all = root:GetComponentsInChildren(t)
            assert(all.Length >= 1 and all[0] == c, 'all in children')
            assert(root:GetComponent(t) == nil, 'the parent has none')
            assert(c.Transform:GetComponentsInChildren(t).Length >= 1)
            """);
    }

    [Fact]
    public void Lookups_answer_none_for_a_type_without_a_class_and_raise_for_a_missing_object()
    {
        using var w = new LuaHostWorld();
        w.Started();
        // The type is resolved before the object is looked at: with 99 or 36 a nil object gives
        // nil, but with Image it raises. Three answers must stay apart: nil for a type without a
        // class, an empty array for a known type with no match, and an error for a missing object
        // or an unknown name. The last call is wrapped in a function because the colon form cannot
        // be handed to pcall directly.
        w.Run("""
            local go = SceneObject('go')
            go:AddComponent(ComponentType.Image)
            local unmapped = ComponentType.__CastFrom(99)
            assert(LuaInterface.GetComponent(nil, unmapped) == nil)
            assert(LuaInterface.GetComponent(nil, 99) == nil)
            assert(LuaInterface.AddComponent(nil, -1) == nil)
            assert(LuaInterface.GetComponentsInChildren(nil, 36) == nil)
            assert(go:GetComponentInParent(99) == nil and go:GetComponentInChildren(99) == nil)
            assert(go:AddComponent(36) == nil)
            assert(go:GetComponentsInChildren(ComponentType.Button).Length == 0, 'empty, not none')
            assert(go:GetComponent('Image') == go:GetComponent(ComponentType.Image), 'by name')
            local ok, e = pcall(LuaInterface.GetComponent, nil, ComponentType.Image)
            assert(not ok and e:find('NullReferenceException: GetComponent: the object is none', 1, true), e)
            ok, e = pcall(LuaInterface.GetComponentsInChildren, nil, ComponentType.Image)
            assert(not ok and e:find('NullReferenceException', 1, true), e)
            ok, e = pcall(function() return go:GetComponent('Picture') end)
            assert(not ok and e:find("'Picture' is not a name of ComponentType", 1, true), e)
            """);
        Assert.Empty(w.Host.Errors);
    }

    [Fact]
    public void Offsets_the_null_test_platform_and_enumeration_values()
    {
        using var w = new LuaHostWorld();
        w.Started();
        // The four offsets do not map in reading order: the first and fourth become OffsetMin (10,
        // 40), the second and third are negated into OffsetMax (-20, -30). ToInt converts
        // enumeration values only; numbers and strings give 0, even 10, which is the number of
        // Image, and nil raises. The variable held has no local, so that the chunk after the frame
        // can still read it.
        w.Run("""
            local rt = SceneObject('r', true).Transform
            rt:SetOffset(10, 20, 30, 40)
            assert(rt.OffsetMin.x == 10 and rt.OffsetMin.y == 40, tostring(rt.OffsetMin))
            assert(rt.OffsetMax.x == -20 and rt.OffsetMax.y == -30, tostring(rt.OffsetMax))
            local ok, e = pcall(LuaInterface.SetOffset, nil, 1, 2, 3, 4)
            assert(not ok and e:find('NullReferenceException', 1, true), e)

            held = SceneObject('gone')
            EngineObject.Destroy(held)
            assert(LuaInterface.IsNull(nil) and not LuaInterface.IsNotNull(nil))

            assert(LuaInterface.IsAndroid() and not LuaInterface.IsiOS())
            assert(LuaInterface.IsAllowAppTracking() == false)

            assert(LuaInterface.ToInt(ComponentType.Image) == 10)
            assert(math.type(LuaInterface.ToInt(ComponentType.GrayscaleController)) == 'integer')
            assert(LuaInterface.ToInt(10) == 0 and LuaInterface.ToInt('Image') == 0 and LuaInterface.ToInt(1.5) == 0)
            ok, e = pcall(LuaInterface.ToInt, nil)
            assert(not ok and e:find('NullReferenceException', 1, true), e)
            assert(ComponentType.Image == ComponentType.Image and ComponentType.Image ~= ComponentType.Text)
            assert(ComponentType.Image ~= 10 and tostring(ComponentType.Image) == 'Image')
            assert(ComponentType.__CastFrom(10) == ComponentType.Image and ComponentType.__CastFrom('Text') == ComponentType.Text)
            """);
        // Lets one frame pass after Destroy before the test. The script still holds a reference
        // that is not nil, yet IsNull must answer true, both as a method and as a static call.
        w.Host.RunFrames(1);
        w.Run("assert(held:IsNull() and not held:IsNotNull() and LuaInterface.IsNull(held))");
        Assert.Empty(w.Host.Errors);
    }

    [Fact]
    public void Keyed_text_saves_load_back_and_a_missing_key_is_none()
    {
        using var w = new LuaHostWorld();
        w.Started();
        w.Run("""
            assert(LuaInterface.LoadString('never') == nil)
            LuaInterface.SaveString('name', '玩家 "one"')
            LuaInterface.SaveString('level', '3')
            assert(LuaInterface.LoadString('name') == '玩家 "one"')
            LuaInterface.RemoveString('name')
            assert(LuaInterface.LoadString('name') == nil and LuaInterface.LoadString('level') == '3')
            """);
        // Reads the key through KelvoLocalSave to show that SaveString writes to that same store,
        // and that removing 'name' left 'level' in place.
        Assert.Equal("3", KelvoLocalSave.Load<string>("level"));
        Assert.Empty(w.Host.Errors);
    }

    [Fact]
    public void A_save_written_by_the_scripts_is_read_back_in_a_later_run()
    {
        // Declared before the second host, so it is disposed after it; the folder must outlive
        // both runs.
        using var data = new global::Tests.TempFolder();
        // The first host is disposed at the end of this block, before its file is inspected and
        // the second run begins.
        using (var first = new LuaHostWorld(dataPath: data.Path))
        {
            first.Started();
            first.Run("KelvoLocalSave.Init(true, 'pw-1', 'game.sav'); LuaInterface.SaveString('coins', '120'); KelvoLocalSave.SaveRawStringWithKeyAndFile('{}', 'other.sav', 'k')");
        }
        Assert.True(File.Exists(Path.Combine(data.Path, "game.sav")));
        // The saved value must not appear as plain text in the file.
        Assert.DoesNotContain("120", File.ReadAllText(Path.Combine(data.Path, "game.sav")));
        using var second = new LuaHostWorld(dataPath: data.Path);
        second.Started();
        // The value is nil until Init names the file, so scripts must call Init before they load.
        // The arguments are the same as in the first run.
        second.Run("""
            assert(LuaInterface.LoadString('coins') == nil, 'not before Init')
            KelvoLocalSave.Init(true, 'pw-1', 'game.sav')
            assert(LuaInterface.LoadString('coins') == '120')
            assert(KelvoLocalSave.HasKey('coins'))
            """);
    }

    [Fact]
    public void File_operations_act_inside_the_data_folder_and_raise_file_system_errors()
    {
        using var w = new LuaHostWorld();
        w.Started();
        // Encoding.Unicode writes UTF-16 with a byte order mark. ReadTextFromPath must recognise
        // it, while the other file it reads was written by WriteTextToPath.
        File.WriteAllText(Path.Combine(w.Host.DataPath, "utf16.txt"), "wide 文字", Encoding.Unicode);
        // The helper fails returns the error text, so that each case can look for its exception
        // name. Moving onto an existing file, moving or reading a missing one, and writing into a
        // missing folder all raise, but deleting a missing file is silent. Paths are relative to
        // the host's data folder.
        w.Run("""
            FileSystem.CreateDirectory('notes')
            LuaInterface.WriteTextToPath('notes/a.txt', '第一 line')
            assert(LuaInterface.ReadTextFromPath('notes/a.txt') == '第一 line')
            assert(LuaInterface.ReadTextFromPath('utf16.txt') == 'wide 文字')
            LuaInterface.MoveFile('notes/a.txt', 'notes/b.txt')
            assert(not FileSystem.FileExists('notes/a.txt') and FileSystem.FileExists('notes/b.txt'))
            LuaInterface.WriteTextToPath('notes/c.txt', 'c')
            local function fails(f, ...)
              local ok, e = pcall(f, ...)
              assert(not ok, 'no error')
              return e
            end
            assert(fails(LuaInterface.MoveFile, 'notes/b.txt', 'notes/c.txt'):find('IOException', 1, true))
            assert(fails(LuaInterface.MoveFile, 'notes/none.txt', 'notes/d.txt'):find('FileNotFoundException', 1, true))
            assert(fails(LuaInterface.WriteTextToPath, 'nofolder/x.txt', 'x'):find('DirectoryNotFoundException', 1, true))
            assert(fails(LuaInterface.ReadTextFromPath, 'notes/none.txt'):find('FileNotFoundException', 1, true))
            LuaInterface.DeleteFile('notes/none.txt')
            LuaInterface.DeleteFile('notes/b.txt')
            assert(not FileSystem.FileExists('notes/b.txt'))
            """);
        // The single byte shows two things: WriteTextToPath puts no byte order mark in front, and
        // the refused move of b.txt onto c.txt left the target's content alone.
        var bytes = File.ReadAllBytes(Path.Combine(w.Host.DataPath, "notes", "c.txt"));
        Assert.Equal("c"u8.ToArray(), bytes);
        Assert.Empty(w.Host.Errors);
    }

    /// <summary>
    /// Both arguments are Lua source, quotes included. The doubled backslashes reach Lua as \t and
    /// \n, which it turns into a tab and a line break. The space between a and b must stay.
    /// </summary>
    [Theory]
    [InlineData("'  a b \\t\\n'", "'a b'")]
    [InlineData("''", "''")]
    public void Trim_drops_white_space_at_both_ends(string input, string expected)
    {
        using var w = new LuaHostWorld();
        w.Started();
        Assert.Equal(true, w.Run($"return LuaInterface.Trim({input}) == {expected}")[0]);
    }

    /// <summary>
    /// The arguments are Lua source again. An empty or nil text gives nil before the search is
    /// checked, so the first row does not raise despite its empty search. In 'aaa' the first two
    /// letters are replaced and one is left, giving "ba"; working from the right would give "ab". A
    /// nil replacement deletes the matches, and case matters.
    /// </summary>
    [Theory]
    [InlineData("''", "''", "'x'", null)]
    [InlineData("nil", "'a'", "'b'", null)]
    [InlineData("'aaa'", "'aa'", "'b'", "ba")]
    [InlineData("'abcabc'", "'b'", "nil", "acac")]
    [InlineData("'ABC'", "'b'", "'x'", "ABC")]
    [InlineData("'abc'", "nil", "'x'", "ArgumentNullException")]
    [InlineData("'abc'", "''", "'x'", "ArgumentException")]
    public void Replace_works_left_to_right_and_refuses_a_missing_or_empty_search(string raw, string src, string repl, string? expected)
    {
        using var w = new LuaHostWorld();
        w.Started();
        var r = w.Run($"local ok, v = pcall(LuaInterface.Replace, {raw}, {src}, {repl}); return ok, v");
        // An expected value ending in "Exception" marks a row that must raise; any other, null
        // included, is the result itself.
        if (expected != null && expected.EndsWith("Exception", StringComparison.Ordinal))
        {
            Assert.Equal(false, r[0]);
            // The colon closes the name, so a longer exception name with the same beginning does
            // not pass.
            Assert.StartsWith(expected + ":", (string)r[1]!);
        }
        else
        {
            Assert.Equal(true, r[0]);
            Assert.Equal(expected, r[1]);
        }
    }

    [Fact]
    public void Trim_of_none_raises()
    {
        using var w = new LuaHostWorld();
        w.Started();
        // select(2, ...) skips the success flag of pcall and returns the error text. Unlike
        // Replace, which answers nil for a nil text, Trim raises.
        Assert.Contains("NullReferenceException", (string)w.Run("return select(2, pcall(LuaInterface.Trim, nil))")[0]!);
    }

    [Fact]
    public void A_position_tween_a_screen_point_in_a_rectangle_and_an_opened_URL()
    {
        using var w = new LuaHostWorld();
        w.Started();
        // The point (110, 70) less the box position (100, 50) gives (10, 20). With a horizontal
        // scale of 0 the point cannot be mapped back, and both coordinates must be 0, not only x.
        // The variable panel is global because a later chunk checks it.
        w.Run("""
            panel = SceneObject('panel', true).Transform
            LuaInterface.DoMove(panel, Vector3(100, 50, 0), 1)
            local box = SceneObject('box', true).Transform
            box.Position = Vector3(100, 50, 0)
            local p = LuaInterface.ScreenPointToLocalPointInRectangle(box, Vector2(110, 70), nil)
            assert(p.x == 10 and p.y == 20, tostring(p))
            box.LocalScale = Vector3(0, 1, 1)
            p = LuaInterface.ScreenPointToLocalPointInRectangle(box, Vector2(110, 70), nil)
            assert(p.x == 0 and p.y == 0, tostring(p))
            LuaInterface.OpenURL('https://example.com/store')
            """);
        // 70 frames of 1/60 second make about 1.17 seconds, more than the tween's one second, so
        // the panel must have arrived and stopped exactly on the target.
        w.Host.RunFrames(70, 1f / 60);
        w.Run("assert(panel.Position.x == 100 and panel.Position.y == 50, tostring(panel.Position))");
        Assert.Contains("https://example.com/store", Application.OpenedUrls);
    }

    [Fact]
    public void MD5_of_texts_is_32_lower_case_hex_digits_of_their_UTF8_bytes()
    {
        using var w = new LuaHostWorld();
        w.Started();
        // The expected digest is computed over UTF-8 bytes: the two Chinese characters take three
        // bytes each and " text" five, 11 in all. Hashing another encoding of the same text would
        // give a different result.
        var expected = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes("中文 text")));
        // The 5000-letter text covers input far longer than the others, and nil must raise instead
        // of being hashed as empty text.
        w.Run($$"""
            assert(LuaInterface.GetMD5WithString('abc') == '900150983cd24fb0d6963f7d28e17f72')
            assert(LuaInterface.GetMD5WithString('') == 'd41d8cd98f00b204e9800998ecf8427e')
            assert(LuaInterface.GetMD5WithString('中文 text') == '{{expected}}')
            assert(LuaInterface.GetMD5WithString(string.rep('x', 5000)) == '{{Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(new string('x', 5000))))}}')
            local ok, e = pcall(LuaInterface.GetMD5WithString, nil)
            assert(not ok and e:find('ArgumentNullException', 1, true), e)
            """);
        Assert.Empty(w.Host.Errors);
    }

    [Theory]
    [InlineData(Platform.Android, "true|")]
    [InlineData(Platform.IOS, "false|AndroidJavaException: The Java bridge is only available on Android")]
    public void The_Android_plugin_text_comes_from_the_plugin_and_its_failure_reaches_the_script(Platform platform, string expected)
    {
        using var w = new LuaHostWorld(platform: platform);
        w.Started();
        // Joins the success flag and the value or error text into one string, so one prefix check
        // serves both platforms. On Android whatever follows "true|" is accepted; on iOS the
        // exception name and message must follow "false|".
        var r = (string)w.Run("local ok, v = pcall(LuaInterface.GetAndroidSha1) return tostring(ok) .. '|' .. v")[0]!;
        Assert.StartsWith(expected, r);
    }
}
