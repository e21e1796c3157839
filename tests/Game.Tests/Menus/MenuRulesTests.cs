/*
 * Checks the static functions of MenuRules, and the free coin draw of DetailPanelController, with
 * tables of inputs and expected results. No scene, save or clock is needed, so a case can be added
 * as one more row. The rows sit on both sides of each threshold, and a change to a rule should
 * move the rows at its edge. Some tests chain two functions, where the first result feeds the
 * second.
 */
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>The menus' rules as plain functions: checkpoints and rows, focus and scroll, zones, level scenes, shares.</summary>
public sealed class MenuRulesTests
{
    /// <summary>
    /// Checkpoint levels in ascending order; the search for the first entry at or above a level
    /// depends on that order.
    /// </summary>
    private static readonly int[] Locks = { 5, 10, 15 };

    /// <summary>
    /// Turns rows into text so that a failure shows the whole layout: a row with levels 4 and 5 and
    /// the box reads [4,5+box], and a box alone reads [+box].
    /// </summary>
    private static string Describe(List<LevelRow> rows) =>
        string.Join(" ", rows.Select(r => "[" + string.Join(",", r.Levels) + (r.HasBox ? "+box" : "") + "]"));

    /// <summary>
    /// With highest level 5, the list moves on to checkpoint 10 only when all five keys are owned
    /// and none is still to fly in. The box joins the last row if there is room, as in [4,5+box],
    /// and gets its own row after 13,14,15. It disappears only when the reward is claimed and the
    /// keys are complete: 14 keys keep it.
    /// </summary>
    [Theory]
    // highest played, keys up to the checkpoint, a key still to fly in, reward claimed => rows
    [InlineData(3, 2, false, false, "[1,2,3] [4,5+box]")]
    [InlineData(5, 5, false, false, "[1,2,3] [4,5,6] [7,8,9] [10+box]")]
    [InlineData(5, 5, true, false, "[1,2,3] [4,5+box]")]
    [InlineData(5, 4, false, false, "[1,2,3] [4,5+box]")]
    [InlineData(15, 15, false, true, "[1,2,3] [4,5,6] [7,8,9] [10,11,12] [13,14,15]")]
    [InlineData(15, 14, false, true, "[1,2,3] [4,5,6] [7,8,9] [10,11,12] [13,14,15] [+box]")]
    [InlineData(15, 15, false, false, "[1,2,3] [4,5,6] [7,8,9] [10,11,12] [13,14,15] [+box]")]
    [InlineData(1, 0, false, false, "[1,2,3] [4,5+box]")]
    public void TheListShowsTheCheckpointsLevelsInRowsOfThreeEndingWithItsBox(int highest, int keys, bool keyToFly, bool claimed, string rows)
    {
        int c = MenuRules.ShownCheckpoint(Locks, highest, keys, keyToFly);
        Assert.Equal(rows, Describe(MenuRules.Rows(c, keys, claimed)));
    }

    /// <summary>
    /// Level 6 is past 5, so it belongs to checkpoint 10 at index 1. Level 40 is beyond the list
    /// and stays on the last entry.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(6, 10, 1)]
    [InlineData(15, 15, 2)]
    [InlineData(40, 15, 2)]
    public void TheCheckpointIsTheFirstEntryAtLeastTheHighestLevel(int highest, int checkpoint, int index) =>
        Assert.Equal((checkpoint, index), MenuRules.Checkpoint(Locks, highest));

    /// <summary>
    /// The index of -1 tells callers that no entry was found, while the checkpoint of 1 still
    /// leaves one level to show.
    /// </summary>
    [Fact]
    public void AnEmptyCheckpointListStillGivesAListOfOne() => Assert.Equal((1, -1), MenuRules.Checkpoint(Array.Empty<int>(), 3));

