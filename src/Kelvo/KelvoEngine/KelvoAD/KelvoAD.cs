using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kelvo;

/// <summary>
/// The scripts' rewarded-video service over the ad network's auto-loading SDK: initialised with a
/// JSON text, asked whether an ad is ready and to show it. Every ad state reaches
/// <see cref="StateCallback"/> on the main thread, in the order the SDK raised its events (which it
/// does on threads of its own). The app key is never written to the log in the clear.
/// </summary>
public class KelvoAD : KelvoSingleton<KelvoAD>
{
    /// <summary>The id of the thread that created the service.</summary>
    public static int MainThreadId;

    static KelvoAD() => StaticState.Register(() => MainThreadId = 0);

    public Action<int>? StateCallback;
    public Action<string>? MsgPopupCallback;
    public ToponADAgent? agent = new();

    private bool inited = false;

    protected override void InitOnCreate() => MainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Initialises the ad network with a JSON object: "AppId", "AppKey", "Debug" (a required boolean)
    /// and "PlacementId". Without "AppId" or "AppKey" the app's settings "TopOnAppId" and
    /// "TopOnAppKey" are used. Raises on text that is not such an object.
    /// </summary>
    public void Init(string jsonStr)
    {
        var written = ToponADAgent.AppKeyIn(jsonStr);
        JObject json;
        try
        {
            json = JToken.Parse(jsonStr) as JObject ?? throw new JsonSerializationException("KelvoAD.Init takes a JSON object");
        }
        catch (JsonException e) when (written.Length > 0 && e.Message.Contains(written, StringComparison.Ordinal))
        {
            throw new JsonSerializationException(ToponADAgent.Mask(e.Message, written));
        }
        var key = ToponADAgent.AppKeyOf(json, written);
        Log.Info("KelvoAD jsonStr: " + ToponADAgent.Mask(jsonStr, key, written));
        Log.Info(ToponADAgent.Mask(json.ToString(Formatting.Indented), key, written));
        agent!.Init(json);
    }

    public bool IsInited() => inited;

    /// <summary>Nothing: the network keeps the video loaded on its own once initialised.</summary>
    public void LoadRewardAd() { }

    public bool IsRewardAdReady() => agent != null && agent.IsRewardAdReady();

    public void ShowRewardAd() => agent?.ShowRewardAd();

    /// <summary>Hands a state to the scripts' callback, when one is set.</summary>
    public void OnStateCallback(int state) => StateCallback?.Invoke(state);
}
