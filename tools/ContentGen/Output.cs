/*
 * Makes the generated documents in memory and then brings a resources folder in line with them.
 * Build returns pairs of relative path and text and collects content problems in the caller's
 * list; Write takes that list of files, skips those whose text already matches, writes the rest
 * and deletes what StaleFiles reports. Write never sees the problems, so the caller has to look at
 * them between the two calls.
 */
using BistroBustle.Engine.Storage;

namespace BistroBustle.Tools.ContentGen;

/// <summary>The whole set of files the generator owns, relative to src/Game/Resources.</summary>
public static class Output
{
    /// <summary>Folders whose every file is generated: a file the generator no longer makes is removed.</summary>
    public static readonly string[] OwnedFolders =
    {
        "RestaurantsData", "Events/RestaurantsData", "LevelsData", "Events/LevelsData", "Layouts",
    };

    /// <summary>
    /// Paths use forward slashes and are relative to the resources folder, the same form StaleFiles
    /// builds for its comparison. Nothing is written to disk here.
    /// </summary>
    public static List<(string Path, string Text)> Build(List<string> problems)
    {
        var files = new List<(string, string)>();
        foreach (var r in Restaurants.All)
        {
            string folder = r.IsEvent ? "Events/RestaurantsData" : "RestaurantsData";
            files.Add(($"{folder}/{Documents.RestaurantKey(r)}.json", Documents.Restaurant(r).Write()));
        }
        foreach (var r in Restaurants.All)
        {
            string folder = r.IsEvent ? "Events/LevelsData" : "LevelsData";
            foreach (var level in LevelRule.MakeAll(r, problems))
                files.Add(($"{folder}/{Documents.LevelKey(r.Id, level.Id)}.json", level.ToJson().Write()));
        }
        foreach (var r in Restaurants.All)
            files.Add(($"Layouts/restaurant_{r.Id}.json", Documents.Layout(r).Write()));
        files.Add(("item_config.json", Tables.ItemConfig().Write()));
        files.Add(("player_classify_data.json", Tables.PlayerClassify().Write()));
        files.Add(("daily_reward_data.json", Tables.DailyReward().Write()));
        files.Add(("battle_pass_data.json", Tables.BattlePassData().Write()));
        files.Add(("extrajob_data.json", Tables.ExtraJobData().Write()));
        files.Add(("free_boost_level_data.json", Tables.FreeBoostLevelData().Write()));
        files.Add(("version_data.json", Tables.VersionData().Write()));
        files.Add(("deviceid_data.json", Tables.DeviceIdData().Write()));
        files.Add(("iap_packs.json", Packs.IapPacks().Write()));
        files.Add(("Localization/iap_packs.json", Packs.Names(problems).Write()));
        // Missing, duplicate and unused names are added to the same problem list, and a name
        // without a row is left out of the document, so the text can be incomplete when problems
        // were found.
        var table = Localization.LoadTable(problems);
        files.Add(("Localization/content.json", Localization.Content(table, problems).Write()));
        return files;
    }

    /// <summary>Writes what changed, removes what is no longer made; returns (written, removed).</summary>
    public static (int Written, int Removed) Write(string resources, List<(string Path, string Text)> files)
    {
        int written = 0, removed = 0;
        foreach (var (rel, text) in files)
        {
            string path = Path.Combine(resources, rel);
            // The existence test comes first because ReadAllText throws on a missing file.
            // Unchanged files are neither rewritten nor counted.
            if (File.Exists(path) && SameText(File.ReadAllText(path), text)) continue;
            AtomicFile.WriteAllText(path, text);
            written++;
        }
        // The sequence is lazy, so files are deleted while it is still being walked; this works
        // because each folder's listing is fully read and sorted before its first result.
        foreach (var stale in StaleFiles(resources, files))
        {
            File.Delete(Path.Combine(resources, stale));
            removed++;
        }
        return (written, removed);
    }

    /// <summary>A checkout that turned line ends into CRLF still holds the same document.</summary>
    public static bool SameText(string onDisk, string made) => onDisk.Replace("\r\n", "\n") == made;

    /// <summary>
    /// Looks only at files directly inside the owned folders, whatever their extension. An empty
    /// list makes all of those stale, so pass Build's complete result.
    /// </summary>
    public static IEnumerable<string> StaleFiles(string resources, List<(string Path, string Text)> files)
    {
        var made = files.Select(f => f.Path).ToHashSet(StringComparer.Ordinal);
        foreach (var folder in OwnedFolders)
        {
            string dir = Path.Combine(resources, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.GetFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
            {
                // Joined with "/" and not Path.Combine, whose backslash on Windows would match no
                // made path and mark every file as stale.
                string rel = folder + "/" + Path.GetFileName(f);
                if (!made.Contains(rel)) yield return rel;
            }
        }
    }
}
