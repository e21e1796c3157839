using System.Text;
using BistroBustle.Engine;

namespace Nembra;

public abstract partial class NembraCoreBase
{
    internal const double LoginRetrySeconds = 10;
    internal const double ReloginFirstBackoffSeconds = 1;
    internal const double ReloginMaxBackoffSeconds = 60;

    private CancellationTokenSource? reloginCts;
    private bool reloginRunning;

    public void Init()
    {
        _sdkVersion.nembraSdk = GetNembraSDKVersion();
        Init(GetLoginInfo());
    }

    public void Init(string deviceId)
    {
        _loginInfo = GetLoginInfo(_appId);
        _loginInfo.deviceId = deviceId;
        Init();
    }

    /// <summary>Starts a login run: up to the retry budget of attempts, each 10 s of game time after a failure.</summary>
    public void Init(LoginInfo loginInfo)
    {
        Log("Nembra Environment: " + _environment);
        loginInfo.installChannel = GetInstallChannel();
        _loginInfo = loginInfo;
        Domains.SetDomain(_environment);
        _nembraToken = "";
        _retryCount = _loginRetry > 0 ? _loginRetry : int.MaxValue;
        Login();
        // One watcher per component: a second run replaces the first instead of doubling the posts.
        reloginCts?.Cancel();
        reloginCts = new CancellationTokenSource();
        reloginRunning = false;
        if (_shouldRelogin) _ = ReloginWatcher(reloginCts.Token);
    }

    /// <summary>One login attempt.</summary>
    public void Login()
    {
        if (_loginInfo is null) return;
        _loginInfo.appId = _loginInfo.appId?.Trim();
        if (!_loginInfo.IsValid()) return;
        if (_retryCount <= 0) return;
        _retryCount--;

        _loginInfo.countryCode = Settings.GetString("CountryCode", "");
        if (string.IsNullOrEmpty(_loginInfo.countryCode))
        {
            _ = GetCountryCode(code =>
            {
                if (_loginInfo is null) return;
                _loginInfo.countryCode = code;
                Settings.SetString("CountryCode", code ?? "");
                Settings.Save();
                PostLogin(afterLookup: true);
            });
            return;
        }
        PostLogin(afterLookup: false);
    }

    private void PostLogin(bool afterLookup)
    {
        if (_loginInfo is null) return;
        var request = new RequestInfo(Domains.GetLoginUrl(), "POST");
        GetRequestResolver().Resolve(request, _loginInfo);
        _ = SendRequestCore<LoginResponse>(request, ProcessLoginInfo, e => OnLoginFailed(e, afterLookup), false);
    }

    private void OnLoginFailed(RequestError error, bool afterLookup)
    {
        if (_loginInfo is not null) SaveLoginService.WriteFileSync(_applicationFolder, _loginInfo, Clock);
        if (afterLookup)
        {
            if (_logRuntime) LogError($"Fail to login: {error.Status} {error.Text}");
        }
        else if (error.Status == 500 && error.Kind == RequestFailure.Status)
        {
            // The backend itself answered 500: this run stops trying. A reply we could not read is not that answer.
            _retryCount = 0;
        }
        Timers.ScheduleGame(LoginRetrySeconds, Login);
    }

