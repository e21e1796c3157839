/*
 * Plays the booster buttons of the level detail through a MenuScene fixture that runs the real
 * menu scene. A test first sets up progress, stock and tips in the store, then opens a
 * restaurant's levels, taps, runs the host for a moment and compares three things: the chosen list
 * held by the level holder, the button's look and the stock in the store. Choosing only fills the
 * list; stock goes down when the level starts. The last tests follow the free booster from its
 * random draw through the video to the level. The set-up has to come before the menu opens, since
 * the buttons are built from it.
 */
using BistroBustle.Engine.Time;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Tests.Menus;

namespace BistroBustle.Game.Tests.Economy;

/// <summary>
/// The boosters of the level detail in the real menu: choosing and unchoosing, locked ones, none owned, another level,
/// the level start that uses them, and the free booster of a video.
/// </summary>
public sealed class BoosterMenuTests : IDisposable
{
    private const int NoBurn = 100000, DoubleCoin = 110000, InstantCook = 120000, AutoServe = 130000;

    private readonly MenuScene m = new();

    public BoosterMenuTests()
    {
        // the one-time tips count as seen (the menu fixture's default), so they stay out of the way of the taps
        m.Store.GetTutorialData().Add(202);
    }

    public void Dispose() => m.Dispose();

    private LevelSelectorController Selector => m.World.FindObjectOfType<LevelSelectorController>(includeInactive: true)!;
    private List<int> Chosen => m.Levels.items;

    /// <summary>
    /// Single makes the test fail when a booster has no button or has two.
    /// </summary>
    private ItemBtnController Button(int id) => m.World.FindObjectsOfType<ItemBtnController>().Single(b => b.itemId == id);

    /// <summary>
    /// Progress and stock must be set before this call. The run after the tap gives the level
    /// detail time to open.
    /// </summary>
    private void OpenLevels(int chapter = 1)
    {
        m.OpenMenu();
        Assert.True(m.Tap("Restaurant" + chapter));
        m.Run(0.8);
    }

    private void TapBooster(int id)
    {
        Assert.True(m.Tap("Booster" + id));
        m.Run(0.15);
    }

    [Fact]
    public void TwoTapsChooseAndUnchooseAnOwnedBooster()
    {
        // The restaurant is won up to level 8, which leaves the coin booster open but the serving
        // one still locked, as the next test relies on.
        m.Won(1, 8);
        m.Store.AddItem(DoubleCoin, 2);
        OpenLevels();
        var b = Button(DoubleCoin);
        Assert.Equal("2", b.itemCount.Value);

        TapBooster(DoubleCoin);
        Assert.Equal(new[] { DoubleCoin }, Chosen);
        Assert.True(b.tick.ActiveSelf);
        // The parent of the count text is its badge, which gives way to the tick while the booster
        // is chosen.
        Assert.False(b.itemCount.SceneObject.Parent!.ActiveSelf);

        TapBooster(DoubleCoin);
        Assert.Empty(Chosen);
        Assert.False(b.tick.ActiveSelf);
        Assert.True(b.itemCount.SceneObject.Parent!.ActiveSelf);
        // Choosing and unchoosing spend nothing, so both owned boosters are still there.
        Assert.Equal(2, m.Store.GetItemQuantity(DoubleCoin));
    }

    [Fact]
    public void ALockedBoosterOnlySaysWhereItUnlocks()
    {
        m.Won(1, 8);
        // Three are owned, so the refusal can only come from the lock and not from an empty stock.
        m.Store.AddItem(AutoServe, 3);
        OpenLevels();
        TapBooster(AutoServe);
        var message = m.Find<ItemMessagePanel>();
        Assert.True(message.IsShown);
        Assert.Equal(m.Store.GetItemUnlockMessage(AutoServe), message.messageText!.Value);
        Assert.Empty(Chosen);
        Assert.False(Button(AutoServe).tick.ActiveSelf);
    }

