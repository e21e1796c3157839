/*
 * Plays specially shaped levels of restaurant 1 in the real scene and checks how the referee ends,
 * extends or loses them. Start loads a level through LevelWorld and puts one RecordedEnd in both
 * end panel slots, so a win or loss is recorded instead of leaving the scene. Tests that steer a
 * rescue set itemPanel to a ScriptedRescue before play begins; its answer runs inside Init, at the
 * moment of the offer. SkipGoals must come before game time is run or serves are counted. The
 * tests then read the controller's counters, the recorded end and the bus messages.
 */
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Level;

/// <summary>The level loop in the real scene: when play stops, what is offered, what each answer does, and the combo.</summary>
public sealed class LevelLoopTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so each one gets its own world, save folder
    /// and random source started from the same seed.
    /// </summary>
    private readonly LevelWorld w = new(seed: 11);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The shape is applied after the level data is loaded and before the scene is, so the
    /// controller starts with the shaped values. The controller exists only once the scene is
    /// loaded, which is why it is fetched after Load. One star marks the level as already won once;
    /// Shape fills all three rows alike, so the star count does not change the shaped numbers.
    /// </summary>
    private (GameController game, RecordedEnd end) Start(Action<LevelData> shape, int level = 3, int stars = 1, params ItemType[] boosters)
    {
        w.Load(level, stars, shape, boosters);
        var game = w.Game;
        var end = new RecordedEnd();
        game.winPanel = end;
        game.losePanel = end;
        return (game, end);
    }

    [Fact]
    public void FiveQuickServesPayThirtyFiveComboGoldAndTheSixthStartsAgainAtOne()
    {
        // A limit of 100 seconds keeps the end of play out of the way while the combo is counted.
        var (game, _) = Start(LevelWorld.Shape("1", LevelRules.SecondsLimit, 100));
        w.SkipGoals();
        // No frame runs between these serves, so the pause that ends a combo cannot elapse. Total
        // gold equals combo gold afterwards: OnFoodServed adds the combo bonus here, not the price
        // of the dish.
        for (int i = 0; i < 5; i++) game.OnFoodServed(1001);
        Assert.Equal(5, game.comboBar!.Combo);
        Assert.Equal(35, game.comboGold);
        Assert.Equal(35, game.totalGold);
        game.OnFoodServed(1001);
        Assert.Equal(1, game.comboBar.Combo);
        Assert.Equal(35, game.comboGold);
        // The sixth serve wraps to 1 and pays nothing more, so each combo step has been announced
        // just once.
        Assert.Equal(1, w.Bus.Count(CookingMessageType.OnCombo3));
        Assert.Equal(1, w.Bus.Count(CookingMessageType.OnCombo4));
        Assert.Equal(1, w.Bus.Count(CookingMessageType.OnCombo5));
    }

    [Theory]
    // two seconds without a serve end a combo; the harder tier has a second and a half
    [InlineData(false, 1.9, 2)]
    [InlineData(false, 2.1, 1)]
    [InlineData(true, 1.4, 2)]
    [InlineData(true, 1.6, 1)]
    public void ACombolessPauseStartsTheComboAgain(bool pro, double gap, int combo)
    {
        var (game, _) = Start(LevelWorld.Shape("1", LevelRules.SecondsLimit, 100));
        w.SkipGoals();
        game.comboBar!.isPro = pro;
        game.OnFoodServed(1001);
        // The gaps lie 0.1 s either side of the limit, several frames of 1/60 s, so frame rounding
        // cannot flip the result. A combo of 2 means the second serve carried on; 1 means it began
        // again.
        w.RunGame(gap);
        game.OnFoodServed(1001);
        Assert.Equal(combo, game.comboBar.Combo);
    }

    [Fact]
    public void AGoldObjectiveMetEarlyStillPlaysToTheLimit()
    {
        var (game, end) = Start(LevelWorld.Shape("1", LevelRules.SecondsLimit, 8, objective: 10));
        w.SkipGoals();
        // Play time starts with the first shown order, so the gold is added only once somebody
        // waits.
        w.WaitForCustomers(1);
        game.IncreaseGold(50, false);
        w.RunGame(2);
        Assert.True(game.isPlaying);
        Assert.Null(end.WonGold);
        Assert.True(w.RunUntil(() => end.WonGold != null, 30));
        // The objective of 10 was passed with 50 gold early on, yet play stops at the limit of 8
        // seconds, overshooting by a few frames at most. A gold level then pays all 50.
        Assert.InRange(game.playTime, 8f, 8.1f);
        Assert.Equal(50, end.WonGold);
    }

    [Fact]
    public void PlayTimeRunsFromTheFirstShownOrderAndNotWhileThePuddingWorks()
    {
        // The interval of 4 seconds leaves the first second of game time without an order, so play
        // time must still be exactly zero there.
        var (game, _) = Start(LevelWorld.Shape("1_1_1", LevelRules.SecondsLimit, 100, interval: 4));
        w.SkipGoals();
        w.RunGame(1);
        Assert.Equal(0f, game.playTime);
        w.WaitForCustomers(1);
        w.RunGame(1);
        float before = game.playTime;
        Assert.InRange(before, 0.95f, 1.1f);
        // Setting the flag directly stands for the pudding at work. Nothing may be added to play
        // time meanwhile, so the comparison below is exact, with no tolerance.
        game.isPuddingActive = true;
        w.RunGame(2);
        Assert.Equal(before, game.playTime);
    }

    [Fact]
    public void ASecondsLevelOffersSecondsAndPlaysOnForWhatWasAdded()
    {
        var (game, end) = Start(LevelWorld.Shape("1_1_1_1", LevelRules.SecondsLimit, 4));
        // The first offer is accepted and the second declined. itemUsed tells them apart, because
        // it goes up when a rescue is used and not when one is declined: two offers leave it at 1.
        var rescue = new ScriptedRescue(game, (g, item) =>
        {
            if (g.itemUsed == 0) g.OnClickAddSeconds(10);
            else g.OnPlayerCancelItemPanel();
        });
        game.itemPanel = rescue;
        w.SkipGoals();
        Assert.True(w.RunUntil(() => end.Lost != null, 60));
        Assert.Equal(new[] { (int)ItemType.Add_Seconds, (int)ItemType.Add_Seconds }, rescue.Offers);
        Assert.Equal(10, game.bonusTime);
        Assert.Equal(1, game.itemUsed);
        // The 4 seconds of the level plus 10 bought give 14, so the bonus moves the limit and play
        // time runs on from where it was.
        Assert.InRange(game.playTime, 14f, 14.1f);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Fact]
    public void AfterThreeRescuesTheNextEndOfPlayIsJudgedAtOnce()
    {
        var (game, end) = Start(LevelWorld.Shape("1_1_1_1", LevelRules.SecondsLimit, 2));
        // Each rescue buys one second, so play stops at 2, 3, 4 and 5 seconds. The first three
        // stops bring an offer; the fourth goes straight to the result.
        var rescue = new ScriptedRescue(game, (g, _) => g.OnClickAddSeconds(1));
        game.itemPanel = rescue;
        w.SkipGoals();
        // Win or loss is accepted alike, since only the number of offers matters here.
        Assert.True(w.RunUntil(() => end.Lost != null || end.WonGold != null, 60));
        Assert.Equal(3, rescue.Offers.Count);
        Assert.Equal(3, game.itemUsed);
        Assert.Equal(3, game.bonusTime);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    public void AddedCustomersComeAndMoveTheCustomersLimitByAsMany(int added, int extraCustomers)
    {
        // Nobody is served and patience is 2 seconds, so the three customers leave by themselves
        // and use up the limit of 3. The two rows take different buttons, one adding three
        // customers and one adding a single one.
        var (game, end) = Start(LevelWorld.Shape("1_1_1", LevelRules.CustomersLimit, 3, patience: 2));
        game.itemPanel = new ScriptedRescue(game, (g, item) =>
        {
            Assert.Equal((int)ItemType.Add_Customers, item);
            if (g.itemUsed > 0) g.OnPlayerCancelItemPanel();
            else if (added == 3) g.OnClickAddCustomer(3);
            else g.OnClickAdd1Customer(1);
        });
        w.SkipGoals();
        Assert.True(w.RunUntil(() => end.Lost != null, 120));
        Assert.Equal(extraCustomers, game.bonusCustomer);
        // Customers who left unserved count too, so play ends at 3 + 3 = 6 or 3 + 1 = 4, which
        // shows that the added customers really came.
        Assert.Equal(3 + extraCustomers, game.totalServerCustomer);
    }

    [Fact]
    public void ABrokenConditionStopsPlayAtOnceAndASecondChanceForgivesIt()
    {
        var (game, end) = Start(LevelWorld.Shape("1_1_1_1", LevelRules.SecondsLimit, 60, condition: LevelRules.NoBurnedFood));
        var rescue = new ScriptedRescue(game, (g, _) =>
        {
            if (g.itemUsed == 0) g.OnClickSecondChance();
            else g.OnPlayerCancelItemPanel();
        });
        game.itemPanel = rescue;
        w.SkipGoals();
        w.WaitForCustomers(1);
        // Two requests around one burned dish must give a single message.
        game.SendMessageBurnedViolate(default);
        game.OnFoodBurned(1001);
        game.SendMessageBurnedViolate(default);
        Assert.Equal(1, w.Bus.Count(CookingMessageType.OnConditionViolate));
        w.RunGame(0.5);
        Assert.Equal(new[] { (int)ItemType.Second_Chance }, rescue.Offers);
        Assert.True(game.isPlaying);
        Assert.Empty(game.burnedFoods);
        // The second chance has to clear this flag as well as the burned list. Otherwise the next
        // break would go unannounced and the count below would stay at 1.
        Assert.False(game.isSentMessage);
        game.OnFoodBurned(1001);
        game.SendMessageBurnedViolate(default);
        Assert.Equal(2, w.Bus.Count(CookingMessageType.OnConditionViolate));
        // The loss arrives within 5 seconds on a 60 second level, so it comes from the broken
        // condition and not from the clock.
        Assert.True(w.RunUntil(() => end.Lost != null, 5));
        Assert.True(end.Lost!.Value.violated);
        Assert.Equal(LevelRules.NoBurnedFood, end.Lost.Value.condition);
        Assert.Equal(2, rescue.Offers.Count);
    }

    [Theory]
    // burned, or cooked with at most a second to burn: back to cooked with the whole burn window; anything else stays
    [InlineData(MachineStates.Burned, 0f, MachineStates.Completed, 15f)]
    [InlineData(MachineStates.Completed, 0.8f, MachineStates.Completed, 15f)]
    [InlineData(MachineStates.Completed, 1.5f, MachineStates.Completed, 1.5f)]
    [InlineData(MachineStates.Working, 0.5f, MachineStates.Working, 0.5f)]
    public void ASecondChanceOnANoBurnLevelRestoresBurnedAndNearlyBurnedStations(MachineStates state, float left, MachineStates after, float remain)
    {
        var (game, _) = Start(LevelWorld.Shape("1_1_1_1", LevelRules.SecondsLimit, 60, condition: LevelRules.NoBurnedFood));
        w.SkipGoals();
        var toaster = w.World.FindObjectsOfType<BreadMachine>().First(m => m.SceneObject.ActiveInHierarchy);
        // The station's state is written directly and no frame runs before the checks, so the
        // remaining times can be compared exactly. With 0.8 s left it gets the full 15 back, with
        // 1.5 s it keeps 1.5, and a working station is left alone even at 0.5.
        toaster.state = state;
        toaster.burnTime = 15f;
        toaster.timeRemain = left;
        game.OnFoodBurned(1001);
        game.OnClickSecondChance();
        Assert.Equal(after, toaster.state);
        Assert.Equal(remain, toaster.timeRemain);
        Assert.Empty(game.burnedFoods);
        Assert.Equal(1, game.itemUsed);
    }

    [Fact]
    public void ASecondChanceRefillsTheWaitingCustomersButLetsALeavingOneGo()
    {
        // Customers come 2 seconds apart with 6 seconds of patience, so when the first gives up,
        // others are still waiting.
        var (game, end) = Start(LevelWorld.Shape("1_1_1_1", LevelRules.SecondsLimit, 60, patience: 6, interval: 2, condition: LevelRules.NoCustomerLeaving));
        CustomerController? leaving = null;
        List<CustomerController> waiting = new();
        game.itemPanel = new ScriptedRescue(game, (g, item) =>
        {
            Assert.Equal((int)ItemType.Second_Chance, item);
            leaving = w.Customers.activeCustomers.FirstOrDefault(c => c.isLeaving);
            waiting = w.Waiting();
            // Patience is cut to 0.5 s first, so a value near 6 afterwards can only come from the
            // refill.
            foreach (var c in waiting) c.remainTime = 0.5f;
            g.OnClickSecondChance();
        });
        w.SkipGoals();
        // The run stops on the frame in which the rescue was used, so the refilled customers have
        // lost almost none of their 6 seconds when they are checked.
        Assert.True(w.RunUntil(() => game.itemUsed == 1, 30));
        Assert.Equal(0, game.totalUnservedCustomer);
        Assert.NotNull(leaving);
        Assert.True(leaving!.isLeaving);
        Assert.False(leaving.isWaiting);
        // The leaving customer is forgiven in the count but not called back: even toast, the one
        // dish this wave orders, is refused.
        Assert.False(leaving.CheckFood(1001));
        Assert.NotEmpty(waiting);
        Assert.All(waiting, c => Assert.InRange(c.remainTime, 5.9f, 6f));
        Assert.Equal(1, w.Bus.Count(CookingMessageType.OnConditionViolate));
        Assert.True(game.isPlaying);
    }
}
