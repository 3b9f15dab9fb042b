/*
 * Turns a web request's outcome into a short reason, or null when it succeeded or is still
 * running. Of first settles what the result alone decides, then prefers the abort reason, then
 * searches the failure's inner exceptions through Find. Socket, TLS, HTTP and I/O errors are tried
 * in that order and the first match wins, so reordering the checks changes the wording.
 */
using System.Net.Sockets;
using System.Security.Authentication;

namespace Engine;

/// <summary>
/// Why a web request did not succeed, in the words a user can act on: "connection refused", "name
/// not resolved", "TLS failure", "status 404", "connection timed out", "connection closed early",
/// or the reason it was aborted with; otherwise the request's own error text.
/// </summary>
public static class WebRequestCause
{
    public static string? Of(WebRequestResult result, long status, string? error, Exception? failure, string? abortReason)
    {
        switch (result)
        {
            case WebRequestResult.Success or WebRequestResult.InProgress:
                return null;
            case WebRequestResult.ProtocolError:
                return "status " + status;
            case WebRequestResult.DataProcessingError:
                return error;
        }
        if (abortReason != null) return abortReason;
        if (failure == null) return error;
        // HttpRequestException often wraps the socket error, so the more specific cause is sought
        // first. An unlisted code, such as AccessDenied, falls through to the checks below.
        if (Find<SocketException>(failure) is { } socket)
        {
            switch (socket.SocketErrorCode)
            {
                case SocketError.ConnectionRefused: return "connection refused";
                case SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain: return "name not resolved";
                case SocketError.TimedOut: return "connection timed out";
                case SocketError.HostUnreachable or SocketError.NetworkUnreachable or SocketError.NetworkDown: return "host unreachable";
                case SocketError.ConnectionReset or SocketError.ConnectionAborted: return "connection reset";
            }
        }
        if (Find<AuthenticationException>(failure) != null) return "TLS failure";
        if (Find<HttpRequestException>(failure) is { } http)
        {
            switch (http.HttpRequestError)
            {
                case HttpRequestError.NameResolutionError: return "name not resolved";
                case HttpRequestError.SecureConnectionError: return "TLS failure";
                case HttpRequestError.ResponseEnded: return "connection closed early";
                case HttpRequestError.InvalidResponse: return "not an HTTP answer";
                case HttpRequestError.ConnectionError: return "connection failed";
            }
        }
        // Also reached when the HTTP error has no case above, such as Unknown.
        if (Find<IOException>(failure) != null) return "connection closed early";
        return error;
    }

    /// <summary>
    /// Walks from the outermost exception inward and returns the first that is a T or derives from
    /// it, else null. Of an AggregateException only the first inner exception is followed.
    /// </summary>
    private static T? Find<T>(Exception e) where T : Exception
    {
        for (Exception? x = e; x != null; x = x.InnerException)
            if (x is T found) return found;
        return null;
    }
}
