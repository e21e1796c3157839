/*
 * Drives the pause panel inside a running level: opening, continuing, quitting, and switching on
 * or buying boosters. A test prepares the store first, because the panel's buttons reflect unlocks
 * and stock, then starts play and opens the panel by button, back key or Init. Boosters tapped on
 * the panel are collected in activeItems and take effect on continue. The tests follow the time
 * scale and the panel stack together, since closing empties the stack before time runs again.
 * Settle or RunReal lets real time pass so that popups finish appearing or closing while the game
 * is frozen.
 */
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Tests.LevelPanels;

/// <summary>The pause panel of a level in play: freezing, boosters switched on for the rest of the level, quitting.</summary>
public sealed class PauseTests : IDisposable
{
    /// <summary>
    /// The ids are kept as int because the store takes them so and the button names are built from
    /// them, as in "ItemBtn" + DoubleCoin.
    /// </summary>
    private const int NoBurn = (int)ItemType.Anti_OverCook, DoubleCoin = (int)ItemType.Double_Coin, InstantCook = (int)ItemType.Instant_Cook;

    private readonly PanelsWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Looked up anew at each read. The component is found even while the panel is closed, so tests
    /// ask IsOpen, not whether the lookup is null.
    /// </summary>
    private PausePanelController Pause => w.Find<PausePanelController>()!;

    /// <summary>Boosters 100000 (unlocked by 1-7) and 110000 (by 1-3) open for a level 1-1 replay.</summary>
    private void UnlockBoosters()
    {
        // Levels 1 to 12 take in both unlocking levels, 1-3 and 1-7. Call it before Play, so that
        // the level starts with the boosters open.
        for (int level = 1; level <= 12; level++) w.Store.SetLevelState(1, level, 1);
    }

    [Fact]
    public void ThePauseButtonFreezesTheGameAndContinueLetsItRunAgainWithTheStackEmpty()
    {
        w.Play(1);
        w.Tap("PauseBtn");
        Assert.True(Pause.IsOpen);
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.Equal(1, w.StackCount);
        Assert.Equal(PausePanelController.RaisedOrder, Pause.canvas!.SortOrder);
        Assert.Equal(w.World.Localization.Get("win_level") + " 1", Pause.message!.Value);
        w.Settle();

        w.Tap("ContinueBtn");
        Assert.Equal(0, w.StackCount);
        // The tap removes the panel from the stack at once, but time stays frozen while it closes.
        // Within 0.25 real seconds the scale is 1 and the canvas is back at its resting order.
        Assert.Equal(0f, w.World.Time.TimeScale);
        w.RunReal(0.25);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.False(Pause.IsOpen);
        Assert.Equal(PausePanelController.RestingOrder, Pause.canvas!.SortOrder);
    }

    [Fact]
    public void TheBackKeyOpensThePauseInPlayGoesBackFromTheQuitPageAndThenContinues()
    {
        w.Play(1);
        w.Back();
        Assert.True(Pause.IsOpen);
        w.Settle();
        w.Tap("ExitBtn");
        Assert.True(Pause.quitPanel!.ActiveSelf);
        Assert.False(Pause.pausePanel!.ActiveSelf);

        // "Quit level?" and back: the pause page again, the game still frozen
        w.Back();
        // The two pages share one stack entry, so this back key only swaps the quit page for the
        // pause page. It takes the second one to close the panel and unfreeze time.
        w.RunReal(0.25);
        Assert.True(Pause.IsOpen);
        Assert.True(Pause.pausePanel!.ActiveSelf);
        Assert.False(Pause.quitPanel!.ActiveSelf);
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.Equal(1, w.StackCount);

        w.Back();
        w.RunReal(0.25);
        Assert.False(Pause.IsOpen);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.Empty(w.Switcher.Loads);
        Assert.Equal(0, w.StackCount);
    }

    [Fact]
    public void BetweenTheEndOfPlayAndTheEndPanelTheBackKeyPausesNothing()
    {
        var game = w.Play(1);
        game.OnClickCompleteLevel();
        // Waits for the gap the test is about: play has ended, but the win panel is not up yet. A
        // back key here must not put a pause panel under or over the end panel.
        Assert.True(w.RunUntil(() => !game.isPlaying, 3));
        w.Back();
        w.Step();
        Assert.False(Pause.IsOpen);
        Assert.Equal(0, w.StackCount);
        Assert.True(w.RunUntil(() => w.Find<WinPanelController>() != null, 5));
        Assert.False(Pause.IsOpen);
    }

    [Fact]
    public void TwoOwnedBoostersSwitchedOnAreUsedOnContinueAndSavedEachTime()
    {
        UnlockBoosters();
        w.Store.AddItem(NoBurn, 2);
        w.Store.AddItem(DoubleCoin, 1);
        w.Play(1, stars: 1);
        w.Tap("PauseBtn");
        w.Settle();
        w.Tap("ItemBtn" + DoubleCoin);
        w.Tap("ItemBtn" + NoBurn);
        // The list keeps the order of the taps, with Double_Coin first.
        Assert.Equal(new[] { DoubleCoin, NoBurn }, Pause.activeItems);

        w.Tap("ContinueBtn");
        Assert.True(w.Levels.CheckItemActive(NoBurn));
        Assert.True(w.Levels.CheckItemActive(DoubleCoin));
        // Each used booster takes one from the stock, 2 to 1 and 1 to 0, and asks for a save of
        // its own, which makes two pending saves.
        Assert.Equal(1, w.Store.GetItemQuantity(NoBurn));
        Assert.Equal(0, w.Store.GetItemQuantity(DoubleCoin));
        Assert.Equal(2, w.Store.PendingSaveCount);

        // opened again, they show their tick and ignore taps
        w.RunReal(0.3);
        w.Tap("PauseBtn");
        w.Settle();
        var button = w.Level.Player.Get("ItemBtn" + NoBurn).GetComponent<GamePlayItemBtn>()!;
        Assert.True(button.activeFromMenu);
        Assert.True(button.tick!.ActiveSelf);
        w.Tap("ItemBtn" + NoBurn);
        // A booster already active for this level is not collected again, so a further continue
        // would not spend a second one.
        Assert.Empty(Pause.activeItems);
    }

