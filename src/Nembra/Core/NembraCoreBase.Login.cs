using System.Text;

namespace Nembra;

public abstract partial class NembraCoreBase
{
    /// <summary>The first wait after a failed login; each further failure doubles it, up to <see cref="LoginMaxBackoffSeconds"/>.</summary>
    internal const double LoginRetrySeconds = 10;
    internal const double LoginMaxBackoffSeconds = 300;
    internal const double ReloginFirstBackoffSeconds = 1;
    internal const double ReloginMaxBackoffSeconds = 60;

    /// <summary>A server time outside these years is not a clock worth following.</summary>
    private static readonly DateTime EarliestServerTime = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime LatestServerTime = new(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private CancellationTokenSource? reloginCts;
    private bool reloginRunning;
    // One login attempt at a time: a post (or its country lookup) under way, or one retry waiting.
    private bool loginInFlight;
    private CancellationTokenSource? scheduledLogin;
    private double loginBackoff = LoginRetrySeconds;
    // Set by a maintenance answer: logins go on, with back-off, until one succeeds, whatever the attempt budget says.
    private bool maintenance;
    private bool geoIpMissingReported;

    internal bool LoginInFlight => loginInFlight;
    internal bool LoginRetryPending => scheduledLogin is not null;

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

    /// <summary>Starts a login run: up to the retry budget of attempts, one at a time, backing off after each failure.</summary>
    public void Init(LoginInfo loginInfo)
    {
        Log("Nembra Environment: " + _environment);
        loginInfo.installChannel = GetInstallChannel();
        _loginInfo = loginInfo;
        Domains.SetDomain(_environment);
        _nembraToken = "";
        _retryCount = LoginBudget;
        CancelScheduledLogin();
        loginBackoff = LoginRetrySeconds;
        Login();
        // One watcher per component: a second run replaces the first instead of doubling the posts.
        reloginCts?.Cancel();
        reloginCts = new CancellationTokenSource();
        reloginRunning = false;
        if (_shouldRelogin) _ = ReloginWatcher(reloginCts.Token);
    }

    private int LoginBudget => _loginRetry > 0 ? _loginRetry : int.MaxValue;

    /// <summary>One login attempt; nothing when one is already under way.</summary>
    public void Login()
    {
        if (_loginInfo is null || loginInFlight) return;
        _loginInfo.appId = _loginInfo.appId?.Trim();
        if (!_loginInfo.IsValid()) return;
        if (!maintenance)
        {
            if (_retryCount <= 0) return;
            _retryCount--;
        }
        CancelScheduledLogin();
        loginInFlight = true;

        _loginInfo.countryCode = Settings.GetString("CountryCode", "");
        if (string.IsNullOrEmpty(_loginInfo.countryCode))
        {
            _ = GetCountryCode(code =>
            {
                if (_loginInfo is null)
                {
                    loginInFlight = false;
                    return;
                }
                _loginInfo.countryCode = code;
                Settings.SetString("CountryCode", code ?? "");
                Settings.Save();
                _ = PostLogin(afterLookup: true);
            });
            return;
        }
        _ = PostLogin(afterLookup: false);
    }

    private async Task PostLogin(bool afterLookup)
    {
        if (_loginInfo is null)
        {
            loginInFlight = false;
            return;
        }
        var request = new RequestInfo(Domains.GetLoginUrl(), "POST") { IsLogin = true };
        GetRequestResolver().Resolve(request, _loginInfo);
        loginInFlight = true;
        try { await SendRequestCore<LoginResponse>(request, ProcessLoginInfo, e => OnLoginFailed(e, afterLookup), false); }
        finally { loginInFlight = false; }
    }

    private void OnLoginFailed(RequestError error, bool afterLookup)
    {
        // With no backend there is nobody to post to, now or later.
        if (error.Kind == RequestFailure.NoBackend) return;
        if (_loginInfo is not null) SaveLoginService.WriteFileSync(_applicationFolder, _loginInfo, Clock);
        if (afterLookup)
        {
            if (_logRuntime) LogError($"Fail to login: {error.Status} {error.Text}");
        }
        else if (error.Status == 500 && error.Kind == RequestFailure.Status && !maintenance)
        {
            // The backend itself answered 500: this run stops trying. A reply we could not read is not that answer.
            _retryCount = 0;
            return;
        }
        ScheduleLoginRetry();
    }

    /// <summary>The next attempt, after the current back-off; a success or a new run cancels it.</summary>
    private void ScheduleLoginRetry()
    {
        if (scheduledLogin is not null) return;
        double wait = loginBackoff;
        loginBackoff = Math.Min(loginBackoff * 2, LoginMaxBackoffSeconds);
        var cts = new CancellationTokenSource();
        scheduledLogin = cts;
        _ = RetryLoginLater(wait, cts);
    }

    private async Task RetryLoginLater(double seconds, CancellationTokenSource cts)
    {
        try { await Task.Delay(TimeSpan.FromSeconds(seconds), Platform.Time, cts.Token); }
        catch (OperationCanceledException) { return; }
        if (scheduledLogin != cts) return;
        scheduledLogin = null;
        cts.Dispose();
        Login();
    }

    private void CancelScheduledLogin()
    {
        var cts = scheduledLogin;
        scheduledLogin = null;
        if (cts is null) return;
        try { cts.Cancel(); } catch (ObjectDisposedException) { }
    }

    /// <summary>A maintenance answer logged the SDK out: ask again with back-off until the backend is back.</summary>
    internal void LoginAfterMaintenance()
    {
        maintenance = true;
        if (!loginInFlight) ScheduleLoginRetry();
    }

    /// <summary>Applies a login reply: token, server-time offset, flags and tunables, then the reports.</summary>
    public void ProcessLoginInfo(LoginResponse? reply)
    {
        try
        {
            if (reply is null || string.IsNullOrEmpty(reply.accessToken))
            {
                ScheduleLoginRetry();
                return;
            }
            _nembraToken = RemoveWhiteSpace(reply.accessToken);
            LogUtil.RegisterSecret(_nembraToken);
            ApplyServerTime(reply.utcTime);
            _shouldRelogin = false;
            _isTest = reply.isTest;
            IsAllowTracking = reply.allowTracking;
            UserId = reply.userId ?? "";
            IsNewUser = reply.isNew;
            if (reply.createdAt > 0) _installDate = new DateTime(reply.createdAt, DateTimeKind.Utc);
            if (reply.logBatchSize > 0) Constants.LogBatchSize = reply.logBatchSize;
            if (reply.delayTimeSendScore > 0) Constants.DelayTimeSendScore = reply.delayTimeSendScore;
            if (reply.delaySendTimePlay > 0) Constants.DelaySendTimePlay = reply.delaySendTimePlay;
            // A login that went through ends the outage: no retry is left waiting, and the next outage has its own budget.
            CancelScheduledLogin();
            loginBackoff = LoginRetrySeconds;
            maintenance = false;
            _retryCount = Math.Max(_retryCount, LoginBudget);
            try { RaiseLoginSuccess(); }
            catch (Exception e) { LogWarning("OnLoginSuccess handler failed: " + e.Message); }
            if (_isTest) SendAppInfo();
            NembraApp.SetSDKVersion(_sdkVersion, null, null);
            SendPendingInstallChannel();
            if (_logRuntime) Log("Nembra: device logged in, user " + UserId);
        }
        catch (Exception e)
        {
            if (_logRuntime) LogException(e);
            ScheduleLoginRetry();
        }
    }

    /// <summary>
    /// The server's clock corrects event times. A reply without one (or with a clock decades off) would stamp every
    /// later event far in the past, so such a time is ignored and the offset kept.
    /// </summary>
    private void ApplyServerTime(long ticks)
    {
        if (ticks < EarliestServerTime.Ticks || ticks > LatestServerTime.Ticks)
        {
            LogWarning($"Nembra: the login reply's server time ({ticks} ticks) is not plausible; keeping the device's clock offset of {_diffSecondWithServer:0} s");
            return;
        }
        _diffSecondWithServer = (new DateTime(ticks, DateTimeKind.Utc) - Clock.UtcNow).TotalSeconds;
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
    /// Posts the login while a background 401 stands, never beside another login attempt. Failed posts back off
    /// (1 s, doubling up to a minute) so a backend that keeps refusing is not asked ten times a second for the life of
    /// the process. The waits are real time.
    /// </summary>
    private async Task ReloginWatcher(CancellationToken token)
    {
        reloginRunning = true;
        try
        {
            double backoff = 0;
            await Task.Delay(TimeSpan.FromSeconds(0.1), Platform.Time, token);
            while (_shouldRelogin && !token.IsCancellationRequested)
            {
                if (_loginInfo is null || !_loginInfo.IsValid()) return;
                if (loginInFlight)
                {
                    await Task.Delay(TimeSpan.FromSeconds(0.1), Platform.Time, token);
                    continue;
                }
                var request = new RequestInfo(Domains.GetLoginUrl(), "POST") { IsLogin = true };
                GetRequestResolver().Resolve(request, _loginInfo);
                loginInFlight = true;
                try { await SendRequestCore<LoginResponse>(request, ProcessLoginInfo, null, false); }
                finally { loginInFlight = false; }
                if (!_shouldRelogin) break;
                backoff = backoff == 0 ? ReloginFirstBackoffSeconds : Math.Min(backoff * 2, ReloginMaxBackoffSeconds);
                await Task.Delay(TimeSpan.FromSeconds(backoff), Platform.Time, token);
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
            // Said once: with no service set, every attempt would say it again.
            if (!geoIpMissingReported)
            {
                geoIpMissingReported = true;
                LogWarning("GetCountryCode Error: " + (string.IsNullOrWhiteSpace(GeoIpHost) ? "no geo-IP service is set; logging in without a country" : "the geo-IP address is not https"));
            }
        }
        else if (NembraHosts.IsPlaceholder(host))
        {
            // A placeholder names no service: nothing to ask.
        }
        else if (!IsReachable(host))
        {
            LogError("GetCountryCode Error: Network is not available");
        }
        else
        {
            Interlocked.Increment(ref PendingIo);
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(_requestTimeOut), Platform.Time);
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
                Interlocked.Decrement(ref PendingIo);
            }
        }
        callback(code);
    }

    /// <summary>The geo-IP host from the settings.</summary>
    internal string GeoIpHost = "";
}
