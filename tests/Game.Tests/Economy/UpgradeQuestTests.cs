using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Tests.Menus;

namespace BistroBustle.Game.Tests.Economy;

/// <summary>
/// The daily quests and the achievements hear the upgrade tabs: coins spent on stations, an item taken to level 3, and
/// the upgrades counter; a quest's ruby swap without the rubies opens the shop on its ruby tab.
/// </summary>
public sealed class UpgradeQuestTests : IDisposable
{
    private const int Toaster = 110;

    private readonly MenuScene m = new();
    private readonly QuestController quests;
    private readonly AchivementController achievements;

    public UpgradeQuestTests()
    {
        quests = new SceneObject("QuestController", scene: m.World.PersistentScene).AddComponent<QuestController>();
        achievements = new SceneObject("AchivementController", scene: m.World.PersistentScene).AddComponent<AchivementController>();
        var pool = QuestPool.Create();
        // one quest per tier, so the set drawn is known: any easy one, the two upgrade quests of the pool
        quests.registerQuests = new List<Quest> { pool.First(q => q.tier == 1), pool.Single(q => q.id == 206), pool.Single(q => q.id == 306) };
        m.Store.GetTutorialData().Add(202);
        m.Store.GetTutorialData().Add(QuestMenuController.TutorialId);
        m.Run(0.1);
    }

    public void Dispose() => m.Dispose();

    [Fact]
    public void TwoStationUpgradesCountTheirCoinsAndTheTopLevelForTheQuestsAndTheAchievement()
    {
        m.Won(1, 7);
        m.Store.SetLevelState(2, 1, 1);
        m.Store.Gold = 1000;
        m.OpenMenu();
        Assert.True(m.Host.RunUntil(() => quests.IsReady, 5));
        var spend = quests.activeQuests.Single(q => q.id == 206);
        var top = quests.activeQuests.Single(q => q.id == 306);
        Assert.Equal((0, 0), (spend.count, top.count));
        int upgrades = achievements.GetCurrentAchivementValue(AchivementController.Upgrades);

        m.Find<MainMenuController>().OnSelectRestaurant(1);
        m.Run(0.6);
        Assert.True(m.Tap("MachineTabBtn"));
        m.Run(0.4);
        Assert.Equal(Toaster, m.Find<DetailPanelController>().ActiveMachineUpgrade!.currentMachine!.machineId);
        Assert.True(m.Tap("UpgradeBtn"));
        m.Run(0.4);
        Assert.Equal((100, 0), (spend.count, top.count));
        Assert.True(m.Tap("UpgradeBtn"));
        m.Run(0.4);

        Assert.Equal(3, m.Store.GetMachineLevel(Toaster));
        Assert.Equal((400, 1), (spend.count, top.count));
        Assert.True(top.IsCompleted());
        Assert.Equal(upgrades + 2, achievements.GetCurrentAchivementValue(AchivementController.Upgrades));
    }

    [Fact]
    public void ARubySwapWithoutTheRubiesOpensTheShopOnItsRubyTab()
    {
        m.Video.Ready = false;
        m.Store.SetLevelState(2, 1, 1);
        m.Store.Ruby = 4;
        m.OpenMenu();
        Assert.True(m.Host.RunUntil(() => quests.IsReady, 5));
        Assert.True(m.Player.Tap(m.Find<QuestMenuController>().questBtn));
        m.Run(0.5);
        var row = m.Find<QuestPanelController>().elements[1];
        Assert.True(m.Player.Tap(row.rubyRefreshBtn));
        m.Run(0.6);

        var shop = m.Find<Monetization.ShopController>();
        Assert.True(shop.IsOpen);
        // the shop shows over the quest popup
        var hit = m.Host.Input.System.HitTest(m.World, new System.Numerics.Vector2(960, 540));
        Assert.True(hit != null && IsUnder(hit, shop.SceneObject), $"the middle of the screen shows {hit}");
        Assert.Equal(ShopRoute.RubyTab, shop.tempPanelIndex);
        Assert.Equal(4, m.Store.Ruby);
        // the shop closed with nothing bought: its free-ruby offer, refused; then the quests take taps again
        shop.OnHide();
        m.Run(0.6);
        foreach (var offer in m.World.FindObjectsOfType<Monetization.FreeCoinPanelController>()) offer.OnHide();
        m.Run(0.6);
        Assert.True(m.Player.Tap(row.rubyRefreshBtn));
        m.Run(0.6);
        Assert.True(shop.IsOpen);
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
