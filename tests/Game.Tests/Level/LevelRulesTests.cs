/*
 * Checks the referee's pure rules and the combo wrap by table, with no world or scene loaded. Each
 * row is passed to one static function and its result compared, so a row reads as inputs followed
 * by the expected answer. Several tables include a code outside the named constants, which pins
 * down what happens with unknown level data. The level loop tests show the same rules at work
 * during play.
 */
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Tests.Level;

/// <summary>The referee's rules as tables: limits, conditions, objectives, pay, rescue offers and the names it files results under.</summary>
public sealed class LevelRulesTests
{
    /// <summary>
    /// Worked rows: 15 + 4 x 10 = 55 for hearts and 35 + 12 x 5 = 95 for dishes, the 200 gold being
    /// ignored in both. A gold level pays 137 without adding the 35, since combo gold is already
    /// part of the total. An unknown objective pays nothing.
    /// </summary>
    [Theory]
    // a won hearts level pays the combo gold and 10 a heart; a dishes level 5 a dish; a gold level all its gold
    [InlineData(LevelRules.HeartObjective, 200, 15, 4, 9, 55)]
    [InlineData(LevelRules.DishObjective, 200, 0, 3, 12, 60)]
    [InlineData(LevelRules.DishObjective, 200, 35, 3, 12, 95)]
    [InlineData(LevelRules.GoldObjective, 137, 35, 3, 12, 137)]
    [InlineData(7, 137, 35, 3, 12, 0)]
    public void AWonLevelPaysByItsObjective(int objective, int gold, int comboGold, int hearts, int dishes, int paid) =>
        Assert.Equal(paid, LevelRules.GoldReward(objective, gold, comboGold, hearts, dishes));

    /// <summary>
    /// The three counts are the same in each row, so only the objective decides which is returned;
    /// an unknown one gives 0.
    /// </summary>
    [Theory]
    [InlineData(LevelRules.GoldObjective, 120, 4, 9, 120)]
    [InlineData(LevelRules.HeartObjective, 120, 4, 9, 4)]
    [InlineData(LevelRules.DishObjective, 120, 4, 9, 9)]
    [InlineData(0, 120, 4, 9, 0)]
    public void TheObjectiveCountsGoldHeartsOrDishes(int objective, int gold, int hearts, int dishes, int gain) =>
        Assert.Equal(gain, LevelRules.ObjectiveGain(objective, gold, hearts, dishes));

    /// <summary>
    /// Bonuses are added to the limit before the count is taken off: 6 + 3 - 8 = 1 customer, 60 +
    /// 10 - 65 = 5 seconds. Seconds are rounded up, so half a second still shows 1 and 0 appears
    /// only when time is up. For an unknown limit 0 is shown although play goes on.
    /// </summary>
    [Theory]
    // customers: everyone who turned to leave counts, served or not; added customers move the limit
    [InlineData(LevelRules.CustomersLimit, 6, 0, 0, 5, 0f, true, 1)]
    [InlineData(LevelRules.CustomersLimit, 6, 0, 0, 6, 0f, false, 0)]
    [InlineData(LevelRules.CustomersLimit, 6, 3, 0, 8, 0f, true, 1)]
    // seconds: the display shows whole seconds left, never below zero
    [InlineData(LevelRules.SecondsLimit, 60, 0, 0, 0, 59.5f, true, 1)]
    [InlineData(LevelRules.SecondsLimit, 60, 0, 0, 0, 60f, false, 0)]
    [InlineData(LevelRules.SecondsLimit, 60, 0, 10, 0, 65f, true, 5)]
    [InlineData(LevelRules.SecondsLimit, 60, 0, 0, 0, 75f, false, 0)]
    // any other limit never ends play
    [InlineData(9, 1, 0, 0, 100, 1000f, true, 0)]
    public void TheLimitEndsPlay(int type, int limit, int bonusCustomers, int bonusSeconds, int done, float playTime, bool playOn, int shown)
    {
        // Both functions get the same inputs because the display and the end of play have to
        // agree.
        Assert.Equal(playOn, LevelRules.CanPlayOn(type, limit, bonusCustomers, bonusSeconds, done, playTime));
        Assert.Equal(shown, LevelRules.LimitLeft(type, limit, bonusCustomers, bonusSeconds, done, playTime));
    }

