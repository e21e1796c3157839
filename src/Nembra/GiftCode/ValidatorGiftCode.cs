namespace Nembra;

/// <summary>Asks the backend whether a typed gift code can be redeemed.</summary>
public static class ValidatorGiftCode
{
    public const string BlankCodeText = "giftCode is blank!!";
    public const string ServerErrorText = "Server error!";
    public const string NotReadyText = "Nembra is not Init";
    public const int SuccessCode = 0;
    /// <summary>
    /// The code went to the backend and no answer came back in time: it may well have been redeemed, so this is not
    /// reported as a failure of the code. The game's panel shows its own text for it.
    /// </summary>
    public const string NotConfirmedText = "Could not confirm the gift code";

    /// <summary>A redemption can take the backend a while; it gets longer than the SDK's usual request timeout.</summary>
    public const int RedeemTimeoutSeconds = 15;

    public static string GiftCodeUrl => (NembraCoreBase.GetInstance()?.Domains.domainNembra ?? "") + "/api/giftcode/sdk/check/";

    public sealed class GiftCodeResult
    {
        public int code;
        public GiftCodeData? result = new();
    }

    public sealed class GiftCodeData
    {
        public string? gift = "";
        public int giftType = 1;
        public string? message = "This giftcode out of quota";
    }

    /// <summary>
    /// Later, on the main thread, exactly one callback runs once: the gift text, or a failure text to show as it is.
    /// The code is sent as one escaped path segment, exactly as typed.
    /// </summary>
    public static void RedeemGiftCode(string? giftCode, Action<string>? successCallback, Action<string>? errorCallback)
    {
        var core = NembraCoreBase.GetInstance();
        if (core is null)
        {
            // Without the SDK the caller still hears back, instead of waiting for an answer that never comes.
            LogUtil.LogError("RedeemGiftCode: the SDK is not running");
            Safe(errorCallback, NotReadyText);
            return;
        }
        if (string.IsNullOrWhiteSpace(giftCode))
        {
            LogUtil.LogError("giftCode is null or empty!!");
            Safe(errorCallback, BlankCodeText);
            return;
        }
        var request = new RequestInfo(CodeAddress(giftCode), "GET") { MinimumTimeout = RedeemTimeoutSeconds };
        request.SetContentType(RequestInfo.JsonContentType);
        _ = core.SendRequestCore<GiftCodeResult>(request, reply =>
        {
            string text;
            bool ok;
            try
            {
                if (reply is null || reply.result is null) throw new FormatException("no gift-code result");
                // only the success code redeems; every other code (1 is the usual refusal) is a failure
                ok = reply.code == SuccessCode;
                text = (ok ? reply.result.gift : reply.result.message) ?? "";
            }
            catch (Exception)
            {
                Safe(errorCallback, ServerErrorText);
                return;
            }
            if (!ok)
            {
                Safe(errorCallback, text);
                return;
            }
            try { successCallback?.Invoke(text); }
            catch (Exception e)
            {
                LogUtil.LogError("RedeemGiftCode success action failed: " + e.Message);
                Safe(errorCallback, ServerErrorText);
            }
        }, e => Safe(errorCallback, e.Kind == RequestFailure.Handling ? ServerErrorText : e.Unanswered ? NotConfirmedText : e.Text ?? ""), true);
    }

    /// <summary>
    /// The address with the code as its last path segment, escaped so that every character stays inside it. A code of
    /// only dots would read as "this folder" or "the folder above" and leave the gift-code path, so its dots are
    /// escaped too, and the address goes out without the dot-segment clean-up that would undo that.
    /// </summary>
    internal static Uri CodeAddress(string giftCode)
    {
        string segment = Uri.EscapeDataString(giftCode);
        if (segment.Trim('.').Length == 0) segment = segment.Replace(".", "%2E", StringComparison.Ordinal);
        return new Uri(GiftCodeUrl + segment, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
    }

    private static void Safe(Action<string>? callback, string text)
    {
        try { callback?.Invoke(text); }
        catch (Exception e) { LogUtil.LogError("RedeemGiftCode error action failed: " + e.Message); }
    }
}