    [Fact]
    public void NoneOwnedOpensTheShopsBoostersAndTheChooseTipFollowsTheFirstPurchase()
    {
        m.Won(1, 8);
        // A booster's id is also the id of its choose tip. Taking it out of the seen tips makes
        // that tip due again.
        m.Store.GetTutorialData().Remove(NoBurn);
        // Enough rubies to pay for a pack, so the unchanged 100 further down proves that the first
        // one was free.
        m.Store.Ruby = 100;
        OpenLevels();
        Assert.True(Button(NoBurn).plusIcon.ActiveSelf);
        TapBooster(NoBurn);
        m.Run(0.3);
        var shop = m.Find<ShopController>();
        Assert.True(shop.IsOpen);
        Assert.Equal(ShopController.ItemTab, shop.tempPanelIndex);
        Assert.Empty(Chosen);
        // The shop holds a callback for its closing, which records the tip. It is cleared once it
        // has run, as checked below.
        Assert.NotNull(shop.onShopClose);

        // the first pack of this booster is free in the shop; closing the shop then records the choose tip
        var offer = m.World.FindObjectsOfType<ShopItemBtnController>().Single(o => o.itemId == NoBurn);
        offer.OnClickBuy();
        m.Run(1.2);
        Assert.Equal(3, m.Store.GetItemQuantity(NoBurn));
        Assert.Equal(100, m.Store.Ruby);
        shop.OnHide();
        m.Run(0.4);
        Assert.Contains(NoBurn, m.Store.GetTutorialData());
        Assert.Null(shop.onShopClose);
        Assert.Equal("3", Button(NoBurn).itemCount.Value);
    }

    [Fact]
    public void ChoosingAnotherLevelUnchoosesOnlyWhatWasChosenSinceTheButtonsShowed()
    {
        m.Won(1, 8);
        m.Store.AddItem(DoubleCoin, 1);
        m.Store.AddItem(NoBurn, 1);
        // chosen before the detail opened: it stays through a level change
        m.Levels.AddItem(NoBurn);
        OpenLevels();
        Assert.True(Button(NoBurn).tick.ActiveSelf);
        TapBooster(DoubleCoin);
        Assert.Equal(new[] { NoBurn, DoubleCoin }, Chosen);

        Selector.GetLevelBtn(1, 8)!.OnSelectLevel();
        m.Run(0.3);
        // NoBurn was in the list before the buttons showed and stays; DoubleCoin was tapped
        // afterwards and is dropped.
        Assert.Equal(new[] { NoBurn }, Chosen);
        Assert.False(Button(DoubleCoin).tick.ActiveSelf);
    }

    [Fact]
    public void TheLevelStartUsesEachChosenBoosterOnceAndNotTheOthers()
    {
        m.Won(1, 8);
        m.Store.AddItem(DoubleCoin, 2);
        m.Store.AddItem(NoBurn, 1);
        OpenLevels();
        TapBooster(DoubleCoin);
        Assert.True(m.Tap("PlayBtn"));
        Assert.True(m.Host.RunUntil(() => m.ActiveScene == "Restaurant1", 5));
        // Two were owned and one was chosen, so 2 - 1 = 1 is left. NoBurn was owned but not chosen
        // and keeps its 1.
        Assert.Equal(1, m.Store.GetItemQuantity(DoubleCoin));
        Assert.Equal(1, m.Store.GetItemQuantity(NoBurn));
        // The list outlives the change of scene, so the choice can still be read once the level is
        // running.
        Assert.Equal(new[] { DoubleCoin }, Chosen);
        m.Run(0.3);
        var saved = m.ReadSave();
        Assert.Equal(1, saved.GetItemQuantity(DoubleCoin));
    }

