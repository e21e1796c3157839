using BistroBustle.Engine;

namespace BistroBustle.Game.Stations;

/// <summary>
/// A station's animation adapter over its skeleton: one track of named animations ("idle", "lv1", "lv2", "lv3", ...),
/// skins named by a level as decimal text, and a time scale that pausing sets to 0. Virtual in this slot order:
/// <see cref="SetMachineSkin"/>, <see cref="PlayAnimation(string, bool)"/>, <see cref="Pause"/>, <see cref="Resume"/>,
/// <see cref="PlayAnimation(string, bool, float)"/>.
/// </summary>
public class MachineAnimationController : Component
{
    public Skeleton? skeleton;
    public string currentAnim = "";
    public float animDuration;
    public float animTimeStamp;
    /// <summary>The time scale <see cref="Resume"/> restores; set with the scene.</summary>
    public float originTimeScale = 1f;

    protected override void Start()
    {
        skeleton ??= GetComponent<Skeleton>();
    }

    private Skeleton? Skel => skeleton ??= GetComponent<Skeleton>();

    public virtual void SetMachineSkin(string skinName)
    {
        if (Skel != null) Skel.Skin = skinName;
    }

    public virtual void PlayAnimation(string anim, bool isLoop)
    {
        var track = Skel?.SetAnimation(0, anim, isLoop);
        currentAnim = anim;
        animTimeStamp = (float)Time.GameSeconds;
        animDuration = track?.Duration ?? 0f;
    }

    public virtual void Pause()
    {
        if (Skel != null) Skel.TimeScale = 0f;
    }

    public virtual void Resume()
    {
        if (Skel != null) Skel.TimeScale = originTimeScale;
    }

    public virtual void PlayAnimation(string anim, bool isLoop, float timeScale)
    {
        var track = Skel?.SetAnimation(0, anim, isLoop);
        if (track != null) track.TimeScale = timeScale;
        currentAnim = anim;
        animTimeStamp = (float)Time.GameSeconds;
    }
}

/// <summary>The adapter for stations animated through the engine's animator: states by name, paused by switching it off.</summary>
public class MecanimAnimationController : MachineAnimationController
{
    public Animator? animator;

    protected override void Start() { }

    private Animator? Anim => animator ??= GetComponent<Animator>();

    public override void SetMachineSkin(string skinName)
    {
        if (skeleton != null) skeleton.Skin = skinName;
    }

    public override void PlayAnimation(string anim, bool isLoop)
    {
        Anim?.Play(anim);
        currentAnim = anim;
        animTimeStamp = (float)Time.GameSeconds;
    }

    public override void Pause()
    {
        if (Anim != null) Anim.Enabled = false;
    }

    public override void Resume()
    {
        if (Anim != null) Anim.Enabled = true;
    }

    /// <summary>
    /// The animator has no pace of its own per state here, so playing with a speed plays the state at the animator's
    /// pace rather than reaching for a skeleton track this adapter never drives.
    /// </summary>
    public override void PlayAnimation(string anim, bool isLoop, float timeScale) => PlayAnimation(anim, isLoop);
}
