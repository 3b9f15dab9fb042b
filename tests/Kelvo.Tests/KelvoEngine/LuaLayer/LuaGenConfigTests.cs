/*
 * Checks what game scripts can reach through the Lua engine: exported classes with their members,
 * extension methods, callback signatures, and names that must stay hidden. Expectations come from
 * the static lists of LuaGenConfig, from reflection over the engine's assembly, and from a running
 * engine. Tests that need the engine create a LuaHostWorld, whose constructor installs the script
 * loader, call Started, and then ask ScriptMemberNames or run Lua through Run. FrameworkClass lets
 * checks on a class that is absent from the assembly be skipped. The black list is shared static
 * state, so the test that changes it also restores it.
 */
using System.Collections;
using System.Reflection;
using Engine;
using Engine.UI;
using Kelvo.Lua;

namespace Kelvo.Tests.KelvoEngine.LuaLayer;

/// <summary>The script-visible surface: the framework's export table, the callback list and what stays hidden.</summary>
public sealed class LuaGenConfigTests
{
    /// <summary>
    /// The framework's exported classes: how each is exported (the mark, or the list) and the members
    /// scripts use. A class that does not exist yet is skipped; once it exists it must be reachable
    /// with every member named here.
    /// </summary>
    public static TheoryData<string, bool, string> ExportTable() => new()
    {
        { "AppConfig", true, "Inst GetMajorVersion GetMinorVersion IsDevelopmentChannel ChannelName VERSION GameIdentifier ASSETS_VERSION FORCE_UPDATE" },
        { "AppleLoginController", false, "Logout loginBtn stateText" },
        { "BadWordsDetection", true, "Init IsExistBadWords Filter" },
        { "ComponentType", true, string.Join(" ", Enum.GetNames<ComponentType>()) + " __CastFrom" },
        { "DragClickObj", false, "onClickPos OnPointerClick" },
        {
            "DynamicScrollView", false,
            "prefab itemWidth itemHeight ySpacing xSpacing xStartOffset alignCenter AddWidth additionalRender controlCellWidth colCount widthCtrlHeight " +
            "controlCellHeight rowCount heightCtrlWidth OnFill SetPrefab OverrideItemWidthHeight InitData ScrollTo ScrollToWithDuration Refresh JustRefreshRenderedData"
        },
        { "GameObjectLuaBridge", false, "InitWidgets GetGameObjectFromChildObj GetComponentFromChildObj GetComponentFromSelf Delete DeleteDelay" },
        { "GlobalLoginData", false, "OpenID PlayerName Avatar Platform" },
        { "GrayscaleController", false, "SetGrayscale" },
        {
            "InkStoryManager", false,
            "Inst StartNewStory RefreshStory OnClickChoice GetIntValueFunc GetFloatValueFunc GetStringValueFunc GetValueFunc OnStoryContentFunc OnStorySelectionFunc OnStoryEndFunc HandleLogicFunc"
        },
        { "KelvoAD", false, "Inst Init IsInited LoadRewardAd IsRewardAdReady ShowRewardAd OnStateCallback StateCallback MsgPopupCallback MainThreadId agent" },
        { "KelvoAnalyst", false, "Inst Init OnPageBegin OnPageEnd OnLogin OnEventNoParam OnEventNumberParam OnEventStringParam" },
        { "KelvoAudioSource", true, "clip loop volume mute Play Stop PlayClipAtPoint" },
        { "KelvoChain", true, "Inst Execute StartExecutor OnExecutorEnd" },
        { "KelvoChainExecutor", true, "Then Start Stop Update IsEnd" },
        {
            "KelvoLocalSave", false,
            "Init PATH saveSetting HasKey Remove DeleteData LoadRawBytes SaveRawBytes LoadRawString SaveRawString SaveRawStringWithKeyAndFile " +
            "SaveRawBytesWithkeyAndFile LoadBytesFromPersistentPath WriteBytesToPersistentPath"
        },
        { "KelvoResMgr", true, "Inst Instantiate LoadLuaCode DEBUG_BUNDLE" },
        {
            "KelvoUtils", true,
            "GetDayOfWeek IsWeekend UnixTimestamp2DateTime DateTime2UnixTimestamp GetNowTimestamp GetNowTimestamp13 DayDiffOfNow GetFutureDate ToJson " +
            "SaveStrDataToLocal LoadStrDataFromLocal IsChineseRegion IsiOS IsAndroid IsEditor RequestRateApp GetAndroidSha1 IsRuntimeEditor DirectoryCopy " +
            "GetMD5HashFromFile Keep2Decimal LoadScene GetContentLength GetTaobaoTimestamp GetPinduoduoTimestamp GetXiaomiTimestamp NowTimestamp DayOfWeek"
        },
        {
            "KelvoVersionManagerUI", true,
            "UpdateState HideMsgAndUpdate CloseUI ShowMsg HideMsg Inst mFillter mProgressText mStateText messageBox msgText btnText confirmBtn updateInfoBox barObj"
        },
        {
            "LuaInterface", true,
            "GetComponent AddComponent GetComponentInParent GetComponentInChildren GetComponentsInChildren SetOffset IsNull IsNotNull IsiOS IsAndroid ToInt " +
            "IsAllowAppTracking SaveString LoadString RemoveString GetJsonAsync GetJsonAsyncWithEngine PostJsonAsync PostJsonAsyncWithEngine DeleteFile MoveFile " +
            "OpenURL Trim Replace DoMove GetAndroidSha1 WriteTextToPath ReadTextFromPath ScreenPointToLocalPointInRectangle GetMD5WithString"
        },
        { "MonsterAnimation2D", false, "SetGrayscal amplitude frequency speed" },
        { "SValueData", false, "SetValue GetValue DropValue GetJson SetJson" },
        {
            "TapTapLoginController", false,
            "Inst OpenID UnionID PlayerName ObjectId Avatar BtnLogin Logout InitTapMoment InitTapConnect InitTapArchive StartForceUpdate"
        },
        { "TypeTextComponent", false, "SetText SkipTypeText IsSkippable SetOnComplete TypeText" },
        { "TypeTextComponentUtility", true, "TypeText IsSkippable SkipTypeText" },
        { "UIPointHandler", false, "onClick onDown onUp onEnter onExit onMove OnPointerClick OnPointerDown OnPointerUp OnPointerEnter OnPointerExit OnPointerMove" },
    };

