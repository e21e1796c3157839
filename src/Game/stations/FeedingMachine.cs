using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The cycle shared by the stations that feed plates and never burn: the batch, refilling, tap-started and
/// plate-filling stations. Something starts a portion (a holder, the station itself, a tap), it cooks for the work time
/// under the cooking clock, and after a short delivery delay it is offered to the station's shown plates, in list order;
/// a plate that already holds food refuses, and a portion nobody takes is lost. Nothing stays on the station, nothing
/// burns and nothing is tossed.
///
/// Each family's base (<c>BatchMachine</c>, <c>RefillingMachine</c>, <c>TapStartedMachine</c>,
/// <c>PlateFillingMachine</c>) adds what starts its portions; each member states its differences in
/// <see cref="Options"/> and overrides the few looks that data cannot say. The tap-serve (<see cref="TapServe"/>) is
/// here once for every member that serves by a tap on the station.
/// </summary>
public abstract class FeedingMachine : Machine
{
    /// <summary>Body looks for upgrade levels 1, 2, 3.</summary>
    public string?[] machineSprites = Array.Empty<string?>();
    public Image? machineSprite;
    /// <summary>Where the clock hangs.</summary>
    public SceneObject? clockPos;
    public MachineClockController? clockPrefab;
    public MachineClockController? activeClock;
    /// <summary>The plates this station fills, in the order they are tried.</summary>
    public List<FoodPlate> plates = new();
    /// <summary>Template of the flash shown when the instant-cook booster shortens a portion.</summary>
    public SceneObject? instantCookEffect;
    /// <summary>The sound of a tap-serve.</summary>
    public AudioClip? foodServeSfx;
    /// <summary>Read the work time and levels from the event restaurant's store (members that may).</summary>
    public bool isEvent;
    /// <summary>The station is unlocked at the current level (read at creation).</summary>
    public bool isMachineUnlock = true;
    /// <summary>The upgrade level read at creation.</summary>
    public int machineLevel = 1;
    /// <summary>The unit count of the upgrade level, read at creation.</summary>
    public int machineCount = 1;
    /// <summary>The rest scale of the tap bounce.</summary>
    public Vector3 originScale = Vector3.One;
    /// <summary>The station's tap area.</summary>
    public Selectable? boxCollider2D;

    /// <summary>How this member differs from its family's model.</summary>
    public abstract FeedingOptions Options { get; }

    /// <summary>True once the creation step set the station up.</summary>
    public bool IsSetUp { get; private set; }

    protected bool ReadsEventSave => isEvent && Options.Save == StationSave.EventOrNormal;

    /// <summary>How far the running portion is, 0 to 1; 1 while it waits to be delivered.</summary>
    public float WorkProgress => state switch
    {
        MachineStates.Working => workDuration > 0f ? Math.Clamp(1f - timeRemain / workDuration, 0f, 1f) : 1f,
        MachineStates.Completed => 1f,
        _ => 0f,
    };

    protected override void Start() => StartRoutine(SetUp());

    private IEnumerator SetUp()
    {
        originScale = SceneObject.LocalScale;
        boxCollider2D ??= GetComponent<Selectable>();
        animationController ??= GetComponent<MachineAnimationController>();
        bool ev = ReadsEventSave;
        isMachineUnlock = !Options.ReadsUnlock || StationQueries.IsMachineUnlocked(id, ev);
        machineLevel = Math.Clamp(StationQueries.MachineLevel(id, ev), 1, 3);
        machineCount = StationQueries.MachineCount(id, ev);
        workDuration = StationQueries.UsableWorkTime(this, id, StationQueries.WorkTime(id, ev));
        if (Options.WorkDividedByLevel) workDuration = Math.Max(TimedMachine.ShortestWorkTime, workDuration / machineLevel);
        state = MachineStates.Standby;
        if (clockPrefab != null && ShowsClock) activeClock = clockPrefab.Spawn((clockPos ?? SceneObject).Position - new Vector3(0f, 0f, 1f));
        ShowPlates();
        if (machineSprite != null && machineSprites.Length > 0)
            machineSprite.Sprite = machineSprites[Math.Clamp(machineLevel - 1, 0, machineSprites.Length - 1)];
        animationController?.SetMachineSkin(SkinName().ToString(CultureInfo.InvariantCulture));
        SecondSkeleton?.SetMachineSkin(machineLevel.ToString(CultureInfo.InvariantCulture));
        OnCreated();
        IsSetUp = true;
        if (!Options.StartsItself) yield break;
        yield return null;
        FillIngredent();
    }

