namespace Engine;

/// <summary>A request of the HTTP client library that ended in a failure; the message tells which.</summary>
public sealed class HttpRequestFailedException : Exception
{
    public const string ServerErrorMessage = "Request finished Successfully, but the server sent an error.";
    public const string ErrorPrefix = "Request Finished with Error! ";
    public const string ConnectionTimedOutMessage = "Connection Timed Out!";
    public const string TimedOutMessage = "Processing the request Timed Out!";

    internal HttpRequestFailedException(HttpRequestState state, string message, HttpResponse? response, Exception? inner)
        : base(message, inner)
    {
        State = state;
        Response = response;
    }

    /// <summary>The request's final state.</summary>
    public HttpRequestState State { get; }

    /// <summary>The server's answer, for <see cref="HttpRequestState.Finished"/> with an error status.</summary>
    public HttpResponse? Response { get; }
}
