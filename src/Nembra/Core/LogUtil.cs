using System.Text;
using System.Text.RegularExpressions;
using BistroBustle.Engine;

namespace Nembra;

/// <summary>
/// The SDK's log lines. Every line passes through the secret mask: values of secret JSON fields, secret query
/// values, gift codes in addresses, and any access token the SDK has held are replaced by "***".
/// </summary>
public static partial class LogUtil
{
    private const string Mask = "***";
    private static readonly object Gate = new();
    private static string[] secrets = Array.Empty<string>();

    [GeneratedRegex("\"(accessToken|clientToken|fcmToken|pushToken|email|sdkKey|appKey|appTokenKey|token|keyhash|Authorization)\"\\s*:\\s*\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.IgnoreCase)]
    private static partial Regex SecretJsonField();

    // The value ends at the next query key, the fragment, white space or the ":" a log line puts after the address
    // (the SDK escapes its query values, so a value of its own holds no raw ":").
    [GeneratedRegex("([?&](?:keyhash|token|accessToken)=)[^&#\\s:]*", RegexOptions.IgnoreCase)]
    private static partial Regex SecretQueryValue();

    [GeneratedRegex("(/api/giftcode/sdk/check/)[^?#\\s:]*", RegexOptions.IgnoreCase)]
    private static partial Regex GiftCodeSegment();

    [GeneratedRegex("(Bearer\\s+)\\S+", RegexOptions.IgnoreCase)]
    private static partial Regex BearerValue();

    public static void Log(string message) => BistroBustle.Engine.Log.Info(MaskSecrets(message));
    /// <summary>Routine lines (a spool file written), for a developer who asks for them.</summary>
    public static void LogDebug(string message) => BistroBustle.Engine.Log.Debug(MaskSecrets(message));
    public static void LogWarning(string message) => BistroBustle.Engine.Log.Warning(MaskSecrets(message));
    public static void LogError(string message) => BistroBustle.Engine.Log.Error(MaskSecrets(message));
    public static void LogException(Exception e) => BistroBustle.Engine.Log.Error(MaskSecrets(e.GetType().Name + ": " + e.Message));

    /// <summary>With runtime logging on: the address, the response code, the body's size and (for JSON) its text.</summary>
    public static void LogRequestInfo(NembraCoreBase component, RequestInfo requestInfo, long responseCode)
    {
        if (!component.AllowLogRuntime()) return;
        Log(string.Format("{0}: {1} send {2} bytes \n{3}", requestInfo.GetApiUrl(), responseCode, requestInfo.bodyRaw.Length, requestInfo.GetDataString()));
    }

    /// <summary>Remembers a value that must never reach the log (the access token).</summary>
    public static void RegisterSecret(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length < 4) return;
        lock (Gate)
        {
            if (Array.IndexOf(secrets, value) >= 0) return;
            var next = new string[secrets.Length + 1];
            secrets.CopyTo(next, 0);
            next[^1] = value;
            secrets = next;
        }
    }

    public static string MaskSecrets(string text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        string s = SecretJsonField().Replace(text, m => "\"" + m.Groups[1].Value + "\":\"" + Mask + "\"");
        s = SecretQueryValue().Replace(s, "$1" + Mask);
        s = GiftCodeSegment().Replace(s, "$1" + Mask);
        s = BearerValue().Replace(s, "$1" + Mask);
        var known = secrets;
        if (known.Length > 0)
        {
            var sb = new StringBuilder(s);
            foreach (var secret in known) sb.Replace(secret, Mask);
            s = sb.ToString();
        }
        return s;
    }

    internal static void ResetForTests() { lock (Gate) secrets = Array.Empty<string>(); }
}
