using System.Text;
using System.Text.RegularExpressions;

namespace BistroBustle.Game.Tests.Content;

/// <summary>How a call site names its localization key.</summary>
public enum KeyUseKind
{
    /// <summary>A key known from the source: a literal, or a string constant.</summary>
    Key,
    /// <summary>A key built at run time from a literal start ("res_name_" + n, $"res_name_{n}").</summary>
    Prefix,
    /// <summary>A key held in a variable or a parameter: known only when the code runs.</summary>
    Unresolved,
}

internal sealed record KeyUse(string File, int Line, string Pattern, KeyUseKind Kind, string Value)
{
    public string Where => $"{File}:{Line}";
}

/// <summary>
/// Finds the localization keys the game's C# sources use, by reading them: comments are blanked out first, then every
/// call of the known shapes is found and its key argument read. The shapes:
/// <list type="bullet">
/// <item><c>Ui.Label(parent, name, "key", ...)</c> and <c>Ui.Button(parent, name, "key", ...)</c>: the third argument;</item>
/// <item><c>x.Key = "key"</c> and <c>{ Key = "key" }</c> (a <c>LocalizedText</c>'s key);</item>
/// <item><c>Localization.Get("key")</c>, <c>Localization.Current.Get</c>, <c>World.Localization.Get</c>, <c>….Localization?.Get</c>,
/// and <c>Has</c> of the same;</item>
/// <item><c>t.Get("key")</c> where <c>t</c> is a local or field holding the table (declared <c>Localization t</c> or assigned from
/// <c>….Localization</c> in the same file);</item>
/// <item><c>Localize("key")</c> (the gift-code client's text source).</item>
/// </list>
/// A key argument is a literal, a string constant declared anywhere in the sources (<c>const string X = "…"</c>), a
/// conditional of those, or a literal start of a key built at run time. An empty literal means "no key" (a plain value
/// text). Anything else is reported as unresolved.
/// </summary>
internal sealed class LocalizationKeyScanner
{
    private static readonly Regex ConstString = new(@"\bconst\s+string\s+(\w+)\s*=\s*""((?:[^""\\]|\\.)*)""\s*;", RegexOptions.CultureInvariant);
    private static readonly Regex TableDeclaration = new(@"\bLocalization\??\s+(\w+)\s*[;=,)]", RegexOptions.CultureInvariant);
    private static readonly Regex TableAssignment = new(@"\b(\w+)\s*=(?![=>])[^;{}=]*\bLocalization\s*;", RegexOptions.CultureInvariant);

    private static readonly (string Name, Regex Head, int Argument)[] CallShapes =
    {
        ("Ui.Label", new Regex(@"\bUi\.Label\s*\(", RegexOptions.CultureInvariant), 2),
        ("Ui.Button", new Regex(@"\bUi\.Button\s*\(", RegexOptions.CultureInvariant), 2),
        ("Localization.Get", new Regex(@"\bLocalization(?:\.Current)?\??\.(?:Get|Has)\s*\(", RegexOptions.CultureInvariant), 0),
        ("Localize", new Regex(@"(?<![\w.])Localize\s*\(", RegexOptions.CultureInvariant), 0),
    };

    private static readonly Regex KeyAssignment = new(@"(?:\.|[{,]\s*)Key\s*=(?![=>])", RegexOptions.CultureInvariant);

    public readonly List<string> Files = new();
    public readonly List<KeyUse> Uses = new();
    /// <summary>String constants by name; a name declared with different values maps to all of them.</summary>
    public readonly Dictionary<string, HashSet<string>> Constants = new(StringComparer.Ordinal);

    public LocalizationKeyScanner(string sourceRoot)
    {
        if (!Directory.Exists(sourceRoot)) throw new DirectoryNotFoundException($"no game sources at {sourceRoot}");
        var sources = new List<(string File, string Code)>();
        foreach (var path in Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            var rel = RepoPaths.Relative(path);
            if (rel.Contains("/bin/", StringComparison.Ordinal) || rel.Contains("/obj/", StringComparison.Ordinal)) continue;
            Files.Add(rel);
            sources.Add((rel, BlankComments(File.ReadAllText(path))));
        }
        Files.Sort(StringComparer.Ordinal);
        foreach (var (_, code) in sources)
            foreach (Match m in ConstString.Matches(code))
            {
                if (!Constants.TryGetValue(m.Groups[1].Value, out var set)) Constants[m.Groups[1].Value] = set = new HashSet<string>(StringComparer.Ordinal);
                set.Add(Regex.Unescape(m.Groups[2].Value));
            }
        foreach (var (file, code) in sources) Scan(file, code);
    }

