/*
 * Checks that the localization table core.json has non-blank text in twelve languages for the
 * gift-code key and the keys of six notification types. Keys asks the game code for each key, so a
 * key changed there is looked up under its new name here. Each theory row then parses the file
 * found under the test's output folder.
 */
using System.Text.Json;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.Bus;

public sealed class CoreTextsTests
{
    private static readonly string[] Languages =
        { "English", "French", "Indonesian", "German", "Spanish", "Italian", "Chinese", "Korean", "Japanese", "Russian", "Portuguese", "Vietnamese" };

    public static TheoryData<string> Keys()
    {
        var keys = new TheoryData<string> { APIController.GiftCodeUnavailableKey };
        foreach (var t in new[] { PushNotificationType.DailyMorning, PushNotificationType.DailyLogin, PushNotificationType.DailyNight,
                                  PushNotificationType.Next12hour, PushNotificationType.Next24Hour, PushNotificationType.Next48hour })
        {
            var booked = new PushNotification.Booked(1, t, LocalNotificationType.Normal, DateTime.UtcNow, 0);
            keys.Add(booked.TitleKey);
            keys.Add(booked.MessageKey);
        }
        return keys;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void EveryTextThisAreaShowsHasAllTwelveLanguages(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Localization", "core.json")));

        Assert.True(doc.RootElement.TryGetProperty(key, out var entry), key);
        // A missing language becomes null and fails like blank text; the key and language in the
        // message tell which cell to fill.
        foreach (var language in Languages)
            Assert.False(string.IsNullOrWhiteSpace(entry.TryGetProperty(language, out var t) ? t.GetString() : null), $"{key} / {language}");
    }
}
