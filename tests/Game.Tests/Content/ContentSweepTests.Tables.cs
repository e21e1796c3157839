/*
 * Checks the item catalogue and the small tables for daily rewards, ad pacing, versions, device
 * ids, extra jobs and free-boost levels. Both tests read the parsed tables through the shared
 * content field, collect problems in their own Faults and fail once at the end through AssertNone.
 * A table that did not load is mostly replaced by an empty array, so its absence becomes a
 * reported fault or an empty loop and the remaining tables are still checked. IsLevel ties the
 * tables to the restaurants: a chapter and level pair in them must name a level of a loaded
 * restaurant that is not an event.
 */
using System.Text.RegularExpressions;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Content;

// The item catalogue and the small tables.
public sealed partial class ContentSweepTests
{
    private const int Pudding = 101000;
    /// <summary>
    /// The daily reward table may use these ids although the catalogue does not list them.
    /// </summary>
    private const int CoinsReward = 100400, RubiesReward = 100500, UnlimitedEnergyReward = 100600;
    /// <summary>
    /// Both ad tables need one row for each class from 0 to 9, so this must change together with
    /// their row count.
    /// </summary>
    private const int PayingClasses = 10;

    /// <summary>The boosters a free-boost level draws from.</summary>
    private static readonly int[] FreeBoosters = { 100000, 110000, 120000 };

    /// <summary>
    /// Event restaurants and numbers that were not loaded give false whatever the level. With 40
    /// levels in a restaurant, 1 and 40 pass while 0 and 41 fail.
    /// </summary>
    private bool IsLevel(int chapter, int level) => content.Restaurant(chapter) is { IsEvent: false } r && level >= 1 && level <= r.LevelCount;

    [Fact]
    public void The_item_catalogue_holds_unique_six_digit_items_with_costs_and_real_unlock_levels()
    {
        var faults = new Faults();
        const string doc = "item_config";
        var items = content.Items?.items ?? Array.Empty<ItemData>();
        faults.Check(content.Items != null, doc, "is missing or damaged");
        faults.Check(items.Length > 0, doc, "lists no items");
        // Each duplicated id is reported once with its count, not once per copy.
        foreach (var g in items.GroupBy(i => i.id).Where(g => g.Count() > 1)) faults.Add(doc, $"item {g.Key} is listed {g.Count()} times");
        foreach (var i in items)
        {
            faults.Check(i.id is >= 100000 and <= 999999, doc, $"item {i.id} is not six digits");
            faults.Check(i.cost > 0, doc, $"item {i.id} costs {i.cost} rubies");
            faults.Check(!string.IsNullOrWhiteSpace(i.itemName), doc, $"item {i.id} has no name");
            var parts = (i.unlock ?? "").Split('_');
            // An unlock of "3_12" splits into two numbers. A null unlock becomes an empty string,
            // which splits into a single part and so counts as malformed.
            bool wellFormed = parts.Length == 2 && int.TryParse(parts[0], out _) && int.TryParse(parts[1], out _);
            faults.Check(wellFormed, doc, $"item {i.id}: unlock \"{i.unlock}\" is not chapter_level");
            if (wellFormed)
            {
                // The condition is read only after the shape check, because the next line indexes
                // both a chapter and a level.
                var c = i.GetUnlockCondition();
                faults.Check(IsLevel(c[0], c[1]), doc, $"item {i.id} unlocks at {i.unlock}, which is no level");
            }
        }
        faults.Check(items.Any(i => i.id == Pudding), doc, $"the pudding {Pudding} is missing; its walkthrough needs it");
        // The suffix test guarantees an underscore, so index 1 of the split exists. "1_11" fails
        // the suffix, and "1_2_1" passes it but is turned down because its second part is 2.
        faults.Check(items.Any(i => i.unlock is { } u && u.EndsWith("_1", StringComparison.Ordinal) && u.Split('_')[1] == "1"), doc,
            "no item is open from the start; the random booster draw needs one");
        var boosts = content.FreeBoosts?.FreeBoostLevels ?? Array.Empty<FreeBoostLevel>();
        if (boosts.Length > 0)
        {
            // The earliest free-boost level is the strictest case: a booster that is open by then
            // is open for the later ones too.
            var first = boosts.OrderBy(b => b.chapter).ThenBy(b => b.id).First();
            foreach (var id in FreeBoosters)
            {
                var item = items.FirstOrDefault(i => i.id == id);
                var at = item?.GetUnlockCondition();
                // Tuples compare by chapter first and level second. Against a first free-boost
                // level of 2-3, an unlock at 1_9 passes and one at 2_5 fails. A booster missing
                // from the catalogue leaves the condition null and is reported as not listed.
                faults.Check(at != null && (at[0], at[1]).CompareTo((first.chapter, first.id)) <= 0, doc,
                    $"free-boost level {first.chapter}-{first.id} may draw {id} before it unlocks ({item?.unlock ?? "not listed"})");
            }
        }
        faults.AssertNone("the item catalogue");
    }

