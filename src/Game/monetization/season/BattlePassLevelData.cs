using System.Text.Json;
using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Monetization;

/// <summary>The pass's level table ("battle_pass_data"): one row per pass level, level 1 first.</summary>
public sealed class BattlePassLevelData
{
    public BattlePassElementData[] BattlePassElementDatas = Array.Empty<BattlePassElementData>();

    /// <summary>The row of <paramref name="level"/>; a level the table lacks needs 9999 experience and gives nothing, so it is never reached.</summary>
    public BattlePassElementData GetBpElementData(int level)
    {
        foreach (var row in BattlePassElementDatas)
            if (row != null && row.Level == level) return row;
        return new BattlePassElementData();
    }

    /// <summary>
    /// Reads the table. A row without "Exp" is left out with a log line: parsed as it stands it would cost nothing to
    /// reach. A missing or damaged document gives an empty table, on which no level can be reached.
    /// </summary>
    public static BattlePassLevelData Parse(string? json)
    {
        var table = new BattlePassLevelData();
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Warning("battle_pass_data: no document; the pass has no levels to reach");
            return table;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty(nameof(BattlePassElementDatas), out var rows) || rows.ValueKind != JsonValueKind.Array)
            {
                Log.Error("battle_pass_data: no \"BattlePassElementDatas\" list; the pass has no levels to reach");
                return table;
            }
            var kept = new List<BattlePassElementData>();
            int index = 0;
            foreach (var e in rows.EnumerateArray())
            {
                index++;
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(nameof(BattlePassElementData.Exp), out var exp) || exp.ValueKind != JsonValueKind.Number)
                {
                    Log.Error($"battle_pass_data: row {index} has no \"Exp\"; it is left out");
                    continue;
                }
                var row = GameJson.FromJson<BattlePassElementData>(e.GetRawText());
                row.FreeItem ??= new BattlePassItemData();
                row.VipItem ??= new BattlePassItemData();
                kept.Add(row);
            }
            table.BattlePassElementDatas = kept.ToArray();
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException)
        {
            Log.Error($"battle_pass_data: damaged document ({e.Message}); the pass has no levels to reach");
        }
        return table;
    }
}

public sealed class BattlePassElementData
{
    public int Level;
    public int Exp = 9999;
    public BattlePassItemData FreeItem = new();
    public BattlePassItemData VipItem = new();
}

public sealed class BattlePassItemData
{
    public int ItemId;
    public int ItemQuantity;
}