    /// <summary>
    /// Matches the simple name among top-level types whose namespace begins with "Kelvo", so a
    /// nested type of the same name does not count. The result is null when nothing matches, which
    /// callers read as "skip". SingleOrDefault throws if two namespaces hold a class of that name,
    /// so names used here must be unique.
    /// </summary>
    private static Type? FrameworkClass(string name) =>
        typeof(KelvoLuaEngine).Assembly.GetTypes().SingleOrDefault(t => t.Name == name && t.DeclaringType == null && t.Namespace?.StartsWith("Kelvo", StringComparison.Ordinal) == true);

    /// <summary>
    /// Each row is one class: its name, whether it carries the export mark, and its member names
    /// parted by single spaces.
    /// </summary>
    [Theory]
    [MemberData(nameof(ExportTable))]
    public void Every_class_of_the_export_table_that_exists_is_reachable_with_its_members(string name, bool marked, string members)
    {
        var type = FrameworkClass(name);
        if (type == null) return; // not built yet: it joins the export lists when it is
        // The mark and the list exclude each other. KelvoResMgr (true) must have the attribute and
        // be absent from ExportedTypes; KelvoAD (false) must be listed and have no attribute. A
        // class exported both ways fails one of the two checks.
        Assert.Equal(marked, type.IsDefined(typeof(LuaExportAttribute), false));
        Assert.Equal(!marked, LuaGenConfig.ExportedTypes.Contains(type));
        using var w = new LuaHostWorld();
        var lua = w.Started().Lua!;
        // Reads the class as a script would, as a global of the same name, and requires that its
        // metatable prints as that name. This covers the registration itself, which the member
        // names below do not show.
        Assert.Equal(name, w.Run($"return tostring(getmetatable({name}))")[0]);
        // The rows do not say whether a member belongs to the class or to its objects, so both
        // sets of names are merged before the lookup.
        var reachable = lua.ScriptMemberNames(type, false).Concat(lua.ScriptMemberNames(type, true)).ToHashSet();
        // Every separator must be exactly one space. Where a row joins several strings, a piece
        // without its trailing space would fuse two names, such as
        // "widthCtrlHeightcontrolCellHeight", and a doubled space would give an empty name; both
        // would be reported as missing.
        var missing = members.Split(' ').Where(m => !reachable.Contains(m)).ToList();
        Assert.True(missing.Count == 0, name + " lacks " + string.Join(", ", missing));
    }

