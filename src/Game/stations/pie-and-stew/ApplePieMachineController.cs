using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// One slot of the pie oven: it bakes one pie, drawn as a picture that turns from raw to baked to burned (for the
/// ingredient's level). The oven it belongs to turns "on" when a slot starts and "off" when the slot that started last
/// is done or a pie leaves; the level component remembers which slot started last. A tap serves the pie at once, with
/// no bounce; thrown pies go to the pie bakery's own bin.
/// </summary>
public sealed class ApplePieMachineController : TimedMachine
{
    /// <summary>The oven's skeleton, with "on" and "off".</summary>
    public MachineAnimationController? animApplePie;
    /// <summary>The pie.</summary>
    public SceneObject? Cake;
    public string?[] rawCakeSprite = Array.Empty<string?>();
    public string?[] cookedCakeSprite = Array.Empty<string?>();
    public string?[] burnedCakeSprite = Array.Empty<string?>();
    public bool isMachineUnlock;
    /// <summary>This slot's number, compared with the level component's last-started slot.</summary>
    public int Count = -1;
    public int ingredientLevel = -1;
    /// <summary>The oven's level component (it keeps the last-started slot).</summary>
    public ApplePieMachineLevel? ovenLevel;

    private Image? cakeImage;

    public override TimedStationOptions Options => TimedStationOptions.ApplePie;

    protected override void Start()
    {
        base.Start();
        StartRoutine(SetUp());
    }

    private IEnumerator SetUp()
    {
        isMachineUnlock = StationQueries.IsMachineUnlocked(id, false);
        state = MachineStates.Standby;
        ingredientLevel = StationQueries.IngredientLevel(foodId, false);
        cakeImage = Cake?.GetComponent<Image>();
        ShowCake(rawCakeSprite);
        Cake?.SetActive(false);
        animApplePie?.SetMachineSkin(StationQueries.MachineLevel(id, false).ToString(CultureInfo.InvariantCulture));
        yield return null;
    }

    private void ShowCake(string?[] sprites)
    {
        if (cakeImage != null && sprites.Length > 0) cakeImage.Sprite = sprites[LevelIndex(ingredientLevel, sprites.Length)];
    }

    /// <summary>The flash of the instant-cook booster, a little to the left of the pie.</summary>
    protected override Vector3 InstantCookAt =>
        (Cake ?? SceneObject).Position + new Vector3(-0.6f * StationSpace.PixelsPerUnit, 0f, 0f);

    protected override void PlayCookingLook()
    {
        Cake?.SetActive(true);
        animApplePie?.PlayAnimation("on", true);
        if (ovenLevel != null) ovenLevel.machineIndex = Count;
    }

    protected override void PlayCookedLook()
    {
        ShowCake(cookedCakeSprite);
        if (ovenLevel != null && ovenLevel.machineIndex == Count)
        {
            animApplePie?.PlayAnimation("off", false);
            ovenLevel.machineIndex = -1;
        }
    }

    protected override void PlaySecondChanceLook()
    {
        ShowCake(cookedCakeSprite);
        animApplePie?.PlayAnimation("off", true);
    }

    protected override void PlayBurnedLook() => ShowCake(burnedCakeSprite);

    /// <summary>A pie left the slot (served or thrown): raw again and hidden; the oven goes "off".</summary>
    protected override void PlayEmptyLook()
    {
        ShowCake(rawCakeSprite);
        Cake?.SetActive(false);
        animApplePie?.PlayAnimation("off", false);
    }

    public override void TossFood()
    {
        antiOverCookEffect?.SetActive(false);
        base.TossFood();
    }

    /// <summary>A slot's animation is the oven's: nothing to stop on the slot itself.</summary>
    protected override void NotPlayingStep() { }

    /// <summary>No bounce: a tap on a usable slot serves its pie at once.</summary>
    public override void OnTap()
    {
        if (!isPlaying || !isMachineUnlock) return;
        if (!ServeFood() && state != MachineStates.Burned) TapFeel.Refuse(this);
    }
}

/// <summary>
/// The pie oven as the level shows it: slot i while the station is unlocked and i is below its unit count, the oven
/// body of the station's level, and which slot started baking last (-1 once that slot is done).
/// </summary>
public sealed class ApplePieMachineLevel : Component
{
    public List<ApplePieMachineController> machine = new();
    public int id;
    /// <summary>One oven body per station level.</summary>
    public List<SceneObject> bodyMachine = new();
    public bool isMachineUnlock;
    public int machineCount = -1;
    public int machineIndex = -1;

    protected override void Start()
    {
        isMachineUnlock = StationQueries.IsMachineUnlocked(id, false);
        machineCount = StationQueries.MachineCount(id, false);
        StationUnits.Show(machine, isMachineUnlock, machineCount);
        int level = StationQueries.MachineLevel(id, false);
        for (int i = 0; i < bodyMachine.Count; i++) bodyMachine[i]?.SetActive(level == i + 1);
    }
}
