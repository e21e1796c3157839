/*
 * Drives the reward panel inside a headless menu scene and judges it by what reaches the store.
 * The constructor opens the menu once and keeps the panel and the hub; a test then fills the panel
 * through Init or Open, runs the scene so rows and buttons settle, and claims by tap, back key,
 * video or direct call. Balances are read before opening, so the asserts compare differences and
 * not absolute amounts. The shared counter `closed` tells how often the close action ran, which is
 * how double claims and silent hides are told apart.
 */
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>The reward panel in the real menu: what it lists, in which order it credits, and the doubling video.</summary>
public sealed class RewardPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the scene, the store and the `closed`
    /// counter start fresh and no test sees another's rewards.
    /// </summary>
    private readonly MenuScene m = new();
    private readonly RewardPanelController panel;
    private readonly MainMenuController hub;
    private int closed;

    public RewardPanelTests()
    {
        hub = m.OpenMenu();
        panel = m.Find<RewardPanelController>();
    }

    public void Dispose() => m.Dispose();

    /// <summary>
    /// The default list is 100 coins, 20 rubies, 10 of energy, two of item 110000, none of item
    /// 100000 and one skin. The zero is there on purpose: an item with amount 0 must still get its
    /// row and its entry in the store.
    /// </summary>
    private void Open(bool canDouble, int[]? ids = null, int[]? amounts = null) =>
        panel.Init(100, 20, 10, ids ?? new[] { 110000, 100000, RewardPanelController.SkinId }, amounts ?? new[] { 2, 0, 1 }, canDouble, "x2Daily", () => closed++);

    /// <summary>
    /// Reads the item ids in child order, which is the order the tests compare. Destroyed children
    /// are skipped, so after a second Init only the rows of the new list count.
    /// </summary>
    private List<int> Rows() => panel.rewardLayer.Children.Where(c => !c.IsDestroyed)
        .Select(c => c.GetComponent<RewardItemController>()!.ItemId).ToList();

    [Fact]
    public void RowsFollowCoinsRubiesEnergyThenItemsAndZeroAmountsAreLeftOutOnlyForTheCurrencies()
    {
        // Coins and energy are 0 and get no row, while item 100300 keeps its row although its
        // amount is 0 as well.
        panel.Init(0, 5, 0, new[] { 130000, 100300 }, new[] { 1, 0 }, false, "", null);
        m.Run(0.5);
        Assert.Equal(new[] { RewardPanelController.RubyId, 130000, 100300 }, Rows());
        Assert.True(panel.claimBtn.SceneObject.ActiveSelf);
        Assert.False(panel.videoRewardBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AClaimCreditsEachRewardOnceSavesWithAPostAndRunsTheCloseActionOnce()
    {
        int gold = m.Store.Gold, ruby = m.Store.Ruby, posts = m.Posts.Count;
        Open(canDouble: false);
        m.Run(0.5);
        // The first three ids are the coin, ruby and energy rows; the items follow in the order
        // they were passed, including 100000 with its amount of 0.
        Assert.Equal(new[] { 100400, 100500, 100600, 110000, 100000, RewardPanelController.SkinId }, Rows());
        Assert.True(m.Tap("ClaimBtn"));
        Assert.Equal(gold + 100, m.Store.Gold);
        Assert.Equal(ruby + 20, m.Store.Ruby);
        // The 10 passed for energy arrive as 600, a factor of 60; the doubled claim further down
        // expects 1200 for the same reason.
        Assert.Equal(600, m.Store.UnlimitedEnergyDuration);
        Assert.Equal(2, m.Store.GetItemQuantity(110000));
        Assert.Contains(m.Store.gameData.itemStates!, s => s.id == 100000);
        Assert.Equal(1, m.World.Settings.GetInt(RewardPanelController.SkinShowKey));
        Assert.True(m.Store.HasUnlockCustomerSkin(RewardPanelController.SkinId));
        Assert.Equal(1, closed);
        m.Run(1);
        Assert.True(m.Posts.Count > posts);
        Assert.False(panel.IsShown);

        // Claiming and hiding once more after the panel has closed must change nothing: the gold
        // stays at +100 and the close action stays at one run.
        panel.OnClickClaim();
        panel.OnHide();
        Assert.Equal(gold + 100, m.Store.Gold);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void TheCoinsFlyBeforeTheCounterShowsThem()
    {
        int gold = m.Store.Gold;
        Open(canDouble: false);
        m.Run(0.5);
        Assert.True(m.Tap("ClaimBtn"));
        // The store is credited at the tap itself, but the hub's text still shows the old sum,
        // because it only catches up once the coin flight is over. Code that needs the true
        // balance must therefore read the store and not the label.
        Assert.Equal(gold + 100, m.Store.Gold);
        Assert.Equal(gold.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), hub.goldText.Value);
        m.Run(2);
        Assert.Equal((gold + 100).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), hub.goldText.Value);
    }

    [Fact]
    public void ThePaidVideoDoublesEveryAmountButTheSkinAndCountsItsPlacement()
    {
        int gold = m.Store.Gold, ruby = m.Store.Ruby;
        Open(canDouble: true);
        m.Run(0.5);
        Assert.True(panel.videoRewardBtn.SceneObject.ActiveSelf);
        Assert.True(panel.claim1Btn.SceneObject.ActiveSelf);
        Assert.True(m.Tap("VideoRewardBtn"));
        Assert.Equal(1, m.Video.Shown);
        // The reward is decided when the video closes, not when it starts. After that the claim
        // runs by itself with doubled amounts: 100 coins become 200, 20 rubies 40, and two items
        // four.
        m.Video.Close();
        m.Run(0.5);
        Assert.Equal(gold + 200, m.Store.Gold);
        Assert.Equal(ruby + 40, m.Store.Ruby);
        Assert.Equal(1200, m.Store.UnlimitedEnergyDuration);
        Assert.Equal(4, m.Store.GetItemQuantity(110000));
        // The placement name is the one Open handed to Init, so a completed video is counted under
        // the caller's name.
        Assert.Equal(new[] { "x2Daily" }, m.Video.Completed);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void AVideoClosedWithoutItsRewardLeavesTheSingleClaim()
    {
        int gold = m.Store.Gold;
        // With Pays off the video closes without a reward. The claim must then still be open, so
        // that Claim1Btn can credit the plain 100 coins.
        m.Video.Pays = false;
        Open(canDouble: true);
        m.Run(0.5);
        Assert.True(m.Tap("VideoRewardBtn"));
        m.Video.Close();
        m.Run(0.5);
        Assert.True(panel.canClaimReward);
        Assert.Equal(gold, m.Store.Gold);
        Assert.True(m.Tap("Claim1Btn"));
        Assert.Equal(gold + 100, m.Store.Gold);
        Assert.Empty(m.Video.Completed);
    }

    [Fact]
    public void NoReadyVideoOrNoNetworkMeansNoDoubling()
    {
        m.Video.Ready = false;
        Open(canDouble: true);
        m.Run(0.5);
        Assert.False(panel.videoRewardBtn.SceneObject.ActiveSelf);
        // Claims the first list so that the second half starts from a closed panel.
        panel.OnClickClaim();
        m.Run(0.5);

        m.Video.Ready = true;
        // Being offline differs from having no ready video: the button is still there and takes
        // the tap, but no video starts and the claim stays open.
        m.Video.Online = false;
        Open(canDouble: true);
        m.Run(0.5);
        Assert.True(m.Tap("VideoRewardBtn"));
        Assert.Equal(0, m.Video.Shown);
        Assert.True(panel.canClaimReward);
    }

    [Fact]
    public void TheBackKeyClaimsAnOpenPanelAndHidingCreditsNothing()
    {
        int gold = m.Store.Gold;
        Open(canDouble: false);
        m.Run(0.5);
        m.Player.Back();
        Assert.Equal(gold + 100, m.Store.Gold);
        Assert.Equal(1, closed);
        m.Run(0.5);

        Open(canDouble: false);
        m.Run(0.5);
        // HidePopup is the way out that pays nothing: the gold stays at the first claim's +100,
        // and the close action does not run, so `closed` stays at 1.
        panel.HidePopup();
        m.Run(0.5);
        Assert.Equal(gold + 100, m.Store.Gold);
        Assert.Equal(1, closed);
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void OpeningItAgainBeforeTheClaimCreditsTheFirstListFirst()
    {
        int ruby = m.Store.Ruby;
        panel.Init(0, 10, 0, Array.Empty<int>(), Array.Empty<int>(), false, "", () => closed++);
        // Opening over an unclaimed list settles that list first: its 10 rubies are credited and
        // its close action runs before the 40 are shown. The later claim then brings the total to
        // +50 and `closed` to 2.
        panel.Init(0, 40, 0, Array.Empty<int>(), Array.Empty<int>(), false, "", () => closed++);
        m.Run(0.5);
        Assert.Equal(ruby + 10, m.Store.Ruby);
        Assert.Equal(1, closed);
        Assert.Equal(new[] { RewardPanelController.RubyId }, Rows());
        panel.OnClickClaim();
        Assert.Equal(ruby + 50, m.Store.Ruby);
        Assert.Equal(2, closed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(14)]
    public void AnyNumberOfRewardsFitsTheCardApartFromEachOtherAndTheButtons(int count)
    {
        // Nine ids are reused in turn, so 14 rewards repeat the first five. The tile count
        // asserted below shows that repeated ids are not merged into one row.
        var ids = Enumerable.Range(0, count).Select(i => new[] { 100000, 110000, 120000, 130000, 101000, 102000, 100100, 100200, 100300 }[i % 9]).ToArray();
        panel.Init(0, 0, 0, ids, Enumerable.Repeat(2, count).ToArray(), true, "x2Daily", null);
        m.Run(0.6);
        var card = panel.rewardPanel.Find("Card")!.GetComponent<Engine.UI.Image>()!.WorldRect;
        var tiles = panel.rewardLayer.Children.Where(c => !c.IsDestroyed).Select(c => c.Find("Tile")!.GetComponent<Engine.UI.Image>()!.WorldRect).ToList();
        Assert.Equal(count, tiles.Count);
        // Hidden buttons are left out, since a tile may lie where an inactive button would be.
        var buttons = new[] { panel.claimBtn, panel.claim1Btn, panel.videoRewardBtn }
            .Where(b => b.SceneObject.ActiveSelf).Select(b => b.SceneObject.GetComponent<Engine.UI.Image>()!.WorldRect).ToList();
        for (int i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i];
            Assert.True(t.Left >= card.Left && t.Right <= card.Right && t.Top >= card.Top && t.Bottom <= card.Bottom, $"reward {i} leaves the card");
            foreach (var b in buttons) Assert.False(Overlap(t, b), $"reward {i} lies on a button");
            for (int j = i + 1; j < tiles.Count; j++) Assert.False(Overlap(t, tiles[j]), $"rewards {i} and {j} overlap");
        }
    }

    /// <summary>
    /// Half a unit of overlap is tolerated, so tiles that touch or meet through rounding pass. With
    /// a right edge at 100 and a left edge at 99.5, the test 99.5 &lt; 99.5 fails and the two count
    /// as apart.
    /// </summary>
    private static bool Overlap(Engine.RectF a, Engine.RectF b) =>
        a.Left < b.Right - 0.5f && b.Left < a.Right - 0.5f && a.Top < b.Bottom - 0.5f && b.Top < a.Bottom - 0.5f;
}