    [Fact]
    public void Extension_operations_are_methods_of_the_objects_they_extend()
    {
        // The names are read with the flag set to true, which gives the members called on an
        // object with a colon.
        using var w = new LuaHostWorld();
        var lua = w.Started().Lua!;
        // Superset takes the required names first and the actual set second, so further members on
        // these types are allowed.
        foreach (var t in new[] { typeof(SceneObject), typeof(Component), typeof(Image), typeof(Transform) })
            Assert.Superset(new HashSet<string> { "GetComponent", "GetComponentInParent", "GetComponentInChildren", "GetComponentsInChildren", "IsNull", "IsNotNull" },
                lua.ScriptMemberNames(t, true).ToHashSet());
        // The next four checks fix the receiver: AddComponent belongs to scene objects and not to
        // a component such as Image, and SetOffset to RectTransform and not to Transform.
        Assert.Contains("AddComponent", lua.ScriptMemberNames(typeof(SceneObject), true));
        Assert.DoesNotContain("AddComponent", lua.ScriptMemberNames(typeof(Image), true));
        Assert.Contains("SetOffset", lua.ScriptMemberNames(typeof(RectTransform), true));
        Assert.DoesNotContain("SetOffset", lua.ScriptMemberNames(typeof(Transform), true));
        Assert.Contains("IsNull", lua.ScriptMemberNames(typeof(AnimationClip), true));
        if (FrameworkClass("TypeTextComponentUtility") != null) Assert.Contains("TypeText", lua.ScriptMemberNames(typeof(Text), true));
    }

    [Fact]
    public void The_callback_list_holds_the_framework_signatures_in_order()
    {
        // The comparison goes element by element, so adding, removing or moving a signature in
        // CallbackTypes needs the same change here.
        var expected = new List<Type>
        {
            typeof(Action), typeof(Func<double, double, double>), typeof(Action<string>), typeof(Action<double>), typeof(Action<int>), typeof(Action<bool>),
            typeof(Action<float>), typeof(Action<float, float>), typeof(Action<float, float, float, float>), typeof(Action<int, int>),
            typeof(Action<string, int>), typeof(Action<string, string>), typeof(Action<PointerEventData>), typeof(Action<int, SceneObject>),
            typeof(UIAction), typeof(IEnumerator),
        };
        // The nested delegate types follow at the end, in this order, only if the class exists.
        // GetNestedType finds public types and gives null for a missing name; that null would stay
        // in the expected list and make the comparison fail.
        if (FrameworkClass("InkStoryManager") is { } ink)
            expected.AddRange(new[] { "GET_INT_VALUE_FUNC", "GET_STRING_VALUE_FUNC", "GET_FLOAT_VALUE_FUNC", "GET_VALUE_FUNC" }.Select(n => ink.GetNestedType(n)!));
        Assert.Equal(expected, LuaGenConfig.CallbackTypes);
    }

    [Theory]
    [InlineData("KelvoLuaEngine")]
    [InlineData("LuaMemoryDebuger")]
    [InlineData("KelvoLuaGameStarter")]
    [InlineData("KelvoVersionManager")]
    [InlineData("KelvoEventManager")]
    [InlineData("KelvoHttpNetClient")]
    [InlineData("RunInMainThread")]
    [InlineData("DynamicScrollViewCell")]
    [InlineData("LinkItem")]
    public void Framework_classes_off_the_table_are_not_reachable(string name)
    {
        using var w = new LuaHostWorld();
        var lua = w.Started().Lua!;
        // An undefined global reads as nil in Lua, which arrives here as null. This half runs even
        // if no class of that name exists.
        Assert.Null(w.Run($"return {name}")[0]);
        if (FrameworkClass(name) is { } type) Assert.Empty(lua.ScriptMemberNames(type, true));
    }

