using System.Globalization;

namespace Nembra.Utilities;

public static class Utils
{
    /// <summary>The app's package identifier as the running SDK knows it; empty before start-up.</summary>
    public static string GetPackageName()
    {
        try { return NembraCoreBase.GetInstance()?.Device.PackageName ?? ""; }
        catch (Exception) { return ""; }
    }

    public static TimeSpan GetUtcOffsetNow() => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);

    /// <summary>Whole hours of the offset, cut toward zero: 7 for +07:00, -5 for -05:00, 5 for +05:30, -3 for -03:30.</summary>
    public static string GetUtcOffsetString() => GetUtcOffsetString(GetUtcOffsetNow());

    public static string GetUtcOffsetString(TimeSpan offset) =>
        ((int)offset.TotalHours).ToString(CultureInfo.InvariantCulture);

    public static string ToHexString(byte[]? bytes) => bytes is null ? "" : Convert.ToHexStringLower(bytes);
}
