using System.Globalization;

namespace BistroBustle.Game.Level;

/// <summary>
/// Texts of whole numbers made once and kept, for the menus' counts that are set as strings. Small numbers are kept for
/// good; larger ones in a small table of recent numbers, so a total that keeps growing never grows the table. A number
/// that changes every frame is written straight into its text instead (<c>Text.Format</c>).
/// </summary>
public static class NumberTexts
{
    private const int Cached = 1024;
    private static readonly string?[] Small = new string?[Cached];
    private static readonly RecentTexts Large = new(256);

    public static string Of(int value)
    {
        if ((uint)value < Cached) return Small[value] ??= value.ToString(CultureInfo.InvariantCulture);
        lock (Large) return Large.Get(value, static v => v.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// A fixed number of texts of numbers, each number in the one place its value picks: a number shown again soon finds its
/// text, and the table never grows. Not thread-safe.
/// </summary>
public sealed class RecentTexts
{
    private readonly int[] keys;
    private readonly string?[] values;

    public RecentTexts(int size)
    {
        keys = new int[Math.Max(1, size)];
        values = new string?[keys.Length];
    }

    public int Capacity => keys.Length;

    public string Get(int number, Func<int, string> make)
    {
        int slot = (int)((uint)number % (uint)keys.Length);
        var s = values[slot];
        if (s != null && keys[slot] == number) return s;
        s = make(number);
        keys[slot] = number;
        values[slot] = s;
        return s;
    }
}
