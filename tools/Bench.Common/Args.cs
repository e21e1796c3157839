/*
 * Looks options up by exact, case-sensitive name in the raw argument array on each call; the first
 * occurrence wins.
 */
using System.Globalization;

namespace BistroBustle.Tools.Bench;

/// <summary>The benchmarks' command lines: "--name value" pairs and bare switches.</summary>
public sealed class Args(string[] args)
{
    public string? Get(string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// A missing or unparsable value gives the fallback, because TryParse also rejects null.
    /// </summary>
    public int Int(string name, int fallback) =>
        int.TryParse(Get(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public bool Has(string name) => Array.IndexOf(args, name) >= 0;

    public string[] All => args;
}
