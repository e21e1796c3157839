namespace Nembra;

/// <summary>
/// The device's login record. Travels as an 18-element MessagePack array; the login spool keeps the same record as JSON.
/// Field order is the wire order: do not reorder.
/// </summary>
public sealed class LoginInfo
{
    public string? appId = "";
    public string? deviceId = "";
    public string? version = "";
    public int os;
    public string? pkName = "";
    public string? sdkVersion = NembraAnalytics.GetNembraSDKVersion();
    public string? deviceName = "";
    public string? deviceModel = "";
    public string? deviceType = "";
    public string? operatingSystemFamily = "";
    public string? processorType = "";
    public int processorCount;
    public int systemMemorySize;
    public string? userClassify = "";
    public long loginDate = DateTime.UtcNow.Ticks;
    public string? countryCode = "";
    public string? installChannel = "";
    public string? utcOffset = Utilities.Utils.GetUtcOffsetString();

    public LoginInfo() { }

    /// <summary>A record filled from the device. Each device read is guarded: a failure leaves an empty text or 0.</summary>
    public LoginInfo(string? appId, int os, INembraDevice device, DateTime utcNow, TimeSpan utcOffsetNow)
    {
        this.appId = (appId ?? "").Trim();
        this.os = os;
        loginDate = utcNow.Ticks;
        utcOffset = Utilities.Utils.GetUtcOffsetString(utcOffsetNow);
        deviceId = Guard(() => device.DeviceUniqueId);
        version = Guard(() => device.AppVersion);
        pkName = Guard(() => device.PackageName);
        deviceName = Guard(() => device.DeviceName);
        deviceModel = Guard(() => device.DeviceModel);
        deviceType = Guard(() => device.DeviceType);
        operatingSystemFamily = Guard(() => device.OperatingSystemFamily);
        processorType = Guard(() => device.ProcessorType);
        processorCount = Guard(() => device.ProcessorCount);
        systemMemorySize = Guard(() => device.SystemMemorySize);
    }

    public bool IsValid() =>
        !string.IsNullOrEmpty(appId) && !string.IsNullOrEmpty(deviceId) && !string.IsNullOrEmpty(version);

    private static string Guard(Func<string?> read)
    {
        try { return read() ?? ""; } catch (Exception) { return ""; }
    }

    private static int Guard(Func<int> read)
    {
        try { return read(); } catch (Exception) { return 0; }
    }
}

/// <summary>The login reply: a 10-element MessagePack array.</summary>
public sealed class LoginResponse
{
    public string? accessToken = "";
    public long utcTime;
    public string? userId = "";
    public int logBatchSize;
    public int delayTimeSendScore;
    public int delaySendTimePlay;
    public bool isTest;
    public bool isNew;
    public bool allowTracking;
    public long createdAt;

    public LoginResponse() { }

    /// <summary>The tunables start at the current values, so a short reply leaves them as they are.</summary>
    public LoginResponse(Constants constants)
    {
        logBatchSize = constants.LogBatchSize;
        delayTimeSendScore = constants.DelayTimeSendScore;
        delaySendTimePlay = constants.DelaySendTimePlay;
    }
}
