namespace Nembra;

/// <summary>Asks the backend whether a typed gift code can be redeemed.</summary>
public static class ValidatorGiftCode
{
    public const string BlankCodeText = "giftCode is blank!!";
    public const string ServerErrorText = "Server error!";
    public const string NotReadyText = "Nembra is not Init";
    public const int SuccessCode = 0;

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
        var request = new RequestInfo(GiftCodeUrl + Uri.EscapeDataString(giftCode), "GET");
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
        }, e => Safe(errorCallback, e.Kind == RequestFailure.Handling ? ServerErrorText : e.Text ?? ""), true);
    }

    private static void Safe(Action<string>? callback, string text)
    {
        try { callback?.Invoke(text); }
        catch (Exception e) { LogUtil.LogError("RedeemGiftCode error action failed: " + e.Message); }
    }
}
