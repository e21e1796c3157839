using System.Text;
using System.Text.RegularExpressions;

namespace BistroBustle.Game.Tests.Content;

/// <summary>How a call site names its localization key.</summary>
public enum KeyUseKind
{
    /// <summary>A key known from the source: a literal, or a string constant, field, array or local holding literals.</summary>
    Key,
    /// <summary>A key built at run time from a literal start ("res_name_" + n, $"res_name_{n}").</summary>
    Prefix,
    /// <summary>A key the source does not pin down (read from a document, computed): known only when the code runs.</summary>
    Unresolved,
}

internal sealed record KeyUse(string File, int Line, string Pattern, KeyUseKind Kind, string Value)
{
    public string Where => $"{File}:{Line}";
}

/// <summary>
/// Finds the localization keys the game's C# sources use, by reading them. Comments are blanked out first; then every
/// call of these shapes is found and its key argument traced back to where its text comes from:
/// <list type="bullet">
/// <item><c>x.Key = …</c> and <c>{ Key = … }</c> (a <c>LocalizedText</c>'s key);</item>
/// <item><c>Localization.Get(…)</c>, <c>Localization.Current.Get</c>, <c>World.Localization.Get</c>, <c>….Localization?.Get</c>,
/// <c>Has</c> of the same, and <c>t.Get(…)</c> on a local or field holding the table;</item>
/// <item><c>Localize(…)</c> (the gift-code client's text source);</item>
/// <item><c>Ui.Label</c> and <c>Ui.Button</c> (third argument), and every helper that hands one of its string parameters on
/// to a key argument (found by the trace: <c>MenuUi.Ribbon(…, "key", …)</c> counts as a key use once <c>Ribbon</c> passes
/// that parameter to <c>Ui.Label</c>). A helper's calls count when qualified by its class or made inside that class.</item>
/// </list>
/// A key argument traces through literals, conditionals and switch expressions, string constants, locals and fields
/// assigned only literals, string arrays of literals indexed at run time, and a literal start of a key built at run
/// time. An empty literal means "no key" (a plain value text). Anything else is reported as unresolved.
/// </summary>
internal sealed class LocalizationKeyScanner
{
    private const RegexOptions Options = RegexOptions.CultureInvariant;
    private static readonly Regex ConstString = new(@"\bconst\s+string\s+(\w+)\s*=\s*""((?:[^""\\]|\\.)*)""\s*;", Options);
    private static readonly Regex TableDeclaration = new(@"\bLocalization\??\s+(\w+)\s*[;=,)]", Options);
    private static readonly Regex TableAssignment = new(@"\b(\w+)\s*=(?![=>])[^;{}=]*\bLocalization\s*;", Options);
    private static readonly Regex KeyAssignment = new(@"(?:\.|[{,]\s*)Key\s*=(?![=>])", Options);
    private static readonly Regex ClassHeader = new(@"\b(?:class|struct|record)\s+(\w+)", Options);
    private static readonly Regex MethodHeader = new(
        @"\b(?:public|private|internal|protected|static)\b[\w\s<>\[\]?,.]*?\s(\w+)\s*(?:<[^<>()]*>)?\s*\(((?:[^()]|\([^()]*\))*)\)\s*(?:=>|\{|where\b)", Options);
    private static readonly HashSet<string> CallKeywords = new(StringComparer.Ordinal) { "return", "await", "yield", "else", "in", "case", "throw" };

    private static readonly (string Name, Regex Head, int Argument)[] CallShapes =
    {
        ("Ui.Label", new Regex(@"\bUi\.Label\s*\(", Options), 2),
        ("Ui.Button", new Regex(@"\bUi\.Button\s*\(", Options), 2),
        ("Localization.Get", new Regex(@"\bLocalization(?:\.Current)?\??\.(?:Get|Has)\s*\(", Options), 0),
        ("Localize", new Regex(@"(?<![\w.])Localize\s*\(", Options), 0),
    };

