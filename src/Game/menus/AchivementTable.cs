/*
 * Builds the built-in achievement table and the map from food ids to dish achievements, and checks
 * any table before the controller uses it. Create and Dishes supply the controller's starting
 * values. Checked and IsComplete both run Sift, which puts each row through Fault and gathers
 * usable rows and complaints; they differ in what follows. Checked logs each complaint and returns
 * the usable rows, so a partly bad table still works, while IsComplete turns the whole table down
 * on a single complaint. Nothing here keeps progress: that lives in the save, tied to a row by its
 * id text.
 */
using BistroBustle.Engine;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The achievements the game ships: every id with three targets and three ruby rewards, and the signature dishes of the
/// first three restaurants that the dish achievements count. The names and descriptions the panel shows come from the
/// localization table ("achi_Name_" and "achi_Des_" followed by the id's name); the ones here are for the log and tools.
/// </summary>
public static class AchivementTable
{
    /// <summary>
    /// Ruby rewards by tier, shared by many rows of the table, which is why Row copies them instead
    /// of storing these arrays.
    /// </summary>
    private static readonly int[] Small = { 5, 10, 20 }, Medium = { 5, 15, 30 }, Stars = { 10, 20, 40 };

    /// <summary>
    /// Each call builds new rows and arrays, so changing one result leaves the next untouched. A
    /// tier is picked by idDone: Achivement_1 with idDone 1 aims for 250 and pays Small[1], 10
    /// rubies. Row order matters too, as the panel makes its rows and GetDefaultAchievement its
    /// entries in this order. The star rows' targets 1, 2, 3 are star counts, because their counter
    /// climbs to a restaurant's lowest star count.
    /// </summary>
    public static AchivementDataDefaults Create() => new()
    {
        Achivement =
        {
            Row(AchivementID.Achivement_1, "Toast Master", "Serve {0} toasts", new[] { 50, 250, 1000 }, Small),
            Row(AchivementID.Achivement_2, "Winning Streak", "Win {0} levels in a row", new[] { 3, 8, 15 }, Medium),
            Row(AchivementID.Achivement_3, "Fresh Squeeze", "Serve {0} glasses of lemonade", new[] { 30, 150, 600 }, Small),
            Row(AchivementID.Achivement_4, "Sashimi Chef", "Serve {0} sashimi plates", new[] { 50, 250, 1000 }, Small),
            Row(AchivementID.Achivement_5, "Tea Ceremony", "Serve {0} cups of green tea", new[] { 30, 150, 600 }, Small),
            Row(AchivementID.Achivement_6, "Soup of the Day", "Serve {0} bowls of miso soup", new[] { 30, 150, 600 }, Small),
            Row(AchivementID.Achivement_7, "Deluxe Platter", "Serve {0} sashimi deluxe platters", new[] { 20, 100, 400 }, Small),
            Row(AchivementID.Achivement_8, "Cake Artist", "Serve {0} cakes", new[] { 50, 250, 1000 }, Small),
            Row(AchivementID.Achivement_9, "Cream of the Crop", "Serve {0} cream cups and cocoas", new[] { 30, 150, 600 }, Small),
            Row(AchivementID.Achivement_10, "Cheesecake Lover", "Serve {0} cheesecakes", new[] { 20, 100, 400 }, Small),
            Row(AchivementID.Achivement_11, "Handy Upgrader", "Buy {0} upgrades", new[] { 5, 20, 50 }, Medium),
            Row(AchivementID.Achivement_12, "Cool Head", "Win {0} levels using No Burn", new[] { 3, 15, 50 }, Small),
            Row(AchivementID.Achivement_13, "Money Maker", "Win {0} levels using Double Coins", new[] { 3, 15, 50 }, Small),
            Row(AchivementID.Achivement_14, "Flash Cook", "Win {0} levels using Instant Cook", new[] { 3, 15, 50 }, Small),
            Row(AchivementID.Achivement_15, "Crowd Pleaser", "Serve {0} customers", new[] { 100, 1000, 5000 }, Medium),
            Row(AchivementID.Achivement_16, "Coin Collector", "Collect coins {0} times", new[] { 20, 100, 400 }, Small),
            Row(AchivementID.Achivement_17, "Combo Starter", "Make {0} combos of 3", new[] { 25, 150, 600 }, Small),
            Row(AchivementID.Achivement_18, "Combo Pro", "Make {0} combos of 4", new[] { 15, 100, 400 }, Small),
            Row(AchivementID.Achivement_19, "Combo Legend", "Make {0} combos of 5", new[] { 10, 60, 250 }, Medium),
            Row(AchivementID.Achivement_20, "Full House", "Win {0} levels using Add Customers", new[] { 2, 10, 30 }, Small),
            Row(AchivementID.Achivement_21, "Overtime", "Win {0} levels using Add Seconds", new[] { 2, 10, 30 }, Small),
            Row(AchivementID.Achivement_22, "Heart Collector", "Collect {0} hearts", new[] { 50, 500, 2500 }, Medium),
            Row(AchivementID.Achivement_23, "Breakfast Star", "Get a star rating of {0} on every level of Breakfast Corner", new[] { 1, 2, 3 }, Stars),
            Row(AchivementID.Achivement_24, "Sushi Star", "Get a star rating of {0} on every level of Sushi Counter", new[] { 1, 2, 3 }, Stars),
            Row(AchivementID.Achivement_25, "Pastry Star", "Get a star rating of {0} on every level of Cake Shop", new[] { 1, 2, 3 }, Stars),
            Row(AchivementID.Achivement_26, "Grill Star", "Get a star rating of {0} on every level of Street Grill and Tea", new[] { 1, 2, 3 }, Stars),
            Row(AchivementID.Achivement_0, "Signature Chef", "Serve {0} dishes from the first three restaurants", new[] { 200, 1000, 4000 }, Medium),
        },
    };