    /// <summary>
    /// The columns give rows before level, but the function takes level first. In five rows, levels
    /// 7 and 10 sit in the third and fourth row, 227 apart. In three rows the offset stops at 14,
    /// so level 9 scrolls no further than level 4.
    /// </summary>
    [Theory]
    // rows, level => offset
    [InlineData(5, 1, 0)]
    [InlineData(5, 6, 0)]
    [InlineData(5, 7, 241)]
    [InlineData(5, 10, 468)]
    [InlineData(3, 1, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(3, 4, 14)]
    [InlineData(3, 9, 14)]
    [InlineData(1, 4, 0)]
    public void TheScrollOffsetIsNeverNegative(int rows, int level, float offset) => Assert.Equal(offset, MenuRules.ContentScrollPos(level, rows));

    /// <summary>
    /// Next level 6 lies past checkpoint 5 and 2 lies before the missing key, so both fall back to
    /// level 3. When the missing key is also past the checkpoint, as 9 is, the focus is held at 5.
    /// </summary>
    [Theory]
    // next level, first level without its key, checkpoint => focus
    [InlineData(4, 3, 5, 4)]
    [InlineData(6, 3, 5, 3)]
    [InlineData(2, 3, 5, 3)]
    [InlineData(8, 9, 5, 5)]
    public void TheFocusIsTheNextLevelInsideTheSegmentElseTheFirstMissingKey(int next, int keyLevel, int checkpoint, int focus) =>
        Assert.Equal(focus, MenuRules.FocusLevel(next, keyLevel, checkpoint));

    /// <summary>
    /// A next level of 1 is ambiguous: with highest 15 of 15 everything has been won, while with
    /// highest 1 it is the level to play. CurrentLevel settles that before ButtonStyle compares.
    /// </summary>
    [Theory]
    // next level, highest played, level count, button => style
    [InlineData(3, 2, 15, 3, LevelButtonStyle.Current)]
    [InlineData(3, 2, 15, 2, LevelButtonStyle.Played)]
    [InlineData(3, 2, 15, 4, LevelButtonStyle.Locked)]
    [InlineData(1, 15, 15, 15, LevelButtonStyle.Played)] // every level won: all count as played
    [InlineData(1, 1, 15, 1, LevelButtonStyle.Current)]
    public void LevelButtonsAreCurrentPlayedOrLocked(int next, int highest, int count, int level, LevelButtonStyle style) =>
        Assert.Equal(style, MenuRules.ButtonStyle(level, MenuRules.CurrentLevel(next, highest, count)));

    /// <summary>
    /// The button offers the furthest zone the keys open, not just the following one: 500 keys lead
    /// from zone 0 straight to 3. When that zone is not ahead the answer is Locked with -1, except
    /// on the last zone, which offers itself.
    /// </summary>
    [Theory]
    [InlineData(124, 0, ZoneSwitch.Locked, -1)]
    [InlineData(125, 0, ZoneSwitch.Next, 1)]
    [InlineData(125, 1, ZoneSwitch.Locked, -1)]
    [InlineData(300, 1, ZoneSwitch.Next, 2)]
    [InlineData(300, 2, ZoneSwitch.Locked, -1)]
    [InlineData(500, 0, ZoneSwitch.Next, 3)]
    [InlineData(500, 3, ZoneSwitch.Next, 3)]
    public void TheSwitchZoneButtonOffersTheNextZoneByKeys(int keys, int zone, ZoneSwitch result, int next) =>
        Assert.Equal((result, next), MenuRules.SwitchZone(keys, zone));

    [Theory]
    [InlineData(2, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(10, 2)]
    [InlineData(14, 3)]
    public void AFirstEntryPicksTheZoneOfTheFirstLockedRestaurant(int frontier, int zone) => Assert.Equal(zone, MenuRules.ZoneOfFrontier(frontier));

    [Theory]
    [InlineData(4, 3)]
    [InlineData(99, 3)]
    [InlineData(-5, 0)]
    [InlineData(2, 2)]
    public void AZoneWithoutAMapLandsOnTheNearestMap(int zone, int shown) => Assert.Equal(shown, MenuRules.ClampZone(zone));

    [Theory]
    [InlineData(1, 124, false)]
    [InlineData(1, 125, true)]
    [InlineData(3, 434, false)]
    [InlineData(0, 0, true)]
    [InlineData(4, 0, false)]
    [InlineData(4, 435, true)]
    public void IslandsAskForTheKeysTheyShow(int island, int keys, bool enters) => Assert.Equal(enters, MenuRules.CanEnterIsland(island, keys));

    /// <summary>
    /// In C#, -6 % 5 is -1, so a negative index needs the size added to land on 4. A size of 0 must
    /// return 0 without dividing.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(7, 5, 2)]
    [InlineData(-1, 5, 4)]
    [InlineData(-5, 5, 0)]
    [InlineData(-6, 5, 4)]
    [InlineData(3, 0, 0)]
    public void TheCarouselWrapsBothWays(int i, int size, int index) => Assert.Equal(index, MenuRules.CircularIndex(i, size));

    /// <summary>
    /// The id is 1111 followed by the digits of chapter and level: 2 and 15 give 1111215. It exists
    /// even where there is no tutorial scene, as for level 3 of restaurant 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "Restaurant1_2", 111112)]
    [InlineData(2, 15, "Restaurant8_4", 1111215)]
    [InlineData(11, 18, "Restaurant12_3", 11111118)]
    [InlineData(14, 1, "Restaurant19_1", 1111141)]
    [InlineData(1, 3, null, 111113)]
    public void TutorialScenesAndTheirIds(int chapter, int level, string? scene, int id)
    {
        Assert.Equal(scene, MenuRules.TutorialScene(chapter, level));
        Assert.Equal(id, MenuRules.TutorialId(chapter, level));
    }

    /// <summary>
    /// Five equal whole shares, with the remainder on the last: 7 gives four ones and 3. The sum
    /// has to stay the total.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 1, 1, 1, 1, 3 })]
    [InlineData(3, new[] { 0, 0, 0, 0, 3 })]
    [InlineData(100, new[] { 20, 20, 20, 20, 20 })]
    public void CoinsFlyInFiveShares(int total, int[] shares) => Assert.Equal(shares, MenuRules.CoinShares(total));

    /// <summary>
    /// One share per ruby up to ten; beyond that the last takes the rest, so 25 gives nine twos and
    /// a 7.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 1, 1 })]
    [InlineData(25, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 7 })]
    [InlineData(0, new int[0])]
    [InlineData(-4, new int[0])]
    public void RubiesFlyInUpToTenShares(int total, int[] shares) => Assert.Equal(shares, MenuRules.RubyShares(total));

    /// <summary>
    /// A period is 1800 seconds and partial ones are cut towards zero, so -3700 gives -2, not -3.
    /// Only the gain is capped at five.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1799.9, 0)]
    [InlineData(1800, 1)]
    [InlineData(5399, 2)]
    [InlineData(1e9, 5)]
    [InlineData(-1799, 0)]
    [InlineData(-3700, -2)]
    public void EnergyGainedIsWholePeriodsAtMostFive(double elapsed, int gained) => Assert.Equal(gained, MenuRules.GainedEnergy(elapsed, 0));

    [Theory]
    [InlineData(69, 100)]
    [InlineData(70, 200)]
    [InlineData(89, 200)]
    [InlineData(90, 300)]
    [InlineData(97, 300)]
    [InlineData(98, 400)]
    public void FreeCoinsDrawTheirBaseByChance(int draw, int minimum)
    {
        // The draw picks the base and the seeded source adds at most 99. The four ranges do not
        // overlap, so a wrong base cannot pass.
        int amount = DetailPanelController.FreeCoinAmount(draw, new Engine.Time.SystemRandomSource(1));
        Assert.InRange(amount, minimum, minimum + 99);
    }
}
