using System.Net.Http.Headers;
using System.Text;

namespace Nembra;

/// <summary>One request to the backend: address, method, body and content type. Made per request, never reused.</summary>
public sealed class RequestInfo
{
    public const string JsonContentType = "application/json";
    public const string MessagePackContentType = "application/x-msgpack";

    public Uri uri { get; set; }
    public string method { get; set; }
    public Action<string>? callback { get; }
    public byte[] bodyRaw { get; private set; } = Array.Empty<byte>();
    public string contentType { get; private set; } = JsonContentType;
    public int timeout { get; set; } = 5;

    /// <summary>
    /// A request that must not be cut short by the SDK's usual timeout (a gift code the backend takes a while to
    /// redeem) waits at least this long; 0 uses the SDK's timeout.
    /// </summary>
    internal int MinimumTimeout { get; set; }
    /// <summary>The login post itself: a 401 to it is a failed login, not a reason to start another.</summary>
    internal bool IsLogin { get; set; }

    public RequestInfo(string apiUrl, string method, Action<string>? callback = null)
    {
        uri = new Uri(apiUrl, UriKind.Absolute);
        this.method = method;
        this.callback = callback;
    }

    /// <summary>For an address that must go out exactly as written (an escaped "." segment stays a segment).</summary>
    internal RequestInfo(Uri uri, string method)
    {
        this.uri = uri;
        this.method = method;
    }

    public string GetApiUrl() => uri.AbsoluteUri;
    public void SetContentType(string type) => contentType = type;
    public void SetTimeout(int seconds) => timeout = seconds;
    public void SetMessagePackContentType() => contentType = MessagePackContentType;
    public void SetBodyRaw(byte[]? bytes) => bodyRaw = bytes ?? Array.Empty<byte>();

    /// <summary>The body as text when it is JSON; empty for any other body.</summary>
    public string GetDataString() =>
        bodyRaw.Length > 0 && contentType == JsonContentType ? Encoding.UTF8.GetString(bodyRaw) : "";

    /// <summary>
    /// The HTTP request with its headers in the backend's order: Authorization (when a token is held), Content-Type,
    /// PackageName. The client writes content headers after request headers, so the last two ride on the content,
    /// which a request without a body gets empty.
    /// </summary>
    internal HttpRequestMessage ToHttpRequestMessage(string? token, string packageName)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), uri);
        if (!string.IsNullOrEmpty(token))
            message.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        var content = new ByteArrayContent(bodyRaw);
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        content.Headers.TryAddWithoutValidation("PackageName", packageName);
        message.Content = content;
        return message;
    }
}
