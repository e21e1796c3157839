using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The cycle the poured-drink stations share: they start by themselves one frame after the scene is up, refill under
/// the cooking clock, never burn and hand a tapped drink straight to a waiting customer, without a plate. Members say
/// what a completed refill holds (<see cref="OnRefilled"/>, <see cref="CompletedStep"/>) and how a drink is served
/// (<see cref="ServeFood"/>); everything else (work time, boosters, sounds, the level end) is here once.
/// </summary>
public abstract class PouredDrinkMachine : Machine
{
    /// <summary>Where the station clock hangs.</summary>
    public SceneObject? clockPos;
    /// <summary>Template of the flash shown when the instant-cook booster shortens a refill.</summary>
    public SceneObject? instantCookEffect;
    /// <summary>Template of the flash shown when the auto-serve booster serves a drink.</summary>
    public SceneObject? autoServeEffect;
    public MachineClockController? clockPrefab;
    public MachineClockController? activeClock;
    public AudioClip? foodServeSfx;
    /// <summary>Read the work time and levels from the event restaurant's store.</summary>
    public bool isEvent;

    /// <summary>True once the creation routine set the station up (tests and the look wait for it).</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>How far the running refill is, 0 to 1; 1 once the drink is ready.</summary>
    public float RefillProgress => state switch
    {
        MachineStates.Working => workDuration > 0f ? Math.Clamp(1f - timeRemain / workDuration, 0f, 1f) : 1f,
        MachineStates.Completed => 1f,
        _ => 0f,
    };

    protected override void Start() => StartRoutine(SetUp());

    private IEnumerator SetUp()
    {
        workDuration = StationQueries.UsableWorkTime(this, id, StationQueries.WorkTime(id, isEvent));
        animationController = GetComponent<MachineAnimationController>();
        state = MachineStates.Standby;
        if (clockPrefab != null) activeClock = clockPrefab.Spawn((clockPos ?? SceneObject).Position - new Vector3(0f, 0f, 1f));
        animationController?.SetMachineSkin(StationQueries.IngredientLevel(foodId, isEvent).ToString(CultureInfo.InvariantCulture));
        OnCreated();
        IsSetUp = true;
        yield return null;
        FillIngredent();
    }

    /// <summary>The member's own set-up, before the first refill.</summary>
    protected virtual void OnCreated() { }

    protected override void OnDestroy()
    {
        activeClock?.Dispose();
        activeClock = null;
    }

    /// <summary>Starts a refill; only from Standby.</summary>
    public override bool FillIngredent()
    {
        if (state != MachineStates.Standby) return false;
        timeRemain = workDuration;
        if (IsBoosterActive(StationQueries.InstantCook))
        {
            workDuration = timeRemain = TimedMachine.InstantCookSeconds;
            if (instantCookEffect != null) StationMotion.SpawnEffect(World, instantCookEffect, SceneObject.Position);
        }
        state = MachineStates.Working;
        PlayAudio(processSfx, false);
        animationController?.PlayAnimation("lv1", true);
        return true;
    }

    protected override void Update()
    {
        SoundFollowsPause();
        if (!isPlaying)
        {
            animationController?.Pause();
            return;
        }

        switch (state)
        {
            case MachineStates.Working:
                timeRemain -= Time.DeltaTime;
                activeClock?.SetFillAmount(1f - timeRemain / workDuration, true);
                if (timeRemain <= 0f)
                {
                    activeClock?.HideClock();
                    state = MachineStates.Completed;
                    OnRefilled();
                    animationController?.PlayAnimation("lv4", false);
                    PlayAudio(completeSfx, false);
                }
                break;
            case MachineStates.Completed:
                CompletedStep();
                break;
        }
    }

    /// <summary>A refill just completed.</summary>
    protected virtual void OnRefilled() { }

    /// <summary>The frame step while Completed: what the member does with its ready drinks.</summary>
    protected abstract void CompletedStep();

    /// <summary>Drinks never go to the bin.</summary>
    public override void TossFood() { }

    /// <summary>Nothing to save from burning: drinks never burn.</summary>
    public override void BackToWorkingStatus() { }

    /// <summary>The flash of the auto-serve booster over the station, gone after 2 s.</summary>
    protected void ShowAutoServe()
    {
        if (autoServeEffect != null) StationMotion.SpawnEffect(World, autoServeEffect, SceneObject.Position);
    }

    /// <summary>A waiting customer orders this station's drink.</summary>
    protected bool SomeoneWants => LevelServices.CheckFood(foodId);
}
