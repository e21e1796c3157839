/*
 * Checks the achievements panel inside a running menu, from its rows to the rubies, save and
 * analytics that a claim produces. The controller is created in the persistent scene first; a test
 * then edits progress or the table through it, opens the menu, and taps through the side menu to
 * the panel. Progress is set before opening so that the rows are built from it. Rows are found by
 * id for their contents, while their order is read from the children of the content object.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Tests.Menus;
using BistroBustle.Services.Analytics;

namespace BistroBustle.Game.Tests.Quests;

/// <summary>The achievements list opened from the side menu of the real menu: its rows, their order and a claim.</summary>
public sealed class AchievementPanelTests : IDisposable
{
    private readonly MenuScene m = new();
    private readonly AchivementController a;

    public AchievementPanelTests()
    {
        a = new SceneObject("AchivementController", scene: m.World.PersistentScene).AddComponent<AchivementController>();
        // The world runs briefly with the new controller before any test touches its entries or
        // table.
        m.Run(0.1);
    }

    public void Dispose() => m.Dispose();

    /// <summary>
    /// Looked up on each use because the constructor runs before a test has opened the menu.
    /// </summary>
    private AchivementPanel Panel => m.Find<SandwichPanelController>().achievementPanel!;

    /// <summary>
    /// Single fails on a missing row and on a duplicate alike, so each lookup also checks that the
    /// id has exactly one row.
    /// </summary>
    private ItemAchivement Row(AchivementID id) => Panel.itemAchivements.Single(r => r.id == id);

    /// <summary>The side menu's button, then its achievements button once the menu's own guard is over.</summary>
    private AchivementPanel OpenFromSideMenu()
    {
        Assert.True(m.Tap("SandwichBtn"));
        m.Run(0.6);
        Assert.True(m.Tap("AchievementBtn"));
        m.Run(0.5);
        Assert.True(Panel.IsShown);
        return Panel;
    }

    /// <summary>
    /// Reads the order from the scene hierarchy, since that is what the player sees;
    /// itemAchivements is used for lookups and counts, not for order.
    /// </summary>
    private List<AchivementID> Order() =>
        Enumerable.Range(0, Panel.Conten.ChildCount).Select(i => Panel.Conten.GetChild(i).GetComponent<ItemAchivement>()!.id).ToList();

    [Fact]
    public void ANewPlayerSeesEveryAchievementAtZeroWithNothingToClaim()
    {
        m.OpenMenu();
        var panel = OpenFromSideMenu();
        Assert.Equal(27, panel.itemAchivements.Count);
        Assert.All(panel.itemAchivements, r =>
        {
            // The two claim buttons are a pair: with nothing to claim, the active one is hidden
            // and the disabled one is shown.
            Assert.False(r.BtnClaim.ActiveSelf);
            Assert.True(r.BtnClaimDisable.ActiveSelf);
            Assert.StartsWith("0/", r.txtComplete.Value);
            Assert.Equal(0f, r.progressBar.FillAmount);
            Assert.Equal(MainMenuScene.MedalSprites[0], r.imgMedal.Sprite);
        });
        var toast = Row(AchivementID.Achivement_1);
        Assert.Equal("Toast Master", toast.txtName.Value);
        Assert.Equal("Serve 50 toasts", toast.txtDes.Value);
        Assert.Equal("5", toast.txtRuby.Value);
        Assert.False(a.CheckAchivementNotification());
        // not on the panel stack: the back key leaves it open, its close button hides it
        m.Player.Back();
        Assert.True(panel.IsShown);
        panel.OnHide();
        m.Run(0.5);
        Assert.False(panel.IsShown);
        Assert.Empty(m.Errors);
    }

    [Fact]
    public void AHalfWayCounterShowsItsCountAndAHalfBar()
    {
        a.GetAchivementData(AchivementID.Achivement_18).CurrentValue = 5;
        // The targets are replaced so the numbers are fixed by the test: no tier is claimed, so
        // the first target, 10, applies and a count of 5 gives "5/10" and a bar of 0.5.
        a.achivementDataDefaults.Achivement.Single(r => r.id == "Achivement_18").Target = new[] { 10, 60, 300 };
        m.OpenMenu();
        OpenFromSideMenu();
        var row = Row(AchivementID.Achivement_18);
        Assert.Equal("5/10", row.txtComplete.Value);
        Assert.Equal(0.5f, row.progressBar.FillAmount, 3);
    }

    [Fact]
    public void ReachedTiersComeFirstAndFinishedOnesLast()
    {
        a.GetAchivementData(AchivementID.Achivement_3).CurrentValue = 30;
        // 100 is exactly the first target of this achievement, so a tier counts as reached on
        // equality.
        a.GetAchivementData(AchivementID.Achivement_15).CurrentValue = 100;
        var done = a.GetAchivementData(AchivementID.Achivement_5);
        done.CurrentValue = 600;
        // idDone counts claimed tiers; 3 means all are claimed, which makes the row finished and
        // sends it to the end.
        done.idDone = 3;
        m.OpenMenu();
        OpenFromSideMenu();
        var order = Order();
        // each reached row moves to the front in turn, so the later one ends up first
        Assert.Equal(new[] { AchivementID.Achivement_15, AchivementID.Achivement_3 }, order.Take(2));
        Assert.Equal(AchivementID.Achivement_5, order[^1]);
        var finished = Row(AchivementID.Achivement_5);
        Assert.False(finished.Reward.ActiveSelf);
        Assert.False(finished.BtnClaim.ActiveSelf);
        Assert.Equal(m.World.Localization.Get(Game.Menus.Quest.CompletedKey), finished.txtComplete.Value);
        // The medal index follows the claimed tiers: sprite 0 for a new player, sprite 3 here.
        Assert.Equal(MainMenuScene.MedalSprites[3], finished.imgMedal.Sprite);
        Assert.All(finished.imgStars, s => Assert.Equal(finished.sprStarEnable, s.Sprite));
        // rows are laid out in that order, top to bottom
        Assert.True(Row(AchivementID.Achivement_15).SceneObject.LocalPosition2.Y < Row(AchivementID.Achivement_3).SceneObject.LocalPosition2.Y);
    }

    [Fact]
    public void AClaimPaysTheTiersRubiesOnceAndTheThirdLeavesNoClaimButton()
    {
        var entry = a.GetAchivementData(AchivementID.Achivement_22);
        // 5000 covers all three tiers at once, so three claims in a row need no further progress.
        entry.CurrentValue = 5000;
        // Starting from zero lets the balance be compared directly with the sum paid so far.
        m.Store.Ruby = 0;
        m.OpenMenu();
        Assert.True(m.Find<SandwichPanelController>().achievementNoti!.ActiveSelf);
        Assert.True(m.Find<SandwichPanelController>().sandwichNoti!.ActiveSelf);
        OpenFromSideMenu();
        // Opening the panel clears the badge even though the rewards are still unclaimed.
        Assert.False(m.Find<SandwichPanelController>().achievementNoti!.ActiveSelf);
        var row = Row(AchivementID.Achivement_22);
        var recorder = m.World.RequireService<AnalyticsRecorder>();
        // Remembered so that only analytics recorded after this point are counted as claims.
        int before = recorder.Records.Count;

        int paid = 0;
        var rewards = a.GetAchivementDataDefault(AchivementID.Achivement_22)!.Reward;
        for (int tier = 0; tier < 3; tier++)
        {
            Assert.True(row.BtnClaim.ActiveSelf);
            Assert.True(m.Player.Tap(row.BtnClaim));
            paid += rewards[tier];
            // Checked after each tap: the balance is the running sum of the rewards and idDone
            // goes 1, 2, 3.
            Assert.Equal(paid, m.Store.Ruby);
            Assert.Equal(tier + 1, entry.idDone);
            m.Run(0.2);
        }
        Assert.False(row.BtnClaim.ActiveSelf);
        // The button is hidden by now, so the handler is called directly to show that a fourth
        // claim pays nothing.
        row.OnBtnClaimClick();
        Assert.Equal(paid, m.Store.Ruby);
        Assert.Equal(AchivementID.Achivement_22, Order()[^1]);
        // Read from the save itself; the test never asks for a save, so the claims must have
        // caused it.
        Assert.Equal(3, m.ReadSave().achivementDatas!.ListAchivementData.Single(e => e.id == "Achivement_22").idDone);
        var earned = recorder.Records.Skip(before).Where(r => r.Name == "earn_virtual_currency" && r["item_name"] == ItemAchivement.RubySource).ToList();
        // Comparing whole sequences demands one event per tier, in tier order, with no extra event
        // from the fourth call.
        Assert.Equal(rewards, earned.Select(r => int.Parse(r["value"]!, System.Globalization.CultureInfo.InvariantCulture)));
    }
}