    [Fact]
    public void ABoosterSwitchedOnAndOffAgainIsNotUsed()
    {
        UnlockBoosters();
        w.Store.AddItem(InstantCook, 1);
        w.Play(1, stars: 1);
        w.Tap("PauseBtn");
        w.Settle();
        w.Tap("ItemBtn" + InstantCook);
        // The second tap takes the booster out of the selection, so continue neither activates it
        // nor lowers the stock of 1.
        w.Tap("ItemBtn" + InstantCook);
        w.Tap("ContinueBtn");
        Assert.False(w.Levels.CheckItemActive(InstantCook));
        Assert.Equal(1, w.Store.GetItemQuantity(InstantCook));
    }

    [Fact]
    public void ABoosterWithNoneOwnedOpensItsBuyPanelAndShowsTheThreeBoughtWithinASecond()
    {
        UnlockBoosters();
        w.Store.Ruby = 30;
        w.Play(1, stars: 1);
        w.Tap("PauseBtn");
        w.Settle();
        var button = w.Level.Player.Get("ItemBtn" + DoubleCoin).GetComponent<GamePlayItemBtn>()!;
        Assert.Equal("+", button.itemCount!.Value);

        w.Tap("ItemBtn" + DoubleCoin);
        // With none owned, the tap does not select the booster; it puts the buy panel on top of
        // the pause panel, which makes the stack 2.
        Assert.False(button.isActive);
        var buy = w.Find<GamePlayBuyItemPanelController>();
        Assert.NotNull(buy);
        Assert.Equal(2, w.StackCount);
        w.Settle();
        w.Tap("BuyBtn");

        // The purchase costs all 30 rubies, adds three boosters and closes the buy panel, so the
        // stack is back to 1.
        Assert.Equal(0, w.Store.Ruby);
        Assert.Equal(3, w.Store.GetItemQuantity(DoubleCoin));
        Assert.Equal(1, w.StackCount);
        // The store has the new quantity at once, while the label is given a little over a second
        // to change from "+" to "3".
        w.RunReal(1.05);
        Assert.Equal("3", button.itemCount.Value);
    }

    [Fact]
    public void ALockedBoosterNamesItsUnlockLevelAndChangesNothingElse()
    {
        // One is owned but UnlockBoosters is not called, so the test shows that the lock counts
        // even with stock in hand.
        w.Store.AddItem(InstantCook, 1);
        w.Play(1);
        w.Tap("PauseBtn");
        w.Settle();
        w.Tap("ItemBtn" + InstantCook);

        var message = w.Find<ItemMessagePanel>()!;
        Assert.True(message.IsShown);
        Assert.Equal(w.Store.GetItemUnlockMessage(InstantCook), message.messageText!.Value);
        Assert.Empty(Pause.activeItems);
        Assert.Equal(2, w.StackCount);
        // The message has a stack entry of its own. The back key therefore closes the message and
        // leaves the pause panel open.
        w.Back();
        Assert.False(message.IsShown);
        Assert.True(Pause.IsOpen);
        Assert.Equal(1, w.StackCount);
    }

    [Fact]
    public void QuittingTwiceCountsTwiceUnderTheQuitKeyDropsTheBoostersAndLeavesWithSaving()
    {
        for (int round = 0; round < 2; round++)
        {
            w.Play(1, stars: 1, boosters: ItemType.Double_Coin);
            w.Tap("PauseBtn");
            w.Settle();
            w.Tap("ExitBtn");
            w.Settle();
            w.Tap("QuitBtn");
            // Time must run again before the scene changes, or the next scene would start frozen.
            // The level's boosters are dropped at the same moment.
            Assert.Equal(1f, w.World.Time.TimeScale);
            Assert.Empty(w.Levels.items);
            Assert.True(w.RunUntil(() => w.Level.InScene(DataController.MainMenuScene), 5));
        }
        Assert.Equal("quit_1.11", PausePanelController.QuitCounterKey(1, 1, 1));
        // Both rounds quit the same level at the same stars, so they add up under one key.
        Assert.Equal(2, w.World.Settings.GetInt("quit_1.11"));
        // a quit at one star and a loss at no star of the same level once shared "1.11": the loss counter stays untouched
        Assert.Equal(0, w.World.Settings.GetInt("1.11"));
        Assert.All(w.Switcher.Loads, l => Assert.Equal((DataController.MainMenuScene, true), l));
    }

    [Fact]
    public void ContinuingWithinTheFirstMomentsAsksTheInterstitialGateNothing()
    {
        w.AdsReady();
        w.Ads.AdsFullCondition = new AdsFullCondition { Chap = 0, Level = 0, PauseCount = 5, WinCount = 5, FailCount = 5, TimeCheck = 0 };
        w.Play(1);
        // Init is called directly to control the timing. Continuing after 3 frames must cancel the
        // pending count, and the 0.5 seconds that follow show that it does not arrive late. Left
        // open for 0.3 seconds, the second pause is counted.
        Pause.Init();
        w.Step(3);
        Pause.OnClickContinue();
        w.RunReal(0.5);
        Assert.Equal(0, w.Ads.AdsFullConditionPauseCount);

        Pause.Init();
        w.RunReal(0.3);
        Assert.Equal(1, w.Ads.AdsFullConditionPauseCount);
    }
}