    /// <summary>
    /// One count in the condition's own counter breaks it, while the other counters are ignored:
    /// three thrown and three unserved leave the burned food rule intact. No condition, or an
    /// unknown one, holds whatever the counts.
    /// </summary>
    [Theory]
    [InlineData(LevelRules.NoCondition, 5, 5, 5, true)]
    [InlineData(LevelRules.NoBurnedFood, 1, 0, 0, false)]
    [InlineData(LevelRules.NoBurnedFood, 0, 3, 3, true)]
    [InlineData(LevelRules.NoThrownFood, 0, 1, 0, false)]
    [InlineData(LevelRules.NoCustomerLeaving, 0, 0, 1, false)]
    [InlineData(LevelRules.NoCustomerLeaving, 4, 4, 0, true)]
    [InlineData(8, 4, 4, 4, true)]
    public void TheConditionIsKeptUntilItsOneCounterMoves(int condition, int burned, int thrown, int unserved, bool kept) =>
        Assert.Equal(kept, LevelRules.ConditionHolds(condition, burned, thrown, unserved));

    /// <summary>
    /// A broken condition is looked at first and brings a second chance under either limit.
    /// Otherwise a seconds limit offers seconds, and the remaining limit codes, even 0, fall
    /// through to customers.
    /// </summary>
    [Theory]
    [InlineData(false, LevelRules.SecondsLimit, ItemType.Second_Chance)]
    [InlineData(false, LevelRules.CustomersLimit, ItemType.Second_Chance)]
    [InlineData(true, LevelRules.SecondsLimit, ItemType.Add_Seconds)]
    [InlineData(true, LevelRules.CustomersLimit, ItemType.Add_Customers)]
    [InlineData(true, 0, ItemType.Add_Customers)]
    public void TheRescueOfferedFollowsWhyPlayStopped(bool conditionKept, int limit, ItemType offer) =>
        Assert.Equal(offer, LevelRules.RescueOffer(conditionKept, limit));

    /// <summary>
    /// The loss key ends in the stars plus one, with no separator after the level: level 12 at 0
    /// stars gives 3.121. The name keeps the stars as they are. Loss counts are read from the
    /// settings by this key, so a changed format would lose sight of those already saved.
    /// </summary>
    [Theory]
    [InlineData(3, 12, 0, "3.121", "3_12_0")]
    [InlineData(3, 12, 1, "3.122", "3_12_1")]
    [InlineData(1, 1, 2, "1.13", "1_1_2")]
    public void ResultsAreFiledUnderTheLevelAndItsStars(int chapter, int level, int stars, string lossKey, string name)
    {
        Assert.Equal(lossKey, LevelRules.LossCounterKey(chapter, level, stars));
        Assert.Equal(name, LevelRules.LevelName(chapter, level, stars));
    }

    /// <summary>
    /// Only a gain below the objective is coloured, and only the gain itself; meeting it exactly,
    /// 70 of 70, stays plain.
    /// </summary>
    [Theory]
    [InlineData(12, 70, "<color=#FF0000>12</color>/70")]
    [InlineData(70, 70, "70/70")]
    [InlineData(95, 70, "95/70")]
    public void TheLoseProgressShowsAShortfallInRed(int gain, int objective, string text) =>
        Assert.Equal(text, LevelRules.ProgressText(gain, objective));

    /// <summary>
    /// Zero stays zero instead of wrapping, so it can still mean that no combo is running.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(0, 0)]
    public void AfterFiveTheComboGoesOnAtOne(int value, int combo) => Assert.Equal(combo, ComboBarController.Wrap(value));
}