    private int SkinName() => Options.Skin switch
    {
        FeedingSkin.IngredientLevel => StationQueries.IngredientLevel(foodId, ReadsEventSave),
        FeedingSkin.UnitCount => machineCount,
        _ => machineLevel,
    };

    /// <summary>Shows the plates the member's rule allows; the others are hidden.</summary>
    private void ShowPlates()
    {
        if (Options.Plates == PlatesShown.Scene) return;
        int limit = Options.Plates == PlatesShown.ByUnitCount ? machineCount : machineLevel;
        bool unlocked = Options.Plates == PlatesShown.ByLevelOnly || isMachineUnlock;
        for (int i = 0; i < plates.Count; i++) plates[i]?.SceneObject.SetActive(unlocked && i < limit);
    }

    /// <summary>The station spawns its clock (a locked cheese chiller does not).</summary>
    protected virtual bool ShowsClock => true;

    /// <summary>The member's own set-up, after the shared one and before a first portion.</summary>
    protected virtual void OnCreated() { }

    protected override void OnDestroy()
    {
        activeClock?.Dispose();
        activeClock = null;
    }

    // ---------------------------------------------------------------- the cycle

    /// <summary>Starts a portion: only from Standby, and only when the member allows it now.</summary>
    public override bool FillIngredent()
    {
        if (state != MachineStates.Standby || !IsSetUp || !CanStart()) return false;
        BeforeStart();
        timeRemain = workDuration;
        if (IsBoosterActive(StationQueries.InstantCook))
        {
            workDuration = timeRemain = TimedMachine.InstantCookSeconds;
            if (instantCookEffect != null)
            {
                var offset = Options.InstantCookOffset;
                StationMotion.SpawnEffect(World, instantCookEffect,
                    SceneObject.Position + new Vector3(offset.X * StationSpace.PixelsPerUnit, 0f, 0f) + StationSpace.Up(offset.Y));
            }
        }
        state = MachineStates.Working;
        if (Options.ProcessSound) PlayStationSound(processSfx);
        PlayStartLook();
        if (Options.TapAreaOffWhileWorking && boxCollider2D != null) boxCollider2D.AreaEnabled = false;
        return true;
    }

    /// <summary>Whether a portion may start now, beyond being in Standby.</summary>
    protected virtual bool CanStart() => true;

    /// <summary>What happens just before a portion starts (a plate-filling station moves over its plate).</summary>
    protected virtual void BeforeStart() { }

    protected override void Update()
    {
        if (!Options.SharedSounds) SoundFollowsPause();
        if (!isPlaying)
        {
            if (Options.PausesAtLevelEnd) PauseLooks();
            return;
        }
        if (!IsSetUp) return;

        switch (state)
        {
            case MachineStates.Standby:
                StandbyStep();
                break;
            case MachineStates.Working:
                timeRemain -= Time.DeltaTime;
                activeClock?.SetFillAmount(1f - timeRemain / workDuration, true);
                WorkingStep();
                if (timeRemain <= 0f) EndWork();
                break;
            case MachineStates.Completed:
                timeRemain -= Time.DeltaTime;
                if (timeRemain <= 0f) Deliver();
                break;
        }
    }

    /// <summary>The frame step while idle: the self-starting families look for an empty plate here.</summary>
    protected virtual void StandbyStep() { }

    /// <summary>The frame step while working, after the countdown.</summary>
    protected virtual void WorkingStep() { }

    private void EndWork()
    {
        activeClock?.HideClock();
        if (Options.CompleteAtWorkEnd) PlayStationSound(completeSfx);
        if (Options.TapAreaOffWhileWorking && boxCollider2D != null) boxCollider2D.AreaEnabled = true;
        PlayWorkEndLook();
        if (Options.DeliveryDelay < 0f)
        {
            Deliver();
            return;
        }
        state = MachineStates.Completed;
        timeRemain = Options.DeliveryDelay;
        OnWorkEnded();
    }

