using Engine;
using Engine.UI;
using Plugins.TextGradient;
using Plugins.TextTyper;

namespace Kelvo;

/// <summary>
/// What scripts can see besides the classes that carry the export mark: the listed classes,
/// the callback signatures script functions are turned into, and members kept out.
/// </summary>
public static class LuaGenConfig
{
    public static List<Type> ExportedTypes = new()
    {
        typeof(object),
        typeof(EngineObject), typeof(SceneObject), typeof(Component), typeof(ScriptComponent),
        typeof(Transform), typeof(RectTransform),
        typeof(Vector2), typeof(Vector3), typeof(Color),
        typeof(Time), typeof(Log), typeof(Preferences),
        typeof(Animator), typeof(AudioClip), typeof(SpriteRenderer), typeof(Camera),
        typeof(Image), typeof(Text), typeof(RawImage), typeof(Button), typeof(LayoutElement), typeof(Mask), typeof(AspectRatioFitter),
        typeof(PointerEventData), typeof(UIEvent),
        typeof(List<int>), typeof(List<string>),
        typeof(Action<string>), typeof(Action<bool>), typeof(Action<int>), typeof(Action<long>), typeof(Action<float>),
        typeof(Action<int, SceneObject>),
        typeof(TextTyper), typeof(UITextGradient),
        typeof(AppleLoginController), typeof(DragClickObj), typeof(DynamicScrollView), typeof(GameObjectLuaBridge), typeof(GlobalLoginData),
        typeof(GrayscaleController), typeof(KelvoAD), typeof(KelvoAnalyst), typeof(KelvoLocalSave), typeof(MonsterAnimation2D), typeof(SValueData),
        typeof(TapTapLoginController),
    };

    public static List<Type> CallbackTypes = new()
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
        typeof(System.Collections.IEnumerator),
    };

    public static List<List<string>> BlackList = new();
}
