using Engine;
using Plugins.JavaBridge;

namespace Kelvo;

/// <summary>
/// The app's own Android class as the desktop's Java bridge knows it: its static "getSha1" answers the
/// text of the setting "AndroidSha1". It is a built-in class of the bridge from the first use on.
/// </summary>
public static class KelvoNativeJavaClass
{
    /// <summary>The class's Java name.</summary>
    public const string ClassName = "com.vornak.vornakgames.KelvoNative";

    /// <summary>The setting whose text the static "getSha1" answers.</summary>
    public const string Sha1Setting = "AndroidSha1";

    static KelvoNativeJavaClass() => JavaClassRegistry.AddBuiltIn(() => new JavaClassStandIn(ClassName)
        .Static("getSha1", _ => Application.GetSetting(Sha1Setting)));

    /// <summary>A handle on the class (the bridge's errors raise, as on a device).</summary>
    public static AndroidJavaClass Open() => new(ClassName);
}
