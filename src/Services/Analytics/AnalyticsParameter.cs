/*
 * Carries one named value to the recorder: the Of overload chosen by the argument's type sets Kind
 * and fills the matching field, leaving the others null or 0. Readers switch on Kind first, as
 * ValueText does, because a 0 in Integer may only mean that the value is of another kind.
 */
using System.Globalization;

namespace BistroBustle.Services.Analytics;

public enum AnalyticsValueKind : byte { Text, Integer, Number }

/// <summary>One named value of an analytics event: text, a whole number or a real number.</summary>
public readonly struct AnalyticsParameter : IEquatable<AnalyticsParameter>
{
    public string Name { get; }
    public AnalyticsValueKind Kind { get; }
    public string? Text { get; }
    public long Integer { get; }
    public double Number { get; }

    /// <summary>
    /// Private so that Kind and the filled field stay in step; default(AnalyticsParameter) skips it
    /// and is a Text value with a null Name.
    /// </summary>
    private AnalyticsParameter(string name, AnalyticsValueKind kind, string? text, long integer, double number)
    {
        Name = name ?? "";
        Kind = kind;
        Text = text;
        Integer = integer;
        Number = number;
    }

    public static AnalyticsParameter Of(string name, string? value) => new(name, AnalyticsValueKind.Text, value ?? "", 0, 0);
    /// <summary>
    /// An int argument binds here rather than to the double overload, so Of("level", 3) is an
    /// Integer.
    /// </summary>
    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsValueKind.Integer, null, value, 0);
    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsValueKind.Number, null, 0, value);

    /// <summary>The value as the analytics service would show it.</summary>
    public string ValueText => Kind switch
    {
        AnalyticsValueKind.Integer => Integer.ToString(CultureInfo.InvariantCulture),
        AnalyticsValueKind.Number => Number.ToString("R", CultureInfo.InvariantCulture),
        _ => Text ?? "",
    };

    /// <summary>
    /// Kind counts, so 1L and 1.0 differ though both print "1"; Number.Equals, unlike ==, makes NaN
    /// equal itself.
    /// </summary>
    public bool Equals(AnalyticsParameter other) =>
        Name == other.Name && Kind == other.Kind && Text == other.Text && Integer == other.Integer && Number.Equals(other.Number);

    public override bool Equals(object? obj) => obj is AnalyticsParameter p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(Name, Kind, Text, Integer, Number);
    public static bool operator ==(AnalyticsParameter a, AnalyticsParameter b) => a.Equals(b);
    public static bool operator !=(AnalyticsParameter a, AnalyticsParameter b) => !a.Equals(b);

    public override string ToString() => $"{Name}={ValueText}";
}
