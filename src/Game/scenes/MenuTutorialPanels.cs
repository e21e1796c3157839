using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// The templates of the menu's tutorial popups, in the look of the level tutorials: a veil with a glowing hole over the
/// control, the hand tapping into it and the chef's card clear of it. Each popup draws above every menu layer (its own
/// canvas), and its pointers aim at the live control when they show, wherever a list has scrolled it to.
/// </summary>
public static class MenuTutorialPanels
{
    /// <summary>Above the menu's top bar, its popups and its fly props.</summary>
    public const int SortOrder = 30;
    public const float ButtonHole = 120f;
    public const float LevelHole = 115f;
    public const float BoosterHole = 80f;
    public const float BoxHole = 115f;

    public const string PlayKey = "tut_menu_play";
    public const string PickLevelKey = "tut_menu_level6_pick";
    public const string PlayLevelKey = "tut_menu_level6_play";
    public const string BuyBoosterKey = "tut_menu_booster_buy";
    public const string ChooseBoosterKey = "tut_menu_booster_equip";
    public const string FreeItemKey = "tut_menu_free_item";
    public const string KeyBoxKey = "tut_menu_keybox";
    public const string PickStationKey = "tut_menu_upgrade_pick";
    public const string UpgradeKey = "tut_menu_upgrade_go";
    public const string ToolKey = "tut_menu_tool";

    public static IEnumerable<string> CaptionKeys() => new[]
    {
        PlayKey, PickLevelKey, PlayLevelKey, BuyBoosterKey, ChooseBoosterKey, FreeItemKey, KeyBoxKey, PickStationKey, UpgradeKey, ToolKey,
    };

    /// <summary>The popup's root: a canvas of its own under <paramref name="parent"/>, with the popup's component.</summary>
    private static (SceneObject Root, T Popup) Root<T>(SceneObject? parent, string name) where T : MenuTutorialPopup, new()
    {
        var root = new SceneObject(name, parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.Kind = CanvasKind.Overlay;
        canvas.SortOrder = SortOrder;
        var popup = root.AddComponent<T>();
        popup.popUpClip = GameSounds.Pop;
        return (root, popup);
    }

    /// <summary>
    /// A pointer step; it aims at <paramref name="focus"/> when known now, else at the popup's root until the popup aims
    /// it where it must go.
    /// </summary>
    private static SceneObject Pointer(SceneObject root, string name, string key, SceneObject? focus, float hole, Action onTap, string? heading = null) =>
        TutorialPanels.Pointing(root, name, key, focus ?? root, hole, onTap, headingKey: heading).SceneObject;

    private static LevelSelectorController? Selector => World.Current?.FindObjectOfType<LevelSelectorController>();

    public static Prefab PlayButtonTip() => new(nameof(PlayBtnTutorialPanel), parent =>
    {
        var (root, tip) = Root<PlayBtnTutorialPanel>(parent, nameof(PlayBtnTutorialPanel));
        tip.children.Add(Pointer(root, "PlayBtnTip", PlayKey, Selector?.playBtn, ButtonHole, tip.OnClick));
        return root;
    });

    public static Prefab Level6Tip() => new(nameof(Level6_2TutorialPanel), parent =>
    {
        var (root, tip) = Root<Level6_2TutorialPanel>(parent, nameof(Level6_2TutorialPanel));
        tip.children.Add(Pointer(root, "LevelTip", PickLevelKey, null, LevelHole, tip.OnClickLevelBtnTut));
        tip.children.Add(Pointer(root, "PlayTip", PlayLevelKey, Selector?.playBtn, ButtonHole, tip.OnClickPlay));
        return root;
    });

    /// <summary>The buy tip (<paramref name="buy"/>) or the choose tip of the booster button <paramref name="booster"/>.</summary>
    public static Prefab BoosterTip(SceneObject booster, int itemId, bool buy) => new(nameof(ItemSelectTutorialPanel), parent =>
    {
        var (root, tip) = Root<ItemSelectTutorialPanel>(parent, nameof(ItemSelectTutorialPanel) + (buy ? "Buy" : "Choose"));
        tip.focusTarget = booster;
        tip.children.Add(Pointer(root, "BoosterTip", buy ? BuyBoosterKey : ChooseBoosterKey, booster, BoosterHole, tip.OnClick,
            Level.Panels.PanelUi.ItemNameKey(itemId)));
        return root;
    });

    /// <summary>The free first pack of the shop's booster, pointing at <paramref name="buyButton"/>.</summary>
    public static Prefab FreeItemTip(SceneObject buyButton, int itemId) => new(nameof(FreeItemTutorialPanel), parent =>
    {
        var (root, tip) = Root<FreeItemTutorialPanel>(parent, nameof(FreeItemTutorialPanel));
        tip.focusTarget = buyButton;
        tip.children.Add(Pointer(root, "FreeItemTip", FreeItemKey, buyButton, ButtonHole, tip.OnClick, Level.Panels.PanelUi.ItemNameKey(itemId)));
        return root;
    });

    public static Prefab KeyBoxTip() => new(nameof(MysteryBoxTutorialPanel), parent =>
    {
        var (root, tip) = Root<MysteryBoxTutorialPanel>(parent, nameof(MysteryBoxTutorialPanel));
        tip.children.Add(Pointer(root, "KeyBoxTip", KeyBoxKey, null, BoxHole, tip.OnClick));
        return root;
    });

    /// <summary>The toaster's walkthrough, handing on to <paramref name="plate"/> when the plate rack's is due too.</summary>
    public static Prefab ToasterUpgrade(Prefab plate) => new(nameof(BreadMachineUpgradeTutorial), parent =>
    {
        var (root, tut) = Root<BreadMachineUpgradeTutorial>(parent, nameof(BreadMachineUpgradeTutorial));
        tut.plateUpgradeTut = plate;
        UpgradeSteps(root, tut, MachineUpgradeController.Toaster);
        return root;
    });

    public static Prefab PlateUpgrade() => new(nameof(PlateUpgradeTutorial), parent =>
    {
        var (root, tut) = Root<PlateUpgradeTutorial>(parent, nameof(PlateUpgradeTutorial));
        UpgradeSteps(root, tut, MachineUpgradeController.PlateRack);
        return root;
    });

    private static void UpgradeSteps(SceneObject root, UpgradeWalkthrough tut, int station)
    {
        // the station's name, as its upgrade tab titles it
        var name = DataController.HasInstance ? DataController.Instance.GetRestaurantById(1)?.GetMachineName(station) : null;
        string? heading = string.IsNullOrEmpty(name) ? null : "res1_" + name.Replace(" ", "", StringComparison.Ordinal);
        tut.clickMachinePanel = Pointer(root, "PickStationTip", PickStationKey, null, LevelHole, tut.OnClickMachine, heading);
        tut.upgradePanel = Pointer(root, "UpgradeTip", UpgradeKey, null, ButtonHole, tut.OnClickUpgrade, heading);
        tut.children.Add(tut.clickMachinePanel);
        tut.children.Add(tut.upgradePanel);
    }

    /// <summary>A pointer at the detail panel's station tab; placed in the menu, and nothing opens it.</summary>
    public static Prefab ToolTip() => new(nameof(ToolPanelTutorial), parent =>
    {
        var (root, tip) = Root<ToolPanelTutorial>(parent, nameof(ToolPanelTutorial));
        var tab = World.Current?.FindObjectOfType<DetailPanelController>()?.machineTabBtn;
        tip.children.Add(Pointer(root, "ToolTip", ToolKey, tab, ButtonHole, tip.OnClick));
        return root;
    });
}