    /// <summary>The work ended and the portion waits for its delivery.</summary>
    protected virtual void OnWorkEnded() { }

    private void Deliver()
    {
        DeliverPortion();
        if (Options.CompleteAtDelivery) PlayStationSound(completeSfx);
        PlayDeliveredLook();
        state = MachineStates.Standby;
    }

    /// <summary>Offers the portion to every shown plate, in list order; those holding food refuse.</summary>
    protected virtual void DeliverPortion()
    {
        for (int i = 0; i < plates.Count; i++)
        {
            var p = plates[i];
            if (p != null && p.SceneObject.ActiveInHierarchy) p.StoreCookedFood(foodId);
        }
    }

    // ---------------------------------------------------------------- taps

    /// <summary>
    /// The station's tap: the tap-serve for the members that have one; nothing once the level has ended. A tap that
    /// serves nothing gets the station's "no", so the player learns the food is taken from the plates.
    /// </summary>
    public override void OnTap()
    {
        if (!isPlaying) return;
        if (!Options.TapServes || !TapServe()) TapFeel.Refuse(this);
    }

    /// <summary>
    /// The tap-serve: when a waiting customer wants the station's food, the first plate holding food is tapped (served,
    /// or tossed on a double tap), and whether or not it left, a new portion starts at once with the full work time,
    /// dropping the one that was running.
    /// </summary>
    /// <returns>False when no waiting customer wants the food or no plate holds any: nothing happened.</returns>
    public bool TapServe()
    {
        if (!LevelServices.CheckFood(foodId)) return false;
        FoodPlate? filled = null;
        foreach (var p in plates)
            if (p != null && p.activeFood != null) { filled = p; break; }
        if (filled == null) return false;
        if (filled.activeFood!.OnClick())
        {
            PlayStationSound(foodServeSfx);
            filled.ForgetFood();
        }
        state = MachineStates.Standby;
        FillIngredent();
        return true;
    }

    /// <summary>These stations hold nothing a tap could take: plates and customers get the food.</summary>
    public override bool ServeFood() => false;

    public override void TossFood() { }

    public override void BackToWorkingStatus() { }

    // ---------------------------------------------------------------- looks and sounds

    /// <summary>Plays a station sound on the member's channel: its own, or the shared effects player.</summary>
    protected void PlayStationSound(AudioClip? clip)
    {
        if (Options.SharedSounds) AudioController.Instance?.PlaySfx(clip);
        else PlayAudio(clip, false);
    }

    protected virtual void PlayLook(StationAnim anim)
    {
        if (!anim.IsNone) animationController?.PlayAnimation(anim.Name, anim.Loop);
    }

    protected virtual void PlayStartLook()
    {
        PlayLook(Options.StartAnim);
        SecondSkeleton?.PlayAnimation("lv1", false);
    }

    protected virtual void PlayWorkEndLook() => PlayLook(Options.WorkEndAnim);

    protected virtual void PlayDeliveredLook()
    {
        PlayLook(Options.DeliveredAnim);
        SecondSkeleton?.PlayAnimation("idle", false);
    }

    /// <summary>
    /// The machine body's own skeleton, for the members drawn in two parts: its skin names the station level, it plays
    /// "lv1" once as a portion starts and "idle" once as it lands.
    /// </summary>
    protected virtual MachineAnimationController? SecondSkeleton => null;
    protected virtual void PauseLooks() => animationController?.Pause();

    /// <summary>
    /// The pace of an animation that should fit the time left: the work time over the time remaining, and normal speed
    /// when nothing remains (the work has just ended), so the pace is never infinite or backwards.
    /// </summary>
    public static float PaceFor(float workTime, float remaining) =>
        remaining > 0f && workTime > 0f && float.IsFinite(workTime / remaining) ? workTime / remaining : 1f;

    /// <summary>True when some shown plate is empty.</summary>
    protected bool AnyReadyPlate()
    {
        for (int i = 0; i < plates.Count; i++)
            if (plates[i] is { IsReady: true }) return true;
        return false;
    }
}