    /// <summary>Applies a login reply: token, server-time offset, flags and tunables.</summary>
    public void ProcessLoginInfo(LoginResponse? reply)
    {
        try
        {
            if (reply is null || string.IsNullOrEmpty(reply.accessToken))
            {
                Timers.ScheduleGame(LoginRetrySeconds, Login);
                return;
            }
            _nembraToken = RemoveWhiteSpace(reply.accessToken);
            LogUtil.RegisterSecret(_nembraToken);
            _diffSecondWithServer = (new DateTime(reply.utcTime, DateTimeKind.Utc) - Clock.UtcNow).TotalSeconds;
            _shouldRelogin = false;
            _isTest = reply.isTest;
            IsAllowTracking = reply.allowTracking;
            UserId = reply.userId ?? "";
            IsNewUser = reply.isNew;
            if (reply.createdAt > 0) _installDate = new DateTime(reply.createdAt, DateTimeKind.Utc);
            if (reply.logBatchSize > 0) Constants.LogBatchSize = reply.logBatchSize;
            if (reply.delayTimeSendScore > 0) Constants.DelayTimeSendScore = reply.delayTimeSendScore;
            if (reply.delaySendTimePlay > 0) Constants.DelaySendTimePlay = reply.delaySendTimePlay;
            try { RaiseLoginSuccess(); }
            catch (Exception e) { LogWarning("OnLoginSuccess handler failed: " + e.Message); }
            if (_logRuntime) Log("Nembra: device logged in, user " + UserId);
        }
        catch (Exception e)
        {
            if (_logRuntime) LogException(e);
            Timers.ScheduleGame(LoginRetrySeconds, Login);
        }
    }

    private static string RemoveWhiteSpace(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text) if (!char.IsWhiteSpace(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>A background request was refused with 401: post the login again until a reply brings a token.</summary>
    internal void ArmRelogin()
    {
        _shouldRelogin = true;
        if (reloginCts is not null && !reloginRunning) _ = ReloginWatcher(reloginCts.Token);
    }

    /// <summary>
    /// Posts the login while a background 401 stands. Failed posts back off (1 s, doubling up to a minute) so a
    /// backend that keeps refusing is not asked ten times a second for the life of the process.
    /// </summary>
    private async Task ReloginWatcher(CancellationToken token)
    {
        reloginRunning = true;
        try
        {
            double backoff = 0;
            await Timers.DelayReal(0.1, token);
            while (_shouldRelogin && !token.IsCancellationRequested)
            {
                if (_loginInfo is null || !_loginInfo.IsValid()) return;
                var request = new RequestInfo(Domains.GetLoginUrl(), "POST");
                GetRequestResolver().Resolve(request, _loginInfo);
                await SendRequestCore<LoginResponse>(request, ProcessLoginInfo, null, false);
                if (!_shouldRelogin) break;
                backoff = backoff == 0 ? ReloginFirstBackoffSeconds : Math.Min(backoff * 2, ReloginMaxBackoffSeconds);
                await Timers.DelayReal(backoff, token);
            }
        }
        catch (OperationCanceledException) { }
        finally
        {
            reloginRunning = false;
        }
    }

    /// <summary>Asks the geo-IP service for the device's country; an empty code on any failure.</summary>
    internal async Task GetCountryCode(Action<string> callback)
    {
        string code = "";
        string? host = Network.DomainHelper.NormalizeOrigin(GeoIpHost);
        if (host is null)
        {
            LogError("GetCountryCode Error: " + (string.IsNullOrWhiteSpace(GeoIpHost) ? "no geo-IP service is set" : "the geo-IP address is not https"));
        }
        else if (!Platform.Network.IsNetworkReachable)
        {
            LogError("GetCountryCode Error: Network is not available");
        }
        else
        {
            PendingIo++;
            try
            {
                using var timeout = Timers.TimeoutAfter(_requestTimeOut);
                using var response = await Http.GetAsync(host + "/json", timeout.Token);
                byte[] body = await response.Content.ReadAsByteArrayAsync(timeout.Token);
                if (response.IsSuccessStatusCode)
                {
                    if (NembraSerializer.TryDeserialize<GeoInfo>(body, GetResolver(), out var geo, out _))
                        code = geo?.country ?? "";
                }
                else LogError($"GetCountryCode Error: HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            }
            catch (Exception e)
            {
                LogError("GetCountryCode Error: " + (e is OperationCanceledException ? "Request timeout" : e.Message));
            }
            finally
            {
                PendingIo--;
            }
        }
        callback(code);
    }

    /// <summary>The geo-IP host from the settings.</summary>
    internal string GeoIpHost = "";
}
