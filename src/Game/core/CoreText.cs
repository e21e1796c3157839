using System.Globalization;
using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>Localized text for the state classes.</summary>
internal static class CoreText
{
    // TODO(engine): read the localization table of the current language once it is in main.
    public static Func<string, string> Lookup { get; set; } = static key => key;

    public static string Get(string key) => Lookup(key);

    /// <summary>Formats a localized pattern; a pattern with bad placeholders is shown as it stands.</summary>
    public static string Format(string pattern, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, args);
        }
        catch (FormatException)
        {
            Log.Warning($"text \"{pattern}\" has placeholders that do not fit its values");
            return pattern;
        }
    }
}