    private void Scan(string file, string code)
    {
        foreach (var (name, head, argument) in CallShapes)
            foreach (Match m in head.Matches(code))
            {
                var args = Arguments(code, m.Index + m.Length);
                if (args.Count > argument) Add(file, code, m.Index, name, args[argument]);
            }

        var tables = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in TableDeclaration.Matches(code)) tables.Add(m.Groups[1].Value);
        foreach (Match m in TableAssignment.Matches(code)) tables.Add(m.Groups[1].Value);
        foreach (var t in tables)
            foreach (Match m in new Regex(@"(?<![\w.])" + Regex.Escape(t) + @"\??\.(?:Get|Has)\s*\(", RegexOptions.CultureInvariant).Matches(code))
            {
                var args = Arguments(code, m.Index + m.Length);
                if (args.Count > 0) Add(file, code, m.Index, t + ".Get", args[0]);
            }

        foreach (Match m in KeyAssignment.Matches(code))
        {
            int start = m.Index + m.Length, end = ExpressionEnd(code, start);
            Add(file, code, m.Index, "Key =", code[start..end].Trim());
        }
    }

    private void Add(string file, string code, int at, string pattern, string expression)
    {
        int line = 1;
        for (int i = 0; i < at; i++) if (code[i] == '\n') line++;
        foreach (var (kind, value) in Resolve(expression.Trim()))
        {
            if (kind == KeyUseKind.Key && value.Length == 0) continue; // "" means a text with no key
            Uses.Add(new KeyUse(file, line, pattern, kind, value));
        }
    }

    private IEnumerable<(KeyUseKind, string)> Resolve(string e)
    {
        if (TryLiteral(e, out var literal)) { yield return (KeyUseKind.Key, literal); yield break; }
        var conditional = SplitTopLevel(e, '?');
        if (conditional.Count == 2)
        {
            var branches = SplitTopLevel(conditional[1], ':');
            if (branches.Count == 2)
            {
                foreach (var r in Resolve(branches[0].Trim())) yield return r;
                foreach (var r in Resolve(branches[1].Trim())) yield return r;
                yield break;
            }
        }
        var sum = SplitTopLevel(e, '+');
        if (sum.Count > 1)
        {
            if (TryLiteral(sum[0].Trim(), out var start) || TryConstant(sum[0].Trim(), out start)) yield return (KeyUseKind.Prefix, start);
            else yield return (KeyUseKind.Unresolved, e);
            yield break;
        }
        if (e.StartsWith("$\"", StringComparison.Ordinal) || e.StartsWith("$@\"", StringComparison.Ordinal) || e.StartsWith("@$\"", StringComparison.Ordinal))
        {
            int open = e.IndexOf('"') + 1;
            int hole = e.IndexOf('{', open);
            string head = hole < 0 ? e[open..^1] : e[open..hole];
            if (hole < 0) yield return (KeyUseKind.Key, head);
            else if (head.Length > 0) yield return (KeyUseKind.Prefix, head);
            else yield return (KeyUseKind.Unresolved, e);
            yield break;
        }
        if (TryConstant(e, out var constant)) { yield return (KeyUseKind.Key, constant); yield break; }
        yield return (KeyUseKind.Unresolved, e);
    }

    private static bool TryLiteral(string e, out string value)
    {
        value = "";
        if (e.Length >= 2 && e[0] == '"' && e[^1] == '"' && SplitTopLevel(e, '+').Count == 1)
        {
            value = Regex.Unescape(e[1..^1]);
            return true;
        }
        if (e.Length >= 3 && e[0] == '@' && e[1] == '"' && e[^1] == '"')
        {
            value = e[2..^1].Replace("\"\"", "\"");
            return true;
        }
        return false;
    }

    private bool TryConstant(string e, out string value)
    {
        value = "";
        if (!Regex.IsMatch(e, @"^[A-Za-z_][\w.]*$")) return false;
        var name = e[(e.LastIndexOf('.') + 1)..];
        if (!Constants.TryGetValue(name, out var values) || values.Count != 1) return false;
        value = values.First();
        return true;
    }

    /// <summary>The arguments of a call whose '(' ends just before <paramref name="from"/>, split at top-level commas.</summary>
    private static List<string> Arguments(string code, int from)
    {
        var args = new List<string>();
        var current = new StringBuilder();
        int depth = 0;
        for (int i = from; i < code.Length; i++)
        {
            char c = code[i];
            if (c == '"' || c == '\'')
            {
                int end = SkipQuoted(code, i);
                current.Append(code, i, end - i);
                i = end - 1;
                continue;
            }
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}')
            {
                if (depth == 0) { if (current.ToString().Trim().Length > 0 || args.Count > 0) args.Add(current.ToString().Trim()); return args; }
                depth--;
            }
            else if (c == ',' && depth == 0) { args.Add(current.ToString().Trim()); current.Clear(); continue; }
            current.Append(c);
        }
        return args;
    }

    /// <summary>Where an assigned expression ends: at a top-level ';', ',', ')' or '}'.</summary>
    private static int ExpressionEnd(string code, int from)
    {
        int depth = 0;
        for (int i = from; i < code.Length; i++)
        {
            char c = code[i];
            if (c == '"' || c == '\'') { i = SkipQuoted(code, i) - 1; continue; }
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}') { if (depth == 0) return i; depth--; }
            else if ((c == ';' || c == ',') && depth == 0) return i;
        }
        return code.Length;
    }

    private static List<string> SplitTopLevel(string e, char separator)
    {
        var parts = new List<string>();
        int depth = 0, start = 0;
        for (int i = 0; i < e.Length; i++)
        {
            char c = e[i];
            if (c == '"' || c == '\'') { i = SkipQuoted(e, i) - 1; continue; }
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}') depth--;
            else if (c == separator && depth == 0)
            {
                // "?." and "??" are member access and coalescing, not a conditional
                if (separator == '?' && i + 1 < e.Length && (e[i + 1] == '.' || e[i + 1] == '?' || e[i + 1] == '[')) { i++; continue; }
                if (separator == '?' && i > 0 && e[i - 1] == '?') continue;
                parts.Add(e[start..i]);
                start = i + 1;
            }
        }
        parts.Add(e[start..]);
        return parts;
    }

    /// <summary>The index just past a string or char literal starting at <paramref name="at"/> (regular, verbatim or interpolated).</summary>
    private static int SkipQuoted(string s, int at)
    {
        char q = s[at];
        bool verbatim = at > 0 && s[at - 1] == '@' || at > 1 && s[at - 2] == '@' && s[at - 1] == '$';
        for (int i = at + 1; i < s.Length; i++)
        {
            if (!verbatim && s[i] == '\\') { i++; continue; }
            if (s[i] == q)
            {
                if (verbatim && i + 1 < s.Length && s[i + 1] == q) { i++; continue; }
                return i + 1;
            }
            if (q == '"' && !verbatim && s[i] == '\n') return i; // unterminated on this line
        }
        return s.Length;
    }

    /// <summary>The code with every comment replaced by spaces (line breaks kept, so line numbers hold); literals untouched.</summary>
    internal static string BlankComments(string code)
    {
        var sb = new StringBuilder(code);
        for (int i = 0; i < code.Length; i++)
        {
            char c = code[i];
            if (c == '"' || c == '\'') { i = SkipQuoted(code, i) - 1; continue; }
            if (c == '/' && i + 1 < code.Length && code[i + 1] == '/')
            {
                while (i < code.Length && code[i] != '\n') sb[i++] = ' ';
                i--;
            }
            else if (c == '/' && i + 1 < code.Length && code[i + 1] == '*')
            {
                int end = code.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? code.Length : end + 2;
                for (int j = i; j < end; j++) if (code[j] != '\n') sb[j] = ' ';
                i = end - 1;
            }
        }
        return sb.ToString();
    }
}