    [Fact]
    public void A_member_on_the_black_list_is_kept_out_of_the_scripts_reach()
    {
        // An entry holds the full type name and the member name; further items name parameter
        // types and so pick one overload. The entries are added before the host starts.
        LuaGenConfig.BlackList.Add(new List<string> { "Kelvo.KelvoUtils", "GetContentLength" });
        LuaGenConfig.BlackList.Add(new List<string> { "Engine.Mathf", "Max", "System.Int32", "System.Int32" });
        // An entry whose type does not exist must not stop the engine from starting.
        LuaGenConfig.BlackList.Add(new List<string> { "No.Such.Type", "Member" });
        try
        {
            using var w = new LuaHostWorld();
            w.Started();
            Assert.Null(w.Run("return KelvoUtils.GetContentLength")[0]);
            // Only the overload with two Int32 parameters is listed, so Max itself stays callable.
            // Max(1, 2) is therefore expected as the double 2.0 although both arguments are whole
            // numbers.
            Assert.Equal(2.5, w.Run("return Mathf.Max(1, 2.5)")[0]);
            Assert.Equal(2.0, w.Run("return Mathf.Max(1, 2)")[0]);
            // Listing one member of KelvoUtils must leave the others reachable.
            Assert.NotNull(w.Run("return KelvoUtils.Keep2Decimal")[0]);
        }
        finally
        {
            // Drops the last three entries, which must match the number added above; add a fourth
            // and both figures here must change. It sits in finally so that a failed check does
            // not leave the entries behind for other tests.
            LuaGenConfig.BlackList.RemoveRange(LuaGenConfig.BlackList.Count - 3, 3);
        }
    }

    [Fact]
    public void Scripts_use_the_engine_types_of_the_export_list()
    {
        using var w = new LuaHostWorld();
        w.Started();
        // A failed Lua assert surfaces as a failure of Run. A turn of 90 degrees about z takes (1,
        // 0, 0) to (0, 1, 0). Curve.Length counts keys (2), the key added at time 2 gets the
        // zero-based index 2, and clip.Length is then 2 because the last key lies at that time.
        // Lists also count from zero, so ids[1] is the second item, 5. The 'TapTap' text comes
        // from the configuration file LuaHostWorld writes.
        w.Run("""
            local q = Quaternion.Euler(0, 0, 90)
            local v = q * Vector3(1, 0, 0)
            assert(math.abs(v.y - 1) < 1e-5, tostring(v))
            assert(math.abs(Quaternion.Angle(Quaternion.identity, q) - 90) < 1e-3)
            local c = Color32(255, 128, 0, 255)
            assert(c.g == 128 and tostring(c) == 'RGBA(255, 128, 0, 255)')
            assert(Mathf.Clamp(5, 0, 3) == 3 and Mathf.Approximately(Mathf.Lerp(0, 10, 0.5), 5))
            assert(Vector4(1, 2, 3, 4).w == 4)
            local curve = AnimationCurve.Linear(0, 0, 1, 10)
            assert(curve:Evaluate(0.5) == 5 and curve.Length == 2)
            local key = Keyframe(2, 20)
            assert(curve:AddKey(key) == 2)
            local clip = AnimationClip('walk')
            clip:SetCurve('', 'x', curve)
            assert(clip.Length == 2)
            local controller = RuntimeAnimatorController('hero')
            controller:SetState('Walk', clip)
            local animator = SceneObject('a'):AddComponent(ComponentType.Animator)
            animator.RuntimeAnimatorController = controller
            animator:Play('Walk')
            assert(animator.RuntimeAnimatorController:GetClip('Walk') == clip)
            local ids = IntList()
            ids:Add(3) ids:Add(5)
            assert(ids.Count == 2 and ids[1] == 5)
            local names = StringList()
            names:Add('a')
            assert(names:Contains('a'))
            SystemClipboard.SetText('copied')
            assert(SystemClipboard.GetText() == 'copied')
            assert(Resources.Load('AndroidAppConfig').Text:find('TapTap', 1, true))
            assert(Resources.Load('../settings') == nil and not Resources.Exists('nothing'))
            FileSystem.WriteAllText('f.txt', 'text')
            assert(FileSystem.ReadAllText('f.txt') == 'text' and FileSystem.GetFiles('.').Length >= 1)
            assert(Time.FrameCount >= 0 and Preferences.GetInt('none', 4) == 4)
            """);
        Assert.Empty(w.Host.Errors);
    }
}
