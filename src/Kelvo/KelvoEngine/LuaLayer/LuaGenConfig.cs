using System.Collections;
using Engine;
using Engine.UI;
using Kelvo.Lua;
using Plugins.Clipboard;
using Plugins.TextGradient;
using Plugins.TextTyper;

namespace Kelvo;

/// <summary>
/// What scripts can see besides the classes that carry the export mark: the listed classes,
/// the callback signatures a script function may become when it is handed to framework or engine
/// code (no other), and members kept out.
/// </summary>
public static class LuaGenConfig
{
    public static LuaTypeList ExportedTypes = new()
    {
        typeof(object),
        typeof(EngineObject), typeof(SceneObject), typeof(Component), typeof(ScriptComponent),
        typeof(Transform), typeof(RectTransform),
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color), typeof(Color32),
        typeof(Time), typeof(Mathf), typeof(Log), typeof(Preferences), typeof(Resources), typeof(TextAsset),
        typeof(Keyframe), typeof(AnimationCurve), typeof(AnimationClip), typeof(Animator), typeof(RuntimeAnimatorController),
        typeof(AudioClip), typeof(SpriteRenderer), typeof(Camera),
        typeof(Image), typeof(Text), typeof(RawImage), typeof(Button), typeof(LayoutElement), typeof(Mask), typeof(AspectRatioFitter),
        typeof(PointerEventData), typeof(UIEvent),
        typeof(List<int>), typeof(List<string>), typeof(IntList), typeof(StringList),
        typeof(FileSystem),
        typeof(Action<string>), typeof(Action<bool>), typeof(Action<int>), typeof(Action<long>), typeof(Action<float>),
        typeof(Action<int, SceneObject>),
        typeof(TextTyper), typeof(UITextGradient), typeof(SystemClipboard),
        typeof(AppleLoginController), typeof(DragClickObj), typeof(DynamicScrollView), typeof(GameObjectLuaBridge), typeof(GlobalLoginData),
        typeof(GrayscaleController), typeof(InkStoryManager), typeof(KelvoAD), typeof(KelvoAnalyst), typeof(KelvoLocalSave),
        typeof(MonsterAnimation2D), typeof(SValueData), typeof(TapTapLoginController), typeof(TypeTextComponent), typeof(UIPointHandler),
    };

    /// <summary>The only callback types a script function converts to, in this order.</summary>
    public static LuaTypeList CallbackTypes = new()
    {
        typeof(Action),
        typeof(Func<double, double, double>),
        typeof(Action<string>),
        typeof(Action<double>),
        typeof(Action<int>),
        typeof(Action<bool>),
        typeof(Action<float>),
        typeof(Action<float, float>),
        typeof(Action<float, float, float, float>),
        typeof(Action<int, int>),
        typeof(Action<string, int>),
        typeof(Action<string, string>),
        typeof(Action<PointerEventData>),
        typeof(Action<int, SceneObject>),
        typeof(UIAction),
        typeof(IEnumerator),
        typeof(InkStoryManager.GET_INT_VALUE_FUNC),
        typeof(InkStoryManager.GET_STRING_VALUE_FUNC),
        typeof(InkStoryManager.GET_FLOAT_VALUE_FUNC),
        typeof(InkStoryManager.GET_VALUE_FUNC),
    };

    /// <summary>
    /// Members kept out of the scripts' reach: the declaring type's full name, the member's name,
    /// then the full names of the parameter types when only one overload is meant. The engine here
    /// has no editor-only or other-platform members, so the list is empty; members of the framework
    /// are kept out with the exclusion mark instead.
    /// </summary>
    public static List<List<string>> BlackList = new();
}
