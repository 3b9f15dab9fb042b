using System.Text;
using StbImageSharp;

namespace Engine;

/// <summary>Where a request of the HTTP client library stands; every request ends in one of the final states.</summary>
public enum HttpRequestState
{
    Initial,
    Processing,
    /// <summary>Final: the server answered (with any status).</summary>
    Finished,
    /// <summary>Final: the connection or the protocol failed.</summary>
    Error,
    /// <summary>Final: <see cref="HttpRequest.Abort"/> ended it.</summary>
    Aborted,
    /// <summary>Final: connecting took longer than the connection time-out.</summary>
    ConnectionTimedOut,
    /// <summary>Final: the request took longer than the request time-out once connected.</summary>
    TimedOut,
}

/// <summary>An answer of the HTTP client library, with its body read whole.</summary>
public sealed class HttpResponse
{
    private string? _text;

    internal HttpResponse(int statusCode, string message, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] data)
    {
        StatusCode = statusCode;
        Message = message;
        Headers = headers;
        Data = data;
    }

    public int StatusCode { get; }

    /// <summary>The reason phrase of the status line.</summary>
    public string Message { get; }

    /// <summary>Status 200 to 299, or exactly 304.</summary>
    public bool IsSuccess => StatusCode is >= 200 and <= 299 or 304;

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    /// <summary>The body; empty when the answer has none.</summary>
    public byte[] Data { get; }

    /// <summary>The body decoded as UTF-8; "" when the answer has no body.</summary>
    public string DataAsText => _text ??= Encoding.UTF8.GetString(Data);

    /// <summary>
    /// The body decoded to RGBA pixels (PNG, JPEG, BMP, TGA, GIF's first frame, PSD); throws
    /// <see cref="InvalidDataException"/> when it is not an image.
    /// </summary>
    public Texture2D DataAsTexture2D
    {
        get
        {
            if (Data.Length == 0) throw new InvalidDataException("No image data");
            ImageResult image;
            try
            {
                image = ImageResult.FromMemory(Data, ColorComponents.RedGreenBlueAlpha);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidDataException("Not an image: " + e.Message, e);
            }
            var texture = new Texture2D(image.Width, image.Height);
            texture.SetPixels32(image.Data);
            return texture;
        }
    }

    public string? GetHeader(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();
}