    [Fact]
    public void The_small_tables_have_their_rows()
    {
        var faults = new Faults();
        // The set lets the reward check below look up ids that are not one of the three special
        // rewards.
        var itemIds = (content.Items?.items ?? Array.Empty<ItemData>()).Select(i => i.id).ToHashSet();

        var daily = content.DailyRewards?.DailyReward ?? Array.Empty<DailyRewardEntry>();
        faults.Check(daily.Length == 28, "daily_reward_data", $"{daily.Length} rewards; four weeks of seven");
        for (int i = 0; i < daily.Length; i++)
        {
            var d = daily[i];
            faults.Check(d.ItemID is CoinsReward or RubiesReward or UnlimitedEnergyReward || itemIds.Contains(d.ItemID), "daily_reward_data",
                $"day {i + 1}: {d.ItemID} is neither coins, rubies, energy nor an item");
            faults.Check(d.Quantity > 0, "daily_reward_data", $"day {i + 1}: quantity {d.Quantity}");
            // The index starts at 0, so a remainder of 6 picks indices 6, 13, 20 and 27, which are
            // days 7, 14, 21 and 28.
            if (i % 7 == 6) faults.Check(d.ItemID == RubiesReward, "daily_reward_data", $"day {i + 1}: the large seventh tile is rubies");
        }

        const string classify = "player_classify_data";
        var c = content.Classify;
        faults.Check(c != null, classify, "is missing or damaged");
        var settings = c?.adsSettingsCollection ?? Array.Empty<Monetization.AdsSettings>();
        var pacing = c?.adsFullConditions ?? Array.Empty<Monetization.AdsFullCondition>();
        faults.Check(settings.Length == PayingClasses, classify, $"{settings.Length} ad-setting rows; one per paying class 0-9");
        faults.Check(pacing.Length == PayingClasses, classify, $"{pacing.Length} interstitial rows; one per paying class 0-9");
        // The loop follows the real length rather than the expected ten, so a table with a wrong
        // row count still has its rows checked without running past the end.
        for (int i = 0; i < settings.Length; i++)
        {
            // A null row yields no names and is therefore reported as lacking the default
            // placement.
            var names = (settings[i]?.adsSettings ?? Array.Empty<Monetization.AdsSetting>()).Select(a => a.adsName).ToList();
            faults.Check(names.Contains("default"), classify, $"ad-setting row {i} has no \"default\" placement (the fallback)");
            faults.Check(names.Distinct().Count() == names.Count, classify, $"ad-setting row {i} names a placement twice");
            foreach (var a in settings[i]?.adsSettings ?? Array.Empty<Monetization.AdsSetting>())
                faults.Check(a.adsQuota >= 0 && a.adsCooldown >= 0, classify, $"ad-setting row {i}: {a.adsName} has a negative quota or cooldown");
        }
        // A null row fails the pattern and is reported too. The floor must be a level of a normal
        // restaurant, since IsLevel turns event chapters down.
        for (int i = 0; i < pacing.Length; i++)
            faults.Check(pacing[i] is { } p && IsLevel(p.Chap, p.Level) && p.TimeCheck >= 0, classify,
                $"interstitial row {i}: the floor {pacing[i]?.Chap}-{pacing[i]?.Level} is no level, or its time check is negative");

        // Digits joined by single dots pass, such as "7" or "1.0.12". A missing value, "1." and
        // "v1.2" fail.
        foreach (var (name, value) in new[] { ("androidVersion", content.Version?.androidVersion), ("iosVersion", content.Version?.iosVersion) })
            faults.Check(value != null && Regex.IsMatch(value, "^[0-9]+(\\.[0-9]+)*$"), "version_data", $"{name} \"{value}\" is not a dotted version number");
        // Only a null array is a fault; an empty one passes.
        faults.Check(content.Devices?.deviceId != null, "deviceid_data", "needs a deviceId array (empty in shipped builds)");

        var jobs = content.ExtraJobs?.ExtraJobs ?? Array.Empty<ExtraJob>();
        foreach (var j in jobs) faults.Check(IsLevel(j.chapter, j.id), "extrajob_data", $"extra job {j.chapter}-{j.id} is no level");
        foreach (var g in jobs.GroupBy(j => (j.chapter, j.id)).Where(g => g.Count() > 1)) faults.Add("extrajob_data", $"extra job {g.Key} is listed twice");
        // All is true for an empty list, so a missing job table reports every normal restaurant
        // here.
        foreach (var r in content.Restaurants.Where(r => !r.IsEvent && jobs.All(j => j.chapter != r.Number)))
            faults.Add("extrajob_data", $"restaurant {r.Number} has no extra job");
        // Unlike extra jobs, free-boost levels are optional: an empty table adds no fault.
        var boosts = content.FreeBoosts?.FreeBoostLevels ?? Array.Empty<FreeBoostLevel>();
        foreach (var b in boosts)
        {
            faults.Check(IsLevel(b.chapter, b.id), "free_boost_level_data", $"free-boost level {b.chapter}-{b.id} is no level");
            faults.Check(!IsWalkthroughLevel(b.chapter, b.id), "free_boost_level_data", $"free-boost level {b.chapter}-{b.id} is a walkthrough level");
        }
        foreach (var g in boosts.GroupBy(b => (b.chapter, b.id)).Where(g => g.Count() > 1)) faults.Add("free_boost_level_data", $"level {g.Key} is listed twice");
        faults.AssertNone("the small tables");
    }
}
