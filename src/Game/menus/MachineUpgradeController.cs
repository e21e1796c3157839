using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Menus;

/// <summary>
/// A station upgrade walkthrough as the station tab starts it (it points at a station and then at the upgrade button,
/// and upgrades through <see cref="UpgradeTabController.Upgrade"/> without taking coins).
/// </summary>
public interface IUpgradeWalkthrough
{
    void Spawn(Vector3 upgradeBtnPos, SceneObject parent, bool canSpawnPlateTut);
}

/// <summary>
/// The station tab of a restaurant's popup: a station's units and work time now and after its next level. The first
/// time restaurant 1's level 6 is next, it may start the toaster and plate walkthroughs (when their templates are set).
/// </summary>
public sealed class MachineUpgradeController : UpgradeTabController
{
    public const int Toaster = 110, PlateRack = 100;

    public List<MachineBtnController> machinesBtn = new();
    public Text machineName = null!;
    public Text currentCookDuration = null!, upgradedCookDuration = null!, currentMachineCount = null!, upgradedMachineCount = null!;
    public Text? rewardExp;
    public Text upgradePriceText = null!;
    public Prefab? breadMachineUpgradePrefab, plateMachineUpgradePrefab;
    public SceneObject? machineHelpingHand, upgradeHelpingHand;
    public MachineBtnController? currentMachine;

    protected override UpgradeKind Kind => UpgradeKind.Machine;
    protected override IReadOnlyList<UpgradeItemBtn> Buttons => machinesBtn;
    protected override Text NameText => machineName;
    public override Text PriceText => upgradePriceText;

    public override UpgradeItemBtn? Current
    {
        get => currentMachine;
        protected set => currentMachine = (MachineBtnController?)value;
    }

    public bool IsMachineUpgradeAvailable() => Kind.IsUpgradeAvailable(Data);

    public Vector2 GetMachineUpgradeBtn() => GetUpgradeBtnPosition();

    protected override void ShowRows(int id, bool maxed)
    {
        currentMachineCount.Value = NumberTexts.Of(Data.GetMachineCount(id));
        upgradedMachineCount.SceneObject.Parent!.SetActive(!maxed);
        upgradedCookDuration.SceneObject.Parent!.SetActive(!maxed);
        if (!maxed)
        {
            upgradedMachineCount.Value = NumberTexts.Of(Data.GetNextLevelMachineCount(id));
            upgradedCookDuration.Value = Seconds(Data.GetMachineNextLevelWorkTime(id));
        }
        bool cooks = Data.GetMachineWorkTime(id) != 0;
        currentCookDuration.SceneObject.Parent!.SetActive(cooks);
        if (cooks) currentCookDuration.Value = Seconds(Data.GetMachineWorkTime(id, ignoreNoobMode: true));
        else upgradedCookDuration.SceneObject.Parent!.SetActive(false);
    }

    /// <summary>Restaurant 1 before level 6: the toaster's walkthrough (chaining the plate rack's) or the plate rack's alone.</summary>
    protected override void AfterOpening()
    {
        bool plate = WalkthroughDue(PlateRack, plateMachineUpgradePrefab);
        bool bread = WalkthroughDue(Toaster, breadMachineUpgradePrefab);
        var hub = World.FindObjectOfType<MainMenuController>();
        var parent = hub?.cameraCanvas ?? SceneObject;
        var at = upgradeBtn.SceneObject.Position;
        if (bread)
        {
            if (UIController.Instance is { } ui) ui.CanBack = false;
            if (machinesBtn.Count > 0) Select(machinesBtn[0]);
            breadMachineUpgradePrefab!.Instantiate(parent).GetComponent<IUpgradeWalkthrough>()?.Spawn(at, parent, plate);
        }
        else if (plate)
        {
            if (machinesBtn.Count > 1) Select(machinesBtn[1]);
            plateMachineUpgradePrefab!.Instantiate(parent).GetComponent<IUpgradeWalkthrough>()?.Spawn(at, parent, false);
        }
        if (bread || plate) hub?.setIndexTab(5);
    }

    private bool WalkthroughDue(int station, Prefab? template) =>
        template != null && Data.GetMachineUpgradeCost(station) < Data.Gold && Data.GetNextLevel(1) == 6 && Data.GetMachineLevel(station) < 3;

    /// <summary>Points at the first station within reach of coins and rubies; the next detail refresh also points at Upgrade.</summary>
    public void ShowUpgradeHelper()
    {
        long budget = Data.Gold + (long)LevelSelectHelper.CoinsPerRuby * Data.Ruby;
        foreach (var b in machinesBtn)
        {
            if (Data.GetMachineUpgradeCost(b.machineId) > budget) continue;
            if (machineHelpingHand != null)
            {
                machineHelpingHand.Position = b.SceneObject.Position + new Vector3(0.3f, -0.3f, 0) * MenuUi.PixelsPerUnit;
                machineHelpingHand.SetActive(true);
            }
            canDisplayUpgradeHand = true;
            return;
        }
    }

    protected override void ShowUpgradeHand() => upgradeHelpingHand?.SetActive(true);

    protected override void Update()
    {
        if (!Input.PointerPressed) return;
        if (machineHelpingHand is { ActiveSelf: true }) machineHelpingHand.SetActive(false);
        if (upgradeHelpingHand is { ActiveSelf: true }) upgradeHelpingHand.SetActive(false);
    }
}

/// <summary>A station's button in the station tab.</summary>
public sealed class MachineBtnController : UpgradeItemBtn
{
    public int machineId;
    public bool isMachineUnlocked;

    public override int ItemId => machineId;
    protected override UpgradeKind Kind => UpgradeKind.Machine;

    public override bool IsUnlocked
    {
        get => isMachineUnlocked;
        protected set => isMachineUnlocked = value;
    }

    public void OnSelectMachine() => OnSelect();
}
