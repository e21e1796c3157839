using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Nembra;

/// <summary>
/// Small helpers the SDK offers a host game: its time stamps (seconds since 2000-01-01 UTC), clock texts, a text
/// XOR, SHA-256 and a random nonce.
/// </summary>
public static class Utils
{
    public static readonly DateTime Epoch2000 = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private const string NonceCharacters = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";

    /// <summary>Seconds from 2000-01-01 00:00 UTC to the date (a local date is taken to UTC first).</summary>
    public static double ToSeconds2000(DateTime date) =>
        ((date.Kind == DateTimeKind.Local ? date.ToUniversalTime() : DateTime.SpecifyKind(date, DateTimeKind.Utc)) - Epoch2000).TotalSeconds;

    /// <summary>The UTC date that many seconds after 2000-01-01 00:00 UTC.</summary>
    public static DateTime FromSeconds2000(double seconds) => Epoch2000.AddSeconds(seconds);

    public static int Hours(double seconds) => (int)Math.Floor(seconds / 3600);
    public static int Minutes(double seconds) => (int)Math.Floor(seconds % 3600 / 60);
    public static int Seconds(double seconds) => (int)Math.Floor(seconds % 60);

    /// <summary>"1:02:03" from an hour on, else "02:03".</summary>
    public static string ClockText(double seconds)
    {
        if (seconds < 0) seconds = 0;
        return seconds >= 3600
            ? string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}:{2:00}", Hours(seconds), Minutes(seconds), Seconds(seconds))
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", Minutes(seconds), Seconds(seconds));
    }

    /// <summary>Each character XOR the key's character at the same place, the key repeating; an empty key leaves the text.</summary>
    public static string Xor(string text, string key)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(key)) return text ?? "";
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++) sb.Append((char)(text[i] ^ key[i % key.Length]));
        return sb.ToString();
    }

    /// <summary>The lowercase hexadecimal SHA-256 of the text's UTF-8 bytes.</summary>
    public static string Sha256(string text) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text ?? "")));

    /// <summary>A random text from 64 characters, drawn from a cryptographic source (bytes of 64 or more are thrown away).</summary>
    public static string GenerateNonce(int length = 32)
    {
        if (length <= 0) throw new ArgumentException("Expected nonce to have positive length", nameof(length));
        var sb = new StringBuilder(length);
        Span<byte> one = stackalloc byte[1];
        while (sb.Length < length)
        {
            RandomNumberGenerator.Fill(one);
            if (one[0] < NonceCharacters.Length) sb.Append(NonceCharacters[one[0]]);
        }
        return sb.ToString();
    }
}
