using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The cycle every timed station shares: a holder starts a portion, it cooks for the work time under the cooking clock,
/// the cooked portion waits under the burn clock until a tap moves it to a plate, a portion left too long burns, and a
/// quick double tap throws a burned portion away. Members state their differences in <see cref="Options"/> and
/// override the few looks that data cannot say.
/// </summary>
public abstract class TimedMachine : Machine
{
    /// <summary>The instant-cook booster's work time.</summary>
    public const float InstantCookSeconds = 0.06f;
    /// <summary>A second tap within this many game seconds of the last one tosses a burned portion.</summary>
    public const float DoubleTapSeconds = 0.5f;
    /// <summary>Work times below this are raised to it: no portion cooks faster than with the instant-cook booster.</summary>
    public const float ShortestWorkTime = InstantCookSeconds;

    /// <summary>Body looks for upgrade levels 1, 2, 3.</summary>
    public string?[] machineSprites = Array.Empty<string?>();
    public Image? machineSprite;
    /// <summary>Where the clock hangs.</summary>
    public SceneObject? clockPos;
    public MachineClockController? clockPrefab;
    /// <summary>The plates this station fills, in the order they are tried.</summary>
    public List<ServePlateController> plates = new();
    /// <summary>Template of the flash shown when the instant-cook booster starts a portion.</summary>
    public SceneObject? instantCookEffect;
    /// <summary>Shown while the no-burn booster guards a portion.</summary>
    public SceneObject? antiOverCookEffect;
    public bool isEvent;
    public Vector3 originScale = Vector3.One;
    public MachineClockController? activeClock;
    /// <summary>The station's tap area (members without one leave it null and never switch it).</summary>
    public Selectable? tapArea;

    /// <summary>How this member differs from the model of the family.</summary>
    public abstract TimedStationOptions Options { get; }

    /// <summary>Reads the store this station belongs to: the event one only where the member allows it.</summary>
    protected bool ReadsEventSave => isEvent && Options.Save == StationSave.EventOrNormal;

