using System.Globalization;

namespace BistroBustle.Game.Level;

/// <summary>
/// Texts of whole numbers made once and kept, so counters that change every second (the limit timer, the objective
/// count) do not build a new string each time they are shown. Small numbers are kept for good; larger ones in a small
/// table of recent numbers, so a total that keeps growing all level never grows the table.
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

/// <summary>"amount/target" texts for one target, made once per amount and kept while the amount is recent.</summary>
public sealed class FractionTexts(int target)
{
    private readonly RecentTexts texts = new(128);
    private readonly Func<int, string> make = amount => string.Create(CultureInfo.InvariantCulture, $"{amount}/{target}");

    public int Target { get; } = target;

    public string Of(int amount) => texts.Get(amount, make);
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
