using System.Globalization;

namespace BistroBustle.Game.Level;

/// <summary>
/// Texts of whole numbers made once and kept, so counters that change every second (the limit timer, the objective
/// count) do not build a new string each time they are shown.
/// </summary>
public static class NumberTexts
{
    private const int Cached = 1024;
    private static readonly string?[] Small = new string?[Cached];
    private static readonly Dictionary<int, string> Large = new();

    public static string Of(int value)
    {
        if ((uint)value < Cached) return Small[value] ??= value.ToString(CultureInfo.InvariantCulture);
        lock (Large)
        {
            if (!Large.TryGetValue(value, out var s)) Large[value] = s = value.ToString(CultureInfo.InvariantCulture);
            return s;
        }
    }
}

/// <summary>"amount/target" texts for one target, made once per amount.</summary>
public sealed class FractionTexts(int target)
{
    private readonly Dictionary<int, string> texts = new();

    public int Target { get; } = target;

    public string Of(int amount)
    {
        if (!texts.TryGetValue(amount, out var s))
            texts[amount] = s = string.Create(CultureInfo.InvariantCulture, $"{amount}/{Target}");
        return s;
    }
}