    private sealed record Source(string File, string Code, List<(int At, string Name, string Parameters)> Methods, List<(int At, string Name)> Classes);

    /// <summary>A helper that forwards its parameter <see cref="Index"/> to a key argument.</summary>
    private sealed record Helper(string Class, string Method, int Index);

    private readonly List<Source> sources = new();
    private readonly HashSet<Helper> helpers = new();
    private readonly HashSet<(string File, int At, string Pattern)> scanned = new();

    public readonly List<string> Files = new();
    public readonly List<KeyUse> Uses = new();

    /// <summary>The helpers found to hand a parameter on to a key: "Class.Method" and the parameter's position.</summary>
    public IEnumerable<string> Helpers => helpers.Select(h => $"{h.Class}.{h.Method} (argument {h.Index + 1})").Order(StringComparer.Ordinal);
    /// <summary>String constants by name; a name declared with different values maps to all of them.</summary>
    public readonly Dictionary<string, HashSet<string>> Constants = new(StringComparer.Ordinal);

    public LocalizationKeyScanner(string sourceRoot)
    {
        if (!Directory.Exists(sourceRoot)) throw new DirectoryNotFoundException($"no game sources at {sourceRoot}");
        foreach (var path in Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal))
        {
            var rel = RepoPaths.Relative(path);
            if (rel.Contains("/bin/", StringComparison.Ordinal) || rel.Contains("/obj/", StringComparison.Ordinal)) continue;
            Files.Add(rel);
            var code = BlankComments(File.ReadAllText(path));
            var methods = MethodHeader.Matches(code).Select(m => (m.Index, m.Groups[1].Value, m.Groups[2].Value)).ToList();
            var classes = ClassHeader.Matches(code).Select(m => (m.Index, m.Groups[1].Value)).ToList();
            sources.Add(new Source(rel, code, methods, classes));
        }
        foreach (var s in sources)
            foreach (Match m in ConstString.Matches(s.Code))
            {
                if (!Constants.TryGetValue(m.Groups[1].Value, out var set)) Constants[m.Groups[1].Value] = set = new HashSet<string>(StringComparer.Ordinal);
                set.Add(Regex.Unescape(m.Groups[2].Value));
            }

