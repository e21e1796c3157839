/*
 * Decides when the menu may make a suggestion, and opens the booster popup. CanShowHelper joins a
 * wait since the saved timestamp with the two upgrade tests and the booster test. OpenHelperPanel
 * restarts that wait, then repeats the booster test before creating the popup.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>The tests behind the menu's suggestions: an upgrade the player can afford, or a booster worth taking.</summary>
public sealed class LevelSelectHelper : Component
{
    public const string HELPER_TIMESTAMP = "helper_timestamp";
    /// <summary>Rubies count this many coins when judging what the player can afford.</summary>
    public const int CoinsPerRuby = 20;

    /// <summary>The booster suggestion popup.</summary>
    public Prefab? itemHelper;
    /// <summary>The upgrade suggestion popup; nothing in the game opens it.</summary>
    public Prefab? upgradeHelper;
    public SceneObject? cameraCanvas;

    private static DataController Data => DataController.Instance;

    public bool CanUpgradeMachine()
    {
        // Level 7 of chapter 1 gates this test whichever chapter is current.
        if (Data.GetLevelState(1, 7) == 0) return false;
        var r = Data.GetRestaurantById(Data.currentChapter);
        if (r?.machines == null) return false;
        // With 100 gold and 3 rubies the budget is 160: a cost of 159 passes, 160 does not,
        // because the comparison is strict.
        long budget = Data.Gold + (long)CoinsPerRuby * Data.Ruby;
        foreach (var m in r.machines)
            if (m != null && Data.GetMachineUpgradeCost(m.id) < budget && Data.IsMachineUnlocked(m.id, -1) && m.level < 3) return true;
        return false;
    }

    public bool CanUpgradeIngredients()
    {
        if (Data.GetLevelState(1, 7) == 0) return false;
        var r = Data.GetRestaurantById(Data.currentChapter);
        if (r?.ingredients == null) return false;
        long budget = Data.Gold + (long)CoinsPerRuby * Data.Ruby;
        foreach (var g in r.ingredients)
            if (g != null && Data.GetIngredientUpgradeCost(g.id) < budget && Data.IsIngredientUnlocked(g.id, -1) && g.level < 3) return true;
        return false;
    }

    public bool ShouldUseBoost()
    {
        if (!LevelDataController.HasInstance) return false;
        int id = LevelDataController.Instance.GetRecommendItemId();
        // An id of 0 or less counts as no recommendation.
        return id > 0 && Data.GetItemQuantity(id) > 0;
    }

    public bool CanShowHelper() =>
        DataController.CurrentTimeStamp - World.Settings.GetFloat(HELPER_TIMESTAMP, 0f) >= 1800
        && (CanUpgradeMachine() || CanUpgradeIngredients() || ShouldUseBoost());

    public void OpenHelperPanel()
    {
        // Stamped before the booster test, so the wait of 1800 restarts even when no popup is
        // created, as when only an upgrade made CanShowHelper true.
        World.Settings.SetFloat(HELPER_TIMESTAMP, (float)DataController.CurrentTimeStamp);
        if (ShouldUseBoost() && itemHelper != null) itemHelper.Instantiate(cameraCanvas);
    }
}
