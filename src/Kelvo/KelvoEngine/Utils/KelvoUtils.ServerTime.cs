using System.Globalization;
using Engine;

namespace Kelvo;

/// <summary>Reply of the Taobao time endpoint: its member "data".</summary>
public class TaobaoTimestamp
{
    public TaobaoTimestampInternalData? data;
}

/// <summary>The member "data" of the Taobao reply: "t" is the server time in Unix milliseconds, as text.</summary>
public class TaobaoTimestampInternalData
{
    public string? t;
}

/// <summary>Reply of the Pinduoduo time endpoint: "server_time" is the server time in Unix milliseconds, as text.</summary>
public class PinduoduoTimestamp
{
    public string? server_time;
}

public static partial class KelvoUtils
{
    // The hosts are deployment settings (the packaged settings.json holds the services' public hosts);
    // without one the address has no host, and the fetch fails as any unreachable address does.

    /// <summary>Setting naming the host of the Taobao time endpoint.</summary>
    public const string TaobaoTimestampHostSetting = "TaobaoTimestampHost";

    /// <summary>Setting naming the host of the Pinduoduo time endpoint.</summary>
    public const string PinduoduoTimestampHostSetting = "PinduoduoTimestampHost";

    /// <summary>Setting naming the host of the Xiaomi time endpoint.</summary>
    public const string XiaomiTimestampHostSetting = "XiaomiTimestampHost";

    /// <summary>Asks Taobao's time endpoint once and calls back with its Unix time in seconds, or -1.</summary>
    public static async void GetTaobaoTimestamp(Action<int>? callback)
    {
        var host = Application.GetSetting(TaobaoTimestampHostSetting);
        var reply = await KelvoHttpNetClient.Inst.Get<TaobaoTimestamp>("http://" + host + "/rest/api3.do?api=mtop.common.getTimestamp");
        var seconds = reply?.data != null ? MillisecondTextToSeconds(reply.data.t) : -1;
        callback?.Invoke(seconds);
    }

    /// <summary>Asks Pinduoduo's time endpoint once and calls back with its Unix time in seconds, or -1.</summary>
    public static async void GetPinduoduoTimestamp(Action<int>? callback)
    {
        var host = Application.GetSetting(PinduoduoTimestampHostSetting);
        var reply = await KelvoHttpNetClient.Inst.Get<PinduoduoTimestamp>("http://" + host + "/api/server/_stm");
        var seconds = reply != null ? MillisecondTextToSeconds(reply.server_time) : -1;
        callback?.Invoke(seconds);
    }

    /// <summary>Asks Xiaomi's time endpoint once and calls back with its Unix time in seconds, or -1.</summary>
    public static async void GetXiaomiTimestamp(Action<int>? callback)
    {
        var host = Application.GetSetting(XiaomiTimestampHostSetting);
        var reply = await KelvoHttpNetClient.Inst.GetText("https://" + host + "/gettimestamp");
        callback?.Invoke(XiaomiReplyToSeconds(reply));
    }

    /// <summary>
    /// A 13-character decimal millisecond text to whole seconds: divided by 1000 toward zero, then
    /// narrowed to its low 32 bits. -1 for anything else.
    /// </summary>
    internal static int MillisecondTextToSeconds(string? millis)
    {
        if (string.IsNullOrEmpty(millis) || millis.Length != 13) return -1;
        if (!long.TryParse(millis, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return -1;
        return unchecked((int)(value / 1000));
    }

    /// <summary>A reply "name=seconds" (exactly one '=') to its seconds; -1 for anything else.</summary>
    internal static int XiaomiReplyToSeconds(string? reply)
    {
        if (string.IsNullOrEmpty(reply)) return -1;
        var pieces = reply.Split('=');
        if (pieces.Length != 2) return -1;
        return int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds) ? seconds : -1;
    }
}
