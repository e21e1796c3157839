namespace Nembra;

public abstract partial class NembraCoreBase
{
    // The parts of the reports the start-up providers (and a host app) fill.
    public void SetAdjustInfo(AdjustInfo? info)
    {
        _appInfo.SetAdjustInfo(info);
        _sdkVersion.adjustSdk = info?.sdkVersion;
    }

    public void SetIronSourceInfo(IronSourceInfo? info)
    {
        _appInfo.SetIronSourceInfo(info);
        _sdkVersion.ironSourceSdk = info?.sdkVersion;
    }

    public void SetMAXInfo(MAXInfo? info)
    {
        _appInfo.SetMAXInfo(info);
        _sdkVersion.maxSdk = info?.sdkVersion;
    }

    public void SetAdmobInfo(AdmobInfo? info, string? version)
    {
        _appInfo.SetAdmobInfo(info);
        _sdkVersion.admobSdk = version;
    }

    public void SetFacebookInfo(FacebookInfo? info, string? version)
    {
        _appInfo.SetFacebookInfo(info);
        _sdkVersion.facebookSdk = version;
    }

    /// <summary>The tester report, for a device the login reply marks as a tester.</summary>
    public void SendAppInfo()
    {
        if (_isTest) NembraTester.SendAppInfo(_appInfo);
    }

    internal AppInfo AppInfoRecord => _appInfo;
    internal SDKVersion SdkVersionRecord => _sdkVersion;

    /// <summary>Where the attribution service's device id comes from; it is passed to the backend 30 s later.</summary>
    public void SetFunctionGetAdjustId(Func<string?> getAdjustId)
    {
        _getAdjustIdFunc = getAdjustId;
        Timers.ScheduleGame(_adjustInvokeTime, InvokeGetAdjustId);
    }

    /// <summary>The same for a source that answers through a callback.</summary>
    public void SetFunctionGetAdjustId(Action<Action<string?>> getAdjustId)
    {
        _getAdjustIdFunc2 = getAdjustId;
        Timers.ScheduleGame(_adjustInvokeTime, InvokeGetAdjustId);
    }

    public string GetAdjustId()
    {
        try { return _getAdjustIdFunc?.Invoke() ?? ""; }
        catch (Exception) { return ""; }
    }

    public string GetNembraId() => !string.IsNullOrEmpty(_nembraId) ? _nembraId : GetAdjustId();

    /// <summary>
    /// One attempt to pass the attribution id on as the "nembraid" property: at once when known, else through the
    /// callback source, trying again every 30 s up to five more times.
    /// </summary>
    public void InvokeGetAdjustId()
    {
        string id = GetNembraId();
        if (!string.IsNullOrEmpty(id))
        {
            if (IsLoggedIn) NembraUser.SetUserProperties(new[] { new Property(PropertyPreset.nembraid, id) });
            return;
        }
        if (_getAdjustIdFunc2 is { } source)
        {
            bool answered = false;
            try
            {
                source(received =>
                {
                    if (answered) return;
                    answered = true;
                    OnMain(() =>
                    {
                        _nembraId = received ?? "";
                        if (!string.IsNullOrEmpty(received) && IsLoggedIn)
                        {
                            NembraUser.SetUserProperties(new[] { new Property(PropertyPreset.nembraid, received) });
                            return;
                        }
                        RetryAdjustId();
                    });
                });
                return;
            }
            catch (Exception e)
            {
                LogWarning("Nembra: the attribution id source failed: " + e.Message);
            }
        }
        RetryAdjustId();
    }

    private void RetryAdjustId()
    {
        _retryAdjustCount++;
        if (_retryAdjustNum >= _retryAdjustCount) Timers.ScheduleGame(_adjustInvokeTime, InvokeGetAdjustId);
    }
}
