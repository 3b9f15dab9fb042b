namespace Plugins.TopOn;

/// <summary>An ad event of a placement, with what the network says of the ad shown or loaded.</summary>
public class TopOnAdEventArgs : EventArgs
{
    public TopOnAdEventArgs(string placementId, Dictionary<string, object?> callbackInfo)
    {
        this.placementId = placementId;
        this.callbackInfo = callbackInfo;
    }

    public readonly string placementId;

    /// <summary>The ad's details: network, ad source, revenue figures.</summary>
    public readonly Dictionary<string, object?> callbackInfo;
}

/// <summary>A failed load or play of a placement.</summary>
public sealed class TopOnAdErrorEventArgs : TopOnAdEventArgs
{
    public TopOnAdErrorEventArgs(string placementId, string code, string message) : base(placementId, new Dictionary<string, object?>())
    {
        errorCode = code;
        errorMessage = message;
    }

    public readonly string errorCode;
    public readonly string errorMessage;
}
