using System.Collections.Concurrent;
using System.Net;

namespace Nembra;

/// <summary>How a request failed, for callers that must tell an answer from no answer.</summary>
internal enum RequestFailure { Offline, NoToken, NoBackend, Connection, Timeout, NoAnswer, Status, Handling }

internal readonly record struct RequestError(long Status, string? Text, RequestFailure Kind)
{
    /// <summary>The request left and no answer came back: the backend may have acted on it.</summary>
    public bool Unanswered => Kind is RequestFailure.Timeout or RequestFailure.NoAnswer;
}

/// <summary>The background sender's answer. <see cref="Answered"/> is false when no reply arrived at all.</summary>
internal readonly record struct BackgroundResult(bool Success, int Status, bool Answered);

public abstract partial class NembraCoreBase
{
    /// <summary>Background sends carry no caller timeout; this keeps a hung server from holding a pass for long.</summary>
    internal const int BackgroundTimeoutSeconds = 30;

    private readonly ConcurrentDictionary<string, byte> placeholderHostsReported = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Sends one request and reads the reply into a T on the main thread. Every failure ends in the error action
    /// (and <see cref="OnApiError"/>) with a status code and a text; nothing throws to the caller.
    /// </summary>
    public Task SendRequest<T>(RequestInfo requestInfo, Action<T?>? successCallback, Action<long, string?>? errorCallback, bool forceAuthen) =>
        SendRequestCore(requestInfo, successCallback, errorCallback is null ? null : e => errorCallback(e.Status, e.Text), forceAuthen);

