using BistroBustle.Engine;

namespace BistroBustle.Game.Stations;

/// <summary>
/// A station's animation adapter: one track of named animations ("idle", "lv1", "lv2", "lv3", ...), skins named by a
/// level as decimal text ("1", "2", "3"), and a time scale that pausing sets to 0. The station's look reads what plays
/// here and draws it. Virtual in this slot order: <see cref="SetMachineSkin"/>, <see cref="PlayAnimation(string, bool)"/>,
/// <see cref="Pause"/>, <see cref="Resume"/>, <see cref="PlayAnimation(string, bool, float)"/>.
/// </summary>
public class MachineAnimationController : Component
{
    /// <summary>The last animation started.</summary>
    public string currentAnim = "";
    public float animDuration;
    /// <summary>Game time at which the last animation started.</summary>
    public float animTimeStamp;
    /// <summary>The time scale <see cref="Resume"/> restores; set with the scene.</summary>
    public float originTimeScale = 1f;

    /// <summary>The skin shown, "" until a station sets one.</summary>
    public string Skin { get; protected set; } = "";
    public bool IsLooping { get; protected set; }
    /// <summary>The pace of the current animation (the play-with-speed form sets it).</summary>
    public float TrackTimeScale { get; protected set; } = 1f;
    /// <summary>The pace of the whole skeleton: 0 while paused.</summary>
    public float TimeScale { get; protected set; } = 1f;

    /// <summary>How long each animation runs once (looping ones repeat it); unknown names take a second.</summary>
    public static float DurationOf(string anim) => anim switch
    {
        "on" or "off" => 0.3f,
        _ => 1f,
    };

    public virtual void SetMachineSkin(string skinName) => Skin = skinName ?? "";

    public virtual void PlayAnimation(string anim, bool isLoop)
    {
        Begin(anim, isLoop, 1f);
        animDuration = DurationOf(anim);
    }

    public virtual void Pause() => TimeScale = 0f;

    public virtual void Resume() => TimeScale = originTimeScale;

    public virtual void PlayAnimation(string anim, bool isLoop, float timeScale)
    {
        Begin(anim, isLoop, float.IsFinite(timeScale) && timeScale > 0f ? timeScale : 1f);
    }

    protected void Begin(string anim, bool isLoop, float trackTimeScale)
    {
        currentAnim = anim ?? "";
        IsLooping = isLoop;
        TrackTimeScale = trackTimeScale;
        animTimeStamp = (float)Time.GameSeconds;
        elapsed = 0f;
    }

    private float elapsed;

    protected override void Update()
    {
        elapsed += Time.DeltaTime * TimeScale * TrackTimeScale * (Running ? 1f : 0f);
    }

    /// <summary>False while an animator-driven adapter is switched off.</summary>
    protected virtual bool Running => true;

    /// <summary>How far the current animation is, 0 to 1 (looping ones wrap), for the look.</summary>
    public float Progress
    {
        get
        {
            float t = elapsed / DurationOf(currentAnim);
            return IsLooping ? t - MathF.Floor(t) : MathF.Min(t, 1f);
        }
    }
}

/// <summary>
/// The adapter of stations animated through an animator: states by name (looping belongs to the state), paused by
/// switching the animator off.
/// </summary>
public class MecanimAnimationController : MachineAnimationController
{
    /// <summary>The animator's switch; <see cref="Pause"/> turns it off.</summary>
    public bool animatorEnabled = true;

    public override void PlayAnimation(string anim, bool isLoop) => Begin(anim, isLoop, 1f);

    public override void Pause() => animatorEnabled = false;

    public override void Resume() => animatorEnabled = true;

    protected override bool Running => animatorEnabled;

    /// <summary>An animator has no per-state pace here, so the speed is left out rather than sent to a skeleton it never drives.</summary>
    public override void PlayAnimation(string anim, bool isLoop, float timeScale) => PlayAnimation(anim, isLoop);
}
