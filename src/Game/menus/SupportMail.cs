using System.Runtime.InteropServices;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The feedback mails: to the support address, with a subject that carries the player's ids so support can find the
/// player. Every part that comes from the device or the save is escaped on its own, and the ids are kept apart by
/// "_", so no id can change the link or run into the next one.
/// </summary>
public static class SupportMail
{
    public const string Address = "support@bistro-bustle.example";
    public const string GameName = "Bistro Bustle";
    public const string SubjectTail = "%20Feedback_id_";
    public const string Body = "Your%20feedback%20here:";

    private static string E(string? part) => Uri.EscapeDataString(part ?? "");

    /// <summary>The settings' contact mail: paying class, user id, device id, device model and app version.</summary>
    public static string SettingsLink(string payingType, string userId, string deviceId, string model, string version) =>
        "mailto:" + Address + "?subject=" + E(GameName) + SubjectTail + E(payingType) + "_" + E(userId) + "_" + E(deviceId)
        + "_" + E(model) + "_" + E(version) + "&body=" + Body;

    /// <summary>The feedback popup's mail: "t" and the paying class number, then the user id and the device id.</summary>
    public static string FeedbackLink(int payingClass, string userId, string deviceId) =>
        "mailto:" + Address + "?subject=" + E(GameName) + SubjectTail + "t" + payingClass.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + "_" + E(userId) + "_" + E(deviceId) + "&body=" + Body;

    /// <summary>What the desktop says it is.</summary>
    public static string DeviceModel() => RuntimeInformation.OSDescription + " " + RuntimeInformation.OSArchitecture;
}
