using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Plugins.TopOn;

namespace Kelvo;

/// <summary>
/// The ad network agent of <see cref="KelvoAD"/>: initialises the TopOn SDK, keeps the one rewarded
/// placement auto-loading, and turns the SDK's events (raised on its own threads) into ad states
/// that are queued for the main thread's dispatcher.
/// </summary>
public class ToponADAgent
{
    public const string AppIdSetting = "TopOnAppId";
    public const string AppKeySetting = "TopOnAppKey";

    private const string Masked = "***";

    private string? AppId = "";
    private string? AppKey = "";
    private string? PlacementId = "";
    private bool IsDebug;
    private string?[]? autoPlacementIdList;

    public void Init(JObject json)
    {
        AppId = (string?)json["AppId"] ?? NullIfEmpty(Application.GetSetting(AppIdSetting));
        AppKey = (string?)json["AppKey"] ?? NullIfEmpty(Application.GetSetting(AppKeySetting));
        IsDebug = ReadDebug(json);
        PlacementId = (string?)json["PlacementId"];
        Log.Info(string.Format(CultureInfo.CurrentCulture, "ToponADAgent, AppId: {0}, AppKey: {1}, PlacementId: {2}, IsDebug: {3}",
            AppId, string.IsNullOrEmpty(AppKey) ? AppKey : Masked, PlacementId, IsDebug));
        TopOnSdk.SetLogDebug(true);
        TopOnSdk.InitSDK(AppId, AppKey);
        autoPlacementIdList = new[] { PlacementId };
        addAutoLoadAdPlacementID();
    }

    public void addAutoLoadAdPlacementID()
    {
        var client = TopOnRewardedAutoVideo.Instance;
        client.onAdLoadEvent += onAdLoad;
        client.onAdLoadFailureEvent += onAdLoadFail;
        client.onAdVideoStartEvent += onAdVideoStartEvent;
        client.onAdVideoEndEvent += onAdVideoEndEvent;
        client.onAdVideoFailureEvent += onAdVideoPlayFail;
        client.onAdClickEvent += onAdClick;
        client.onRewardEvent += onReward;
        client.onAdVideoCloseEvent += onAdVideoClosedEvent;
        client.AddAutoLoadAdPlacementID(autoPlacementIdList);
    }

    public bool IsRewardAdReady() => TopOnRewardedAutoVideo.Instance.AutoLoadRewardedVideoReady(PlacementId);

    public void ShowRewardAd() => TopOnRewardedAutoVideo.Instance.ShowAutoAd(PlacementId);

    public void onAdLoad(object? sender, TopOnAdEventArgs args) => Report("Developer callback onAdLoad :" + args.placementId, EnKelvoADState.OnLoaded);

    public void onAdLoadFail(object? sender, TopOnAdErrorEventArgs args) => Report("Developer callback onAdLoadFail :" + Json(args), EnKelvoADState.OnError);

    public void onAdVideoStartEvent(object? sender, TopOnAdEventArgs args) => Report("Developer onAdVideoStartEvent------->" + Json(args), EnKelvoADState.OnShow);

    public void onAdVideoEndEvent(object? sender, TopOnAdEventArgs args) => Log.Info("Developer onAdVideoEndEvent------->" + Json(args));

    public void onAdVideoPlayFail(object? sender, TopOnAdErrorEventArgs args) => Report("Developer onAdVideoPlayFail------->" + Json(args), EnKelvoADState.OnShowFailed);

    public void onAdClick(object? sender, TopOnAdEventArgs args) => Report("Developer callback onAdClick :" + args.placementId, EnKelvoADState.OnClicked);

    public void onReward(object? sender, TopOnAdEventArgs args) => Report("Developer onReward------->" + Json(args), EnKelvoADState.OnCompleted);

    public void onAdVideoClosedEvent(object? sender, TopOnAdEventArgs args) => Report("Developer onAdVideoClosedEvent------->" + Json(args), EnKelvoADState.OnClosed);

    /// <summary>Logs on the SDK's thread, then queues the state for the main thread's next drain.</summary>
    private static void Report(string line, EnKelvoADState state)
    {
        Log.Info(line);
        var value = (int)state;
        RunInMainThread.Inst.Run(() =>
        {
            var ad = KelvoSingleton<KelvoAD>.Inst;
            ad.StateCallback?.Invoke(value);
        });
    }

    private static string Json(object args) => JsonConvert.SerializeObject(args);

    private static bool ReadDebug(JObject json)
    {
        var debug = json["Debug"];
        if (debug == null || debug.Type == JTokenType.Null)
            throw new JsonSerializationException("KelvoAD.Init: the member \"Debug\" (a boolean) is missing or null");
        return debug.ToObject<bool>();
    }

    private static string? NullIfEmpty(string s) => s.Length == 0 ? null : s;

    /// <summary>
    /// The app key as the text writes it (a quoted text with its escapes, or a bare number), found even
    /// in text that is not valid JSON ("" when none).
    /// </summary>
    internal static string AppKeyIn(string? text)
    {
        if (text == null) return "";
        var m = Regex.Match(text, "\"AppKey\"\\s*:\\s*(?:\"((?:[^\"\\\\]|\\\\.)*)\"|(-?[0-9][0-9.eE+-]*))");
        return !m.Success ? "" : m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
    }

    /// <summary>The app key of the parsed object as the agent reads it (a text or a number), else the one found in the text.</summary>
    internal static string AppKeyOf(JObject json, string found) =>
        json["AppKey"] is { Type: JTokenType.String or JTokenType.Integer or JTokenType.Float } k && ((string?)k)!.Length > 0 ? (string)k! : found;

    /// <summary>The text with every occurrence of either form of the key replaced by three asterisks, the longer first.</summary>
    internal static string Mask(string text, string key, string written) =>
        key.Length >= written.Length ? Mask(Mask(text, key), written) : Mask(Mask(text, written), key);

    /// <summary>The text with every occurrence of the key replaced by three asterisks.</summary>
    internal static string Mask(string text, string key) => key.Length == 0 ? text : text.Replace(key, Masked, StringComparison.Ordinal);
}