    [Theory]
    // draws among the first three boosters that are open: never one that is still locked
    [InlineData(true, true, true, new[] { 0, 1, 2 })]
    [InlineData(true, true, false, new[] { 0, 1 })]
    [InlineData(false, true, false, new[] { 1 })]
    [InlineData(false, false, false, new int[0])]
    public void TheFreeBoosterIsDrawnOnlyAmongUnlockedBoosters(bool noBurn, bool doubleCoin, bool instantCook, int[] drawn)
    {
        // The fourth booster is open in every row but is never expected. In the last row it is the
        // only open one, and the result is still "nothing to draw".
        var open = new Dictionary<int, bool> { [NoBurn] = noBurn, [DoubleCoin] = doubleCoin, [InstantCook] = instantCook, [AutoServe] = true };
        // A fixed seed makes the draws the same on every run.
        var random = new SystemRandomSource(9);
        var seen = new HashSet<int>();
        // Two hundred draws over at most three candidates are plenty for each open index to turn
        // up at least once, so the set can be compared exactly.
        for (int i = 0; i < 200; i++) seen.Add(FreeBoostPanelController.DrawIndex(random, id => open[id]));
        // With nothing open the draw returns -1, so the set holds that one value and not an empty
        // result.
        Assert.Equal(drawn.Length == 0 ? new[] { -1 } : drawn, seen.Order());
    }

    /// <summary>Restaurant 2 open with level 2-7 (a free-booster level) next.</summary>
    private void FreeBoosterLevel()
    {
        m.Won(1, 15, stars: 2);
        m.Won(2, 6);
        // today's login reward is taken, so its calendar stays closed, and the quests (open from 2-1) were shown before
        m.World.Settings.SetInt(DailyRewardController.LastReceivedDateKey, DailyRewardController.Today(m.World));
        m.Store.GetTutorialData().Add(QuestMenuController.TutorialId);
        OpenLevels(2);
        Selector.GetLevelBtn(2, 7)!.OnSelectLevel();
        m.Run(0.3);
        Assert.Equal(7, m.Levels.currentLevel!.id);
    }

    [Fact]
    public void AFreeBoosterVideoChoosesARandomOpenBoosterForTheLevelAndItsPopupStartsIt()
    {
        FreeBoosterLevel();
        // On a free-booster level the video button takes the place of the plain play button.
        Assert.True(m.Player.IsShown("PlayWithFreeBoostBtn"));
        Assert.False(m.Player.IsShown("PlayBtn"));
        Assert.True(m.Tap("PlayWithFreeBoostBtn"));
        Assert.Equal(1, m.Video.Shown);
        m.Video.Close();
        m.Run(0.4);
        var popup = m.Find<FreeBoostPanelController>();
        // The draw is random here, so the id is read from the popup and checked against the three
        // candidates.
        int id = popup.itemId;
        Assert.Contains(id, new[] { NoBurn, DoubleCoin, InstantCook });
        Assert.Equal(new[] { id }, Chosen);
        // The booster is listed as free as well as chosen.
        Assert.Equal(new[] { id }, m.Levels.freeItems);
        // None was owned before, so the single one in stock is the video's grant.
        Assert.Equal(1, m.Store.GetItemQuantity(id));

        popup.OnClose();
        // Closing the popup starts the level. Scene numbers do not follow restaurant numbers: a
        // level of restaurant 2 runs in Restaurant8.
        Assert.True(m.Host.RunUntil(() => m.ActiveScene == "Restaurant8", 5));
        // the start used the granted booster, so the player keeps what they had
        Assert.Equal(0, m.Store.GetItemQuantity(id));
    }

    [Fact]
    public void TheFreeBoosterVideoWithNoEnergyOpensTheEnergyPanelAndShowsNoVideo()
    {
        m.Store.gameData.energy = 0;
        // Stamping the energy with the present moment leaves no elapsed time that could refill it
        // before the tap.
        m.Store.EnergyTimeStamp = m.Now;
        FreeBoosterLevel();
        Assert.True(m.Tap("PlayWithFreeBoostBtn"));
        m.Run(0.3);
        // Energy is checked before the video, so the player is not made to watch one for a level
        // that cannot start.
        Assert.Equal(0, m.Video.Shown);
        Assert.NotNull(m.World.FindObjectOfType<EnergyPanelController>());
    }
}