    /// <summary>The signature dishes by food id: toasts and lemonade, sashimi, tea, miso and the deluxe platter, cakes, creams with cocoa, and cheesecakes.</summary>
    public static Dictionary<int, AchivementID> Dishes() => new()
    {
        [1001] = AchivementID.Achivement_1, [2003] = AchivementID.Achivement_1, [2009] = AchivementID.Achivement_1,
        [3011] = AchivementID.Achivement_1, [2017] = AchivementID.Achivement_1, [3025] = AchivementID.Achivement_1,
        [1004] = AchivementID.Achivement_3,
        [2001] = AchivementID.Achivement_4, [4003] = AchivementID.Achivement_4, [4017] = AchivementID.Achivement_4,
        [2008] = AchivementID.Achivement_5,
        [2004] = AchivementID.Achivement_6, [4036] = AchivementID.Achivement_6,
        [6019] = AchivementID.Achivement_7,
        [3001] = AchivementID.Achivement_8, [6003] = AchivementID.Achivement_8, [6009] = AchivementID.Achivement_8, [9011] = AchivementID.Achivement_8,
        [3004] = AchivementID.Achivement_9, [6006] = AchivementID.Achivement_9, [6012] = AchivementID.Achivement_9, [3016] = AchivementID.Achivement_9,
        [3032] = AchivementID.Achivement_10, [6096] = AchivementID.Achivement_10,
    };

    /// <summary>
    /// The id is stored as the enum name because the controller finds rows by an exact match on
    /// that text. Rewards are cloned so that editing one row cannot change others paid from the
    /// same array; targets are kept as passed, since Create gives each row its own.
    /// </summary>
    private static AchivementDataDefault Row(AchivementID id, string name, string description, int[] targets, int[] rubies) => new()
    {
        id = id.ToString(),
        AchivementName = name,
        AchivementDes = description,
        Target = targets,
        Reward = (int[])rubies.Clone(),
    };

