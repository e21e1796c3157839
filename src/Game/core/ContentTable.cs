using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>
/// Bounds-checked reads of per-level tables in content documents: a short or missing table logs and gives a fallback.
/// The owner's name is built only when something is missing, so the common path allocates nothing.
/// </summary>
internal static class ContentTable
{
    /// <summary>No second id (stations and ingredients have one; levels have chapter and id).</summary>
    public const int None = int.MinValue;

    public static int At(int[]? table, int index, int fallback, string owner, string field, int id, int id2 = None)
    {
        if (table != null && (uint)index < (uint)table.Length) return table[index];
        Missing(table, index, owner, field, id, id2);
        return fallback;
    }

    public static float At(float[]? table, int index, float fallback, string owner, string field, int id, int id2 = None)
    {
        if (table != null && (uint)index < (uint)table.Length) return table[index];
        Missing(table, index, owner, field, id, id2);
        return fallback;
    }

    public static string? At(string[]? table, int index, string owner, string field, int id, int id2 = None)
    {
        if (table != null && (uint)index < (uint)table.Length) return table[index];
        Missing(table, index, owner, field, id, id2);
        return null;
    }

    private static void Missing(Array? table, int index, string owner, string field, int id, int id2)
    {
        string who = id2 == None ? $"{owner} {id}" : $"{owner} {id}_{id2}";
        Log.Warning(table == null ? $"{who}: no {field} table" : $"{who}: {field} has no entry {index} (it holds {table.Length})");
    }
}