    internal async Task SendRequestCore<T>(RequestInfo requestInfo, Action<T?>? successCallback, Action<RequestError>? errorCallback, bool forceAuthen)
    {
        if (!IsReachable(requestInfo.uri))
        {
            Fail(requestInfo, new RequestError(504, "Network is not available", RequestFailure.Offline), errorCallback);
            return;
        }
        if (forceAuthen && string.IsNullOrEmpty(_nembraToken))
        {
            Fail(requestInfo, new RequestError(403, "Nembra is not Init", RequestFailure.NoToken), errorCallback);
            return;
        }
        if (!MaySend(requestInfo))
        {
            Fail(requestInfo, new RequestError(502, "Connection Error", RequestFailure.NoBackend), errorCallback, quiet: true);
            return;
        }

        requestInfo.SetTimeout(Math.Max(_requestTimeOut, requestInfo.MinimumTimeout));
        int status;
        byte[] body;
        string reason;
        Interlocked.Increment(ref PendingIo);
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(requestInfo.timeout), Platform.Time);
            using var message = requestInfo.ToHttpRequestMessage(_nembraToken, Device.PackageName);
            try
            {
                using var response = await Http.SendAsync(message, HttpCompletionOption.ResponseContentRead, timeout.Token);
                status = (int)response.StatusCode;
                reason = response.ReasonPhrase ?? "";
                body = await response.Content.ReadAsByteArrayAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                LogRequestInfo(requestInfo, 0);
                Fail(requestInfo, new RequestError(502, "Connection Error", RequestFailure.Timeout), errorCallback, "timed out");
                return;
            }
            catch (HttpRequestException e)
            {
                LogRequestInfo(requestInfo, 0);
                var kind = e.HttpRequestError == HttpRequestError.ResponseEnded ? RequestFailure.NoAnswer : RequestFailure.Connection;
                Fail(requestInfo, new RequestError(502, "Connection Error", kind), errorCallback, e.Message);
                return;
            }
        }
        finally
        {
            Interlocked.Decrement(ref PendingIo);
        }

        try
        {
            LogRequestInfo(requestInfo, status);
            if (status < 400)
            {
                if (successCallback is null) return;
                if (!NembraSerializer.TryDeserialize<T>(body, GetResolver(), out var value, out string readError))
                {
                    Fail(requestInfo, new RequestError(500, "Unreadable reply: " + readError, RequestFailure.Handling), errorCallback);
                    return;
                }
                successCallback(value);
                return;
            }

            ErrorMessage? errorBody = null;
            if (body.Length > 0) NembraSerializer.TryDeserialize(body, GetResolver(), out errorBody, out _);
            if (status == 401)
            {
                Fail(requestInfo, new RequestError(401, "Unauthorized", RequestFailure.Status), errorCallback);
                // A refused login post is a failed login (its own retry follows); anything else logs in again now.
                if (!requestInfo.IsLogin)
                {
                    _nembraToken = "";
                    Login();
                }
                return;
            }
            if (status == 600)
            {
                _nembraToken = "";
                string text = errorBody?.Message ?? "";
                RaiseMaintain(text);
                Fail(requestInfo, new RequestError(600, text, RequestFailure.Status), errorCallback);
                // Maintenance ends: the SDK keeps asking, with back-off, until a login goes through again.
                if (!requestInfo.IsLogin) LoginAfterMaintenance();
                return;
            }
            string? errorText = errorBody is not null ? errorBody.Message : $"HTTP/1.1 {status} {reason}".TrimEnd();
            Fail(requestInfo, new RequestError(status, errorText, RequestFailure.Status), errorCallback);
        }
        catch (Exception e)
        {
            if (_logRuntime) LogException(e);
            Fail(requestInfo, new RequestError(500, e.Message, RequestFailure.Handling), errorCallback);
        }
    }

    /// <summary>
    /// Only https leaves the machine (plain http to this machine only), and nothing goes to a placeholder host: with no
    /// backend set, the request fails at once without a packet or a line per request.
    /// </summary>
    private bool MaySend(RequestInfo requestInfo)
    {
        if (!Network.DomainHelper.IsAllowedScheme(requestInfo.uri))
        {
            LogError("Nembra: refusing a request that is not https: " + requestInfo.GetApiUrl());
            return false;
        }
        if (NembraHosts.IsPlaceholder(requestInfo.uri.GetLeftPart(UriPartial.Authority)))
        {
            if (placeholderHostsReported.TryAdd(requestInfo.uri.Host, 0))
                LogWarning("Nembra: " + requestInfo.uri.Host + " is a placeholder host; nothing is sent there");
            return false;
        }
        return true;
    }

    /// <summary>Raises the error event and the caller's error action; one warning line per failed request.</summary>
    internal void Fail(RequestInfo requestInfo, RequestError error, Action<RequestError>? errorCallback, string? detail = null, bool quiet = false)
    {
        if (!quiet)
            LogWarning($"Nembra request failed: {requestInfo.method} {requestInfo.GetApiUrl()} -> {error.Status} {error.Text}" + (detail is null ? "" : $" ({detail})"));
        InvokeErrorCallback(requestInfo, error.Status, error.Text, errorCallback is null ? null : (_, _) => errorCallback(error));
    }

    public void InvokeErrorCallback(RequestInfo requestInfo, long statusCode, string? error, Action<long, string?>? errorCallback)
    {
        try { RaiseApiError(requestInfo.GetApiUrl(), statusCode, error); }
        catch (Exception e) { LogError("OnApiError handler failed: " + e.Message); }
        errorCallback?.Invoke(statusCode, error);
    }

    /// <summary>
    /// The background sender: answers (success, status) and never throws. A 401 arms the relogin watcher at most
    /// once per 5 seconds. It runs on the background lane; what it changes of the SDK's state goes to the main thread.
    /// </summary>
    public async Task<(bool success, HttpStatusCode status)> SendRequestAsync(RequestInfo requestInfo, Action? errorCallback, bool forceLogin)
    {
        var r = await SendBackground(requestInfo, errorCallback, forceLogin);
        return (r.Success, (HttpStatusCode)r.Status);
    }

    internal async Task<BackgroundResult> SendBackground(RequestInfo requestInfo, Action? errorCallback, bool forceLogin)
    {
        if (!IsReachable(requestInfo.uri))
        {
            errorCallback?.Invoke();
            return new BackgroundResult(false, 502, false);
        }
        string token = _nembraToken;
        if (forceLogin && string.IsNullOrEmpty(token))
        {
            errorCallback?.Invoke();
            return new BackgroundResult(false, 401, false);
        }
        if (!MaySend(requestInfo))
        {
            errorCallback?.Invoke();
            return new BackgroundResult(false, 502, false);
        }

        requestInfo.SetTimeout(_requestTimeOut);
        int status = 0;
        string? reason = null;
        string text = "";
        Exception? failure = null;
        Interlocked.Increment(ref PendingIo);
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(BackgroundTimeoutSeconds), Platform.Time);
            using var message = requestInfo.ToHttpRequestMessage(token, Device.PackageName);
            using var response = await Http.SendAsync(message, HttpCompletionOption.ResponseContentRead, timeout.Token);
            status = (int)response.StatusCode;
            reason = response.ReasonPhrase;
            if (requestInfo.callback is not null && status is >= 200 and <= 299)
                text = await response.Content.ReadAsStringAsync(timeout.Token);
        }
        catch (Exception e)
        {
            failure = e;
        }
        finally
        {
            Interlocked.Decrement(ref PendingIo);
        }

        try
        {
            if (failure is not null)
            {
                LogRequestInfo(requestInfo, 0);
                LogWarning($"Nembra background request failed: {requestInfo.method} {requestInfo.GetApiUrl()} ({(failure is OperationCanceledException ? "timed out" : failure.Message)})");
                errorCallback?.Invoke();
                return new BackgroundResult(false, 500, status != 0);
            }
            LogRequestInfo(requestInfo, status);
            if (status is >= 200 and <= 299)
            {
                requestInfo.callback?.Invoke(text);
                return new BackgroundResult(true, status, true);
            }
            if (status == 401)
            {
                OnMain(ArmReloginAfterBackground401);
                errorCallback?.Invoke();
                return new BackgroundResult(false, 401, true);
            }
            LogError($"Nembra background request {requestInfo.GetApiUrl()} refused: {status} {reason}");
            errorCallback?.Invoke();
            return new BackgroundResult(false, status, true);
        }
        catch (Exception e)
        {
            if (_logRuntime) LogException(e);
            return new BackgroundResult(false, 500, status != 0);
        }
    }

    /// <summary>Runs on the main thread: at once when already there, else at the start of the next frame.</summary>
    internal void OnMain(Action action)
    {
        if (SynchronizationContext.Current == MainContext) action();
        else MainContext.Post(static a => ((Action)a!)(), action);
    }

    private void ArmReloginAfterBackground401()
    {
        DateTime now = Clock.Now;
        if ((now - _loginTimestamp).TotalSeconds <= 5) return;
        _loginTimestamp = now;
        ArmRelogin();
    }
}