    protected override void Start()
    {
        originScale = SceneObject.LocalScale;
        if (Options.TapArea != TapAreaRule.None) tapArea ??= GetComponent<Selectable>();

        workDuration = StationQueries.UsableWorkTime(this, id, StationQueries.WorkTime(id, ReadsEventSave));

        animationController = GetComponent<MachineAnimationController>();
        if (clockPrefab != null)
        {
            var anchor = (clockPos ?? SceneObject).Position;
            activeClock = clockPrefab.Spawn(anchor - new Vector3(0f, 0f, 1f));
        }

        if (Options.BodySpriteByLevel && machineSprite != null && machineSprites.Length > 0)
            machineSprite.Sprite = machineSprites[LevelIndex(StationQueries.MachineLevel(id, ReadsEventSave), machineSprites.Length)];

        switch (Options.Skin)
        {
            case StationSkin.IngredientLevel:
                animationController?.SetMachineSkin(StationQueries.IngredientLevel(foodId, ReadsEventSave).ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case StationSkin.MachineLevel:
                animationController?.SetMachineSkin(StationQueries.MachineLevel(id, ReadsEventSave).ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>Entry <c>level - 1</c> of a look list, kept inside the list when a save holds a level outside 1 to 3.</summary>
    protected static int LevelIndex(int level, int count) => Math.Clamp(level - 1, 0, Math.Max(0, count - 1));

    protected override void OnDestroy()
    {
        activeClock?.Dispose();
        activeClock = null;
    }

    protected override void Update()
    {
        if (Options.OwnSoundChannel) SoundFollowsPause();
        if (!isPlaying)
        {
            NotPlayingStep();
            return;
        }

        float dt = Time.DeltaTime;
        switch (state)
        {
            case MachineStates.Working:
                timeRemain -= dt;
                activeClock?.SetFillAmount(1f - timeRemain / workDuration, true);
                if (timeRemain <= 0f) Complete();
                break;
            case MachineStates.Completed:
                if (WaitingStep()) return;
                if (IsBoosterActive(StationQueries.AntiOverCook)) return;
                timeRemain -= dt;
                activeClock?.SetFillAmount(1f - timeRemain / burnTime, false);
                if (timeRemain <= 0f)
                {
                    state = MachineStates.Burned;
                    ReportBurn();
                }
                break;
        }
    }

    private void Complete()
    {
        state = MachineStates.Completed;
        PlayCookedLook();
        SetTapArea(true);
        burnTime = timeRemain = Options.BurnWindow(StationQueries.PlayerTier);
        PlaySound(CompletionSound);
        if (IsBoosterActive(StationQueries.AntiOverCook)) activeClock?.HideClock();
        OnCompleted();
    }

    private void ReportBurn()
    {
        LevelServices.Referee?.OnFoodBurned(BurnedFoodId);
        activeClock?.HideClock();
        PlayBurnedLook();
        PlaySound(BurnSound);

        int condition = StationQueries.ConditionType;
        var above = Above(1f);
        if (condition == 1)
        {
            var place = Options.ViolationAt == ViolationPlace.AboveStation ? above : SceneObject.Position;
            if (Options.PostsOwnViolation)
                MessageManager.Instance?.SendMessage(new Message(CookingMessageType.OnConditionViolate, new object?[] { condition, place }));
            else
                LevelServices.Referee?.SendMessageBurnedViolate(place);
        }
        else
        {
            MessageManager.Instance?.SendMessage(new Message(CookingMessageType.OnFoodBurned, new object?[] { condition, above, this }));
        }
    }

    public override bool FillIngredent()
    {
        if (state != MachineStates.Standby) return false;
        state = MachineStates.Working;
        timeRemain = workDuration;
        if (IsBoosterActive(StationQueries.AntiOverCook)) antiOverCookEffect?.SetActive(true);
        if (IsBoosterActive(StationQueries.InstantCook))
        {
            workDuration = timeRemain = InstantCookSeconds;
            if (instantCookEffect != null) StationMotion.SpawnEffect(World, instantCookEffect, InstantCookAt);
        }
        PlayCookingLook();
        if (Options.ProcessSound) PlaySound(processSfx);
        if (Options.TapArea == TapAreaRule.OffWhileCooking) SetTapArea(false);
        return true;
    }

    public override bool ServeFood()
    {
        refused = false;
        if (state == MachineStates.Burned && Now - clickTimeStamp < DoubleTapSeconds)
        {
            TossFood();
            clickTimeStamp = Now;
            SetTapArea(false);
            return true;
        }

        if (state == MachineStates.Completed)
        {
            if (HandOn())
            {
                state = MachineStates.Standby;
                PlayEmptyLook();
                activeClock?.HideClock();
                antiOverCookEffect?.SetActive(false);
                clickTimeStamp = Now;
                SetTapArea(false);
                return true;
            }
        }

        clickTimeStamp = Now;
        if (state == MachineStates.Completed) HintPlateNeeded();
        return false;
    }

    private bool refused;

    /// <summary>At least one shown plate refused the portion in the last <see cref="ServeFood"/>.</summary>
    protected bool PlateRefused => refused;

    /// <summary>
    /// Hands the cooked portion on: by default to the shown plates in list order (true when one took it); the members
    /// that serve customers straight from the station hand it to them instead.
    /// </summary>
    protected virtual bool HandOn()
    {
        for (int i = 0; i < plates.Count; i++)
        {
            var plate = plates[i];
            if (plate == null || !plate.SceneObject.ActiveInHierarchy) continue;
            bool taken = Options.Handoff == PortionHandoff.NewFood ? plate.StoreCookedFood(foodId) : plate.AddIngredient(foodId);
            if (taken) return true;
            refused = true;
        }
        return false;
    }

    private void HintPlateNeeded()
    {
        switch (Options.NoPlate)
        {
            case NoPlateHint.FirstPlate:
                if (plates.Count > 0) plates[0]?.Pulse();
                break;
            case NoPlateHint.FirstEmptyPlateWhenRefused:
                if (refused) FirstEmptyPlate()?.Pulse();
                break;
            case NoPlateHint.FirstEmptyPlate:
                FirstEmptyPlate()?.Pulse();
                break;
        }
    }

    private ServePlateController? FirstEmptyPlate()
    {
        foreach (var p in plates)
            if (p != null && p.activeFood == null) return p;
        return null;
    }

    public override void TossFood()
    {
        state = MachineStates.Standby;
        PlayEmptyLook();
        activeClock?.HideClock();
        LevelServices.TrashBin?.TossTrash(TossedFoodId);
    }

    /// <summary>
    /// The second chance: a burned portion, or one about to burn, waits again with its full burn window; the clock comes
    /// back in the next frame step.
    /// </summary>
    public override void BackToWorkingStatus()
    {
        // only a portion that was cooked can be given its wait back; an empty or cooking station stays as it is
        if (state != MachineStates.Burned && state != MachineStates.Completed) return;
        state = MachineStates.Completed;
        PlaySecondChanceLook();
        SetTapArea(true);
        timeRemain = burnTime;
    }

    /// <summary>The tap handler: a bounce (on most members), then <see cref="ServeFood"/> (a "no" when it does nothing); nothing once the level ended.</summary>
    public override void OnTap()
    {
        if (!isPlaying) return;
        if (Options.TapBounce) StationMotion.TapBounce(this, originScale);
        // a station that can do nothing with the tap says so; a burned portion's first tap is half a double tap
        if (!ServeFood() && state != MachineStates.Burned) TapFeel.Refuse(this);
    }

    protected void SetTapArea(bool on)
    {
        if (Options.TapArea == TapAreaRule.None || tapArea == null) return;
        tapArea.AreaEnabled = on;
    }

    /// <summary>Plays a station sound on the member's channel: its own, or the shared effects player.</summary>
    protected void PlaySound(AudioClip? clip)
    {
        if (Options.OwnSoundChannel) PlayAudio(clip, false);
        else AudioController.Instance?.PlaySfx(clip);
    }

    // ---------------------------------------------------------------- what members may do differently

    /// <summary>The frame step once the station stopped playing (after the level, or before a first portion): the look stands still.</summary>
    protected virtual void NotPlayingStep() => animationController?.Pause();

    /// <summary>The frame step of a cooked portion before its burn countdown; true when the portion left (served by a booster).</summary>
    protected virtual bool WaitingStep() => false;

    /// <summary>The portion has just cooked.</summary>
    protected virtual void OnCompleted() { }

    protected virtual AudioClip? CompletionSound => completeSfx;
    protected virtual AudioClip? BurnSound => burnSfx;
    /// <summary>The food a burn is recorded against.</summary>
    protected virtual int BurnedFoodId => foodId;
    /// <summary>The food a toss puts in the bin.</summary>
    protected virtual int TossedFoodId => foodId;
    /// <summary>Where the instant-cook flash appears.</summary>
    protected virtual Vector3 InstantCookAt => Above(Options.InstantCookRise);

    protected virtual void PlayCookingLook() => animationController?.PlayAnimation("lv1", true);
    protected virtual void PlayCookedLook() => animationController?.PlayAnimation("lv2", true);
    protected virtual void PlayBurnedLook() => animationController?.PlayAnimation("lv3", true);
    /// <summary>The second chance gave a portion its wait back (the cooked look, unless the member says otherwise).</summary>
    protected virtual void PlaySecondChanceLook() => PlayCookedLook();
    /// <summary>The station emptied by a serve or a toss.</summary>
    protected virtual void PlayEmptyLook() => animationController?.PlayAnimation("idle", true);
}