        foreach (var s in sources) ScanRoots(s);
        // helpers found while tracing add call shapes; scan their calls until no new helper turns up
        var done = new HashSet<Helper>();
        while (helpers.Except(done).ToList() is { Count: > 0 } fresh)
            foreach (var h in fresh)
            {
                done.Add(h);
                foreach (var s in sources) ScanHelperCalls(s, h);
            }
    }

    private void ScanRoots(Source s)
    {
        foreach (var (name, head, argument) in CallShapes)
            foreach (Match m in head.Matches(s.Code))
            {
                var args = Arguments(s.Code, m.Index + m.Length);
                if (args.Count > argument) Add(s, m.Index, name, args[argument]);
            }

        var tables = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in TableDeclaration.Matches(s.Code)) tables.Add(m.Groups[1].Value);
        foreach (Match m in TableAssignment.Matches(s.Code)) tables.Add(m.Groups[1].Value);
        foreach (var t in tables)
            foreach (Match m in new Regex(@"(?<![\w.])" + Regex.Escape(t) + @"\??\.(?:Get|Has)\s*\(", Options).Matches(s.Code))
            {
                var args = Arguments(s.Code, m.Index + m.Length);
                if (args.Count > 0) Add(s, m.Index, t + ".Get", args[0]);
            }

        foreach (Match m in KeyAssignment.Matches(s.Code))
        {
            int start = m.Index + m.Length, end = ExpressionEnd(s.Code, start);
            Add(s, m.Index, "Key =", s.Code[start..end].Trim());
        }
    }

    private void ScanHelperCalls(Source s, Helper h)
    {
        bool insideClass = s.Classes.Any(c => c.Name == h.Class);
        var head = new Regex(@"(?<![\w.])(?:(\w+)\s*\.\s*)?" + Regex.Escape(h.Method) + @"\s*\(", Options);
        foreach (Match m in head.Matches(s.Code))
        {
            var qualifier = m.Groups[1].Success ? m.Groups[1].Value : null;
            if (qualifier == null ? !insideClass || IsDeclaration(s.Code, m.Index) : qualifier != h.Class) continue;
            var args = Arguments(s.Code, m.Index + m.Length);
            if (args.Count > h.Index) Add(s, m.Index, h.Class + "." + h.Method, StripNamedArgument(args[h.Index]));
        }
    }

    /// <summary>True when the name at <paramref name="at"/> is declared there (a type or modifier before it), not called.</summary>
    private static bool IsDeclaration(string code, int at)
    {
        int i = at - 1;
        while (i >= 0 && char.IsWhiteSpace(code[i])) i--;
        if (i < 0) return false;
        char c = code[i];
        if (c == '>' || c == ']' || c == '?') return true; // List<T> Name(, int[] Name(, string? Name(
        if (!char.IsLetterOrDigit(c) && c != '_') return false;
        int end = i + 1;
        while (i >= 0 && (char.IsLetterOrDigit(code[i]) || code[i] == '_')) i--;
        return !CallKeywords.Contains(code[(i + 1)..end]);
    }

    private static string StripNamedArgument(string a)
    {
        var m = Regex.Match(a, @"^\w+\s*:(?!:)\s*(.*)$", RegexOptions.Singleline);
        return m.Success ? m.Groups[1].Value : a;
    }

    private void Add(Source s, int at, string pattern, string expression)
    {
        if (!scanned.Add((s.File, at, pattern))) return;
        int line = 1;
        for (int i = 0; i < at; i++) if (s.Code[i] == '\n') line++;
        foreach (var (kind, value) in Resolve(s, at, expression.Trim(), 0))
        {
            if (kind == KeyUseKind.Key && value.Length == 0) continue; // "" means a text with no key
            Uses.Add(new KeyUse(s.File, line, pattern, kind, value));
        }
    }

    private IEnumerable<(KeyUseKind, string)> Resolve(Source s, int at, string e, int depth)
    {
        e = StripCasts(e);
        if (depth > 6) { yield return (KeyUseKind.Unresolved, e); yield break; }
        if (TryLiteral(e, out var literal)) { yield return (KeyUseKind.Key, literal); yield break; }

        var coalesce = SplitTopLevel(e, "??");
        if (coalesce.Count > 1)
        {
            foreach (var part in coalesce) foreach (var r in Resolve(s, at, part.Trim(), depth + 1)) yield return r;
            yield break;
        }
        var conditional = SplitTopLevel(e, "?");
        if (conditional.Count == 2 && SplitTopLevel(conditional[1], ":") is { Count: 2 } branches)
        {
            foreach (var b in branches) foreach (var r in Resolve(s, at, b.Trim(), depth + 1)) yield return r;
            yield break;
        }
        var switched = Regex.Match(e, @"\bswitch\s*\{(.*)\}\s*$", RegexOptions.Singleline);
        if (switched.Success)
        {
            foreach (var arm in SplitTopLevel(switched.Groups[1].Value, ","))
            {
                int arrow = arm.IndexOf("=>", StringComparison.Ordinal);
                if (arrow < 0) continue;
                foreach (var r in Resolve(s, at, arm[(arrow + 2)..].Trim(), depth + 1)) yield return r;
            }
            yield break;
        }
        var sum = SplitTopLevel(e, "+");
        if (sum.Count > 1)
        {
            var first = sum[0].Trim();
            if (TryLiteral(first, out var start) || TryConstant(first, out start)) yield return (KeyUseKind.Prefix, start);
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
        var indexed = Regex.Match(e, @"^(?:[A-Za-z_][\w.]*\.)?(\w+)\s*\[[^\[\]]*\]$");
        if (indexed.Success)
        {
            var elements = ArrayElements(indexed.Groups[1].Value, depth);
            if (elements == null) yield return (KeyUseKind.Unresolved, e);
            else foreach (var el in elements) yield return (KeyUseKind.Key, el);
            yield break;
        }
        if (Regex.IsMatch(e, @"^[A-Za-z_][\w.]*$"))
        {
            if (TryConstant(e, out var constant)) { yield return (KeyUseKind.Key, constant); yield break; }
            bool bare = !e.Contains('.');
            var name = e[(e.LastIndexOf('.') + 1)..];
            if (bare && EnclosingMethod(s, at) is { } method && ParameterIndex(method.Parameters, name) is int index)
            {
                helpers.Add(new Helper(EnclosingClass(s, method.At), method.Name, index));
                yield break; // its callers are scanned as key uses
            }
            var values = Assignments(s, name, bare, bare ? EnclosingMethod(s, at)?.At ?? 0 : 0, at);
            if (values.Count == 0) { yield return (KeyUseKind.Unresolved, e); yield break; }
            foreach (var (source, position, value) in values)
                foreach (var r in Resolve(source, position, value, depth + 1)) yield return r;
            yield break;
        }
        yield return (KeyUseKind.Unresolved, e);
    }

    private static string StripCasts(string e)
    {
        e = e.Trim();
        while (e.Length > 1 && e[0] == '(' && e[^1] == ')' && ExpressionEnd(e, 1) == e.Length - 1) e = e[1..^1].Trim();
        return e.EndsWith('!') ? e[..^1] : e;
    }

    /// <summary>
    /// Where a name is assigned. A bare name is a local or a field: first its assignments in the method so far, else
    /// every one in the file. A member is looked up in every file (initializers and assignments alike).
    /// </summary>
    private List<(Source, int, string)> Assignments(Source s, string name, bool bare, int methodStart, int at)
    {
        var pattern = new Regex(@"(?:(?<![\w.])|\.\s*)" + Regex.Escape(name) + @"\s*=(?![=>])", Options);
        List<(Source, int, string)> Find(Source src, int from, int to)
        {
            var found = new List<(Source, int, string)>();
            foreach (Match m in pattern.Matches(src.Code))
            {
                if (m.Index < from || m.Index >= to) continue;
                int start = m.Index + m.Length, end = ExpressionEnd(src.Code, start);
                var value = src.Code[start..end].Trim();
                if (value.Length > 0 && value != name) found.Add((src, m.Index, value));
            }
            return found;
        }
        if (!bare) return sources.SelectMany(src => Find(src, 0, src.Code.Length)).ToList();
        var local = Find(s, methodStart, at);
        return local.Count > 0 ? local : Find(s, 0, s.Code.Length);
    }

    /// <summary>The literals of a string array, from its initializers (possibly through another array it is set to); null when unknown.</summary>
    private List<string>? ArrayElements(string name, int depth)
    {
        if (depth > 6) return null;
        var result = new List<string>();
        bool any = false;
        var pattern = new Regex(@"(?:(?<![\w.])|\.\s*)" + Regex.Escape(name) + @"\s*=(?![=>])\s*", Options);
        foreach (var src in sources)
            foreach (Match m in pattern.Matches(src.Code))
            {
                int start = m.Index + m.Length, end = ExpressionEnd(src.Code, start);
                var value = src.Code[start..end].Trim();
                var init = Regex.Match(value, @"^(?:new\s*(?:string\s*)?\[\s*\]\s*)?\{(.*)\}$", RegexOptions.Singleline);
                if (value.StartsWith('{') || init.Success)
                {
                    // an initializer written as "= {" ends at its own brace, so read the braces here
                    int open = src.Code.IndexOf('{', start);
                    int close = MatchingBrace(src.Code, open);
                    foreach (var item in SplitTopLevel(src.Code[(open + 1)..close], ","))
                    {
                        if (item.Trim().Length == 0) continue;
                        if (!TryLiteral(item.Trim(), out var lit)) return null;
                        result.Add(lit);
                    }
                    any = true;
                }
                else if (Regex.IsMatch(value, @"^[A-Za-z_][\w.]*$"))
                {
                    var other = value[(value.LastIndexOf('.') + 1)..];
                    if (other == name) continue;
                    var more = ArrayElements(other, depth + 1);
                    if (more == null) return null;
                    result.AddRange(more);
                    any = true;
                }
                else if (Regex.IsMatch(value, @"^Array\.Empty<string>\(\)$|^new\s*string\s*\[\s*0\s*\]$")) any = true;
                else return null;
            }
        return any ? result : null;
    }

    private static int MatchingBrace(string code, int open)
    {
        int depth = 0;
        for (int i = open; i < code.Length; i++)
        {
            char c = code[i];
            if (c == '"' || c == '\'') { i = SkipQuoted(code, i) - 1; continue; }
            if (c == '{') depth++;
            else if (c == '}' && --depth == 0) return i;
        }
        return code.Length;
    }

    private static (int At, string Name, string Parameters)? EnclosingMethod(Source s, int at)
    {
        (int At, string Name, string Parameters)? best = null;
        foreach (var m in s.Methods)
            if (m.At < at) best = m;
        return best;
    }

    private static string EnclosingClass(Source s, int at)
    {
        string name = "";
        foreach (var c in s.Classes)
            if (c.At < at) name = c.Name;
        return name;
    }

    private static int? ParameterIndex(string parameters, string name)
    {
        var list = SplitTopLevel(parameters, ",");
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            int eq = p.IndexOf('=');
            if (eq >= 0) p = p[..eq];
            var words = Regex.Matches(p, @"[\w?]+").Select(m => m.Value).ToList();
            if (words.Count >= 2 && words[^1] == name && words[^2].TrimEnd('?') == "string") return i;
        }
        return null;
    }

    private static bool TryLiteral(string e, out string value)
    {
        value = "";
        if (e.Length >= 2 && e[0] == '"' && e[^1] == '"' && SplitTopLevel(e, "+").Count == 1)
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
        int end = ExpressionEnd(code, from, stopAtComma: false);
        var inner = code[from..Math.Min(end, code.Length)];
        return inner.Trim().Length == 0 ? new List<string>() : SplitTopLevel(inner, ",").Select(a => a.Trim()).ToList();
    }

    /// <summary>Where an expression ends: at a top-level ';', ',' (unless told otherwise), ')', ']' or '}'.</summary>
    private static int ExpressionEnd(string code, int from, bool stopAtComma = true)
    {
        int depth = 0;
        for (int i = from; i < code.Length; i++)
        {
            char c = code[i];
            if (c == '"' || c == '\'') { i = SkipQuoted(code, i) - 1; continue; }
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}') { if (depth == 0) return i; depth--; }
            else if (depth == 0 && (c == ';' || c == ',' && stopAtComma)) return i;
        }
        return code.Length;
    }

    /// <summary>Splits at a top-level separator ("?" skips "?.", "??" and "?["; "+" skips "++" and "+=").</summary>
    private static List<string> SplitTopLevel(string e, string separator)
    {
        var parts = new List<string>();
        int depth = 0, start = 0;
        for (int i = 0; i < e.Length; i++)
        {
            char c = e[i];
            if (c == '"' || c == '\'') { i = SkipQuoted(e, i) - 1; continue; }
            if (c is '(' or '[' or '{') { depth++; continue; }
            if (c is ')' or ']' or '}') { depth--; continue; }
            if (depth != 0 || string.CompareOrdinal(e, i, separator, 0, separator.Length) != 0) continue;
            if (separator == "?")
            {
                if (i + 1 < e.Length && e[i + 1] is '.' or '?' or '[') { i++; continue; }
                if (i > 0 && e[i - 1] == '?') continue;
            }
            if (separator == "+" && i + 1 < e.Length && e[i + 1] is '+' or '=') { i++; continue; }
            parts.Add(e[start..i]);
            start = i + separator.Length;
            i += separator.Length - 1;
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