    /// <summary>Why a row cannot be used, or null when it can.</summary>
    public static string? Fault(AchivementDataDefault? row)
    {
        if (row == null) return "an empty row";
        // Parsing alone is too lenient, since Enum.TryParse also takes numbers and surrounding
        // spaces. "5" parses to the value 5, Achivement_6, whose name differs from "5", so the row
        // is refused. A null id fails to parse.
        if (!Enum.TryParse<AchivementID>(row.id, out var id) || id.ToString() != row.id) return $"\"{row.id}\" is no achievement";
        // The pattern also fails on a null array, which the message reports as 0 targets. Extra
        // entries are accepted, but only the first three are checked and used.
        if (row.Target is not { Length: >= AchivementController.Tiers }) return $"{row.id} has {row.Target?.Length ?? 0} targets where 3 are needed";
        if (row.Reward is not { Length: >= AchivementController.Tiers }) return $"{row.id} has {row.Reward?.Length ?? 0} rewards where 3 are needed";
        // Relies on the two length checks above to index safely. A target must be positive,
        // because a counter still at 0 would already have reached a target of 0; a reward of 0 is
        // allowed. Targets 5, 0, 20 with Small rewards give "tier 2 wants 0 and pays 10".
        for (int i = 0; i < AchivementController.Tiers; i++)
            if (row.Target[i] <= 0 || row.Reward[i] < 0) return $"{row.id} tier {i + 1} wants {row.Target[i]} and pays {row.Reward[i]}";
        return null;
    }

    /// <summary>
    /// The rows that can be used, each achievement once; every refused row and every achievement without a row is said
    /// in the log. The panel then shows the usable rows only.
    /// </summary>
    public static AchivementDataDefaults Checked(AchivementDataDefaults? table, string what)
    {
        // A null table does not throw: it yields an empty table and one logged complaint per
        // achievement.
        var (kept, faults) = Sift(table);
        foreach (var f in faults) Log.Error($"{what}: {f}; it is left out of the achievements");
        return kept;
    }

    /// <summary>True when every achievement has exactly one usable row; otherwise says why in the log.</summary>
    public static bool IsComplete(AchivementDataDefaults table, string what)
    {
        // The kept rows can be dropped here: with no faults they are the same rows in the same
        // order, so the caller installs the document itself.
        var (_, faults) = Sift(table);
        if (faults.Count == 0) return true;
        // All faults go into one log line. The table in use stays because this method changes
        // nothing and LoadDefaultAchievement assigns the document only on true.
        Log.Error($"{what}: refused ({string.Join("; ", faults)}); the achievements keep the table they have");
        return false;
    }

    /// <summary>
    /// Leaves the given table unchanged; the kept list is new but holds the same row objects, not
    /// copies.
    /// </summary>
    private static (AchivementDataDefaults Kept, List<string> Faults) Sift(AchivementDataDefaults? table)
    {
        var kept = new AchivementDataDefaults();
        var faults = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // A missing table or a null list counts as having no rows, so the loop is skipped and the
        // check for missing ids reports them all.
        foreach (var row in table?.Achivement ?? new List<AchivementDataDefault>())
        {
            var fault = Fault(row);
            // The id is recorded only if the row has no fault, so a broken row does not block a
            // later good one with the same id. Of two good rows the first wins and the second
            // becomes a fault.
            if (fault == null && !seen.Add(row!.id)) fault = $"{row.id} is given twice";
            if (fault != null) faults.Add(fault);
            else kept.Achivement.Add(row!);
        }
        // Because seen holds only usable rows' ids, an achievement whose sole row was refused is
        // reported twice: once for the row's own fault and once here as having no row.
        foreach (var id in Enum.GetValues<AchivementID>())
            if (!seen.Contains(id.ToString())) faults.Add($"no row for {id}");
        return (kept, faults);
    }
}
