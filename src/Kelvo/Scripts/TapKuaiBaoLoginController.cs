using Engine;

namespace Kelvo;

/// <summary>
/// The login scene's selector: when it starts it switches on the one login the device uses — Sign
/// in with Apple on iOS, the KuaiBao store login on the channel "KuaiBao", the TapTap login
/// otherwise. The three login objects are set in the scene and left inactive there.
/// </summary>
public class TapKuaiBaoLoginController : ScriptComponent
{
    public SceneObject? tapLoginController;
    public SceneObject? kuaiBaoLoginController;
    public SceneObject? appleLoginController;

    protected override void Start()
    {
        if (KelvoUtils.IsiOS())
        {
            Activate(appleLoginController, nameof(appleLoginController));
            return;
        }
        var config = AppConfig.Inst ?? throw new InvalidOperationException("The login cannot be chosen: no app configuration could be loaded for " + Application.Platform);
        if (config.ChannelName == "KuaiBao") Activate(kuaiBaoLoginController, nameof(kuaiBaoLoginController));
        else Activate(tapLoginController, nameof(tapLoginController));
    }

    private static void Activate(SceneObject? login, string field)
    {
        if (!EngineObject.IsAlive(login)) throw new InvalidOperationException("The login selector's " + field + " is not set in the scene");
        login.SetActive(true);
    }
}
