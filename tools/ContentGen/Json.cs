/*
 * Builds a JSON tree in memory and turns it into indented text. Callers chain `Add` on a `JObj`
 * and wrap sequences with `J.Arr`, while the implicit conversions turn plain numbers, strings and
 * flags into leaf nodes. `Write` starts at the root with depth 0, and containers call `WriteTo` on
 * their children, so one `StringBuilder` collects the whole document. Object keys and string
 * values share `JStr.Escape`.
 */
using System.Globalization;
using System.Text;

namespace BistroBustle.Tools.ContentGen;

/// <summary>
/// A tiny ordered JSON tree. Keys keep the order they are added in, which is the declaration order of the
/// game's records; the writer is deterministic (fixed layout, invariant numbers, "\n" line ends), so a rerun
/// of the generator reproduces every file byte for byte.
/// </summary>
public abstract class J
{
    /// <summary>
    /// Whole numbers widen to decimal, so both numeric conversions end in the same node type and
    /// format.
    /// </summary>
    public static implicit operator J(int v) => new JNum(v);
    public static implicit operator J(decimal v) => new JNum(v);
    public static implicit operator J(string v) => new JStr(v);
    public static implicit operator J(bool v) => new JBool(v);

    public static JArr Arr(IEnumerable<int> items) => new(items.Select(i => (J)i));
    public static JArr Arr(IEnumerable<decimal> items) => new(items.Select(i => (J)i));
    public static JArr Arr(IEnumerable<string> items) => new(items.Select(i => (J)i));
    public static JArr Arr(IEnumerable<J> items) => new(items);

    /// <summary>
    /// `JArr` picks its layout by this. An empty object or array still counts as a container, so an
    /// array holding one is written over several lines.
    /// </summary>
    public bool IsScalar => this is not JObj and not JArr;

    public string Write()
    {
        var sb = new StringBuilder();
        WriteTo(sb, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// The caller has already placed the text position, so an override starts writing at once and
    /// adds no trailing comma or line break. `indent` is the depth of the line the value starts on;
    /// children go one deeper and the closing bracket returns to it.
    /// </summary>
    internal abstract void WriteTo(StringBuilder sb, int indent);

    internal static void Indent(StringBuilder sb, int indent) => sb.Append(' ', indent * 2);
}

public sealed class JObj : J
{
    public readonly List<(string Key, J Value)> Fields = new();

    /// <summary>
    /// Returns the same object so calls chain. The linear scan for a repeated key is exact and
    /// case-sensitive, and a match throws before anything is added.
    /// </summary>
    public JObj Add(string key, J value)
    {
        foreach (var (k, _) in Fields)
            if (k == key) throw new InvalidOperationException($"duplicate key {key}");
        Fields.Add((key, value));
        return this;
    }

    internal override void WriteTo(StringBuilder sb, int indent)
    {
        if (Fields.Count == 0) { sb.Append("{}"); return; }
        sb.Append("{\n");
        for (int i = 0; i < Fields.Count; i++)
        {
            Indent(sb, indent + 1);
            JStr.Escape(sb, Fields[i].Key);
            sb.Append(": ");
            Fields[i].Value.WriteTo(sb, indent + 1);
            if (i < Fields.Count - 1) sb.Append(',');
            sb.Append('\n');
        }
        Indent(sb, indent);
        sb.Append('}');
    }
}

public sealed class JArr : J
{
    public readonly List<J> Items;
    /// <summary>
    /// `ToList` runs a lazy query here, once, so later changes to the source sequence don't reach
    /// the tree.
    /// </summary>
    public JArr(IEnumerable<J> items) { Items = items.ToList(); }

    internal override void WriteTo(StringBuilder sb, int indent)
    {
        if (Items.Count == 0) { sb.Append("[]"); return; }
        // Arrays of plain values (the per-row and per-level arrays) stay on one line so documents read like tables.
        if (Items.All(i => i.IsScalar))
        {
            sb.Append('[');
            for (int i = 0; i < Items.Count; i++)
            {
                if (i > 0) sb.Append(", ");
                Items[i].WriteTo(sb, indent);
            }
            sb.Append(']');
            return;
        }
        sb.Append("[\n");
        for (int i = 0; i < Items.Count; i++)
        {
            // An array of arrays lands here: [[1, 2], [3]] puts each inner array on its own line,
            // while the inner ones stay inline.
            Indent(sb, indent + 1);
            Items[i].WriteTo(sb, indent + 1);
            if (i < Items.Count - 1) sb.Append(',');
            sb.Append('\n');
        }
        Indent(sb, indent);
        sb.Append(']');
    }
}

public sealed class JNum : J
{
    public readonly decimal Value;
    public JNum(decimal value) { Value = value; }

    internal override void WriteTo(StringBuilder sb, int indent) => sb.Append(Format(Value));

    /// <summary>Shortest invariant text: 2.40 is written 2.4, 3.0 is written 3.</summary>
    public static string Format(decimal v) => v.ToString("0.############", CultureInfo.InvariantCulture);
}

public sealed class JStr : J
{
    public readonly string Value;
    public JStr(string value) { Value = value; }

    internal override void WriteTo(StringBuilder sb, int indent) => Escape(sb, Value);

    /// <summary>Escapes only what JSON requires, so the translations stay readable in the file.</summary>
    public static void Escape(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}

public sealed class JBool : J
{
    public readonly bool Value;
    public JBool(bool value) { Value = value; }
    /// <summary>
    /// Spelled out because `bool.ToString` gives capitalised words, which JSON rejects.
    /// </summary>
    internal override void WriteTo(StringBuilder sb, int indent) => sb.Append(Value ? "true" : "false");
}
