using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Level;

/// <summary>
/// Plays a customer's animations: the skeleton stand-in gives the motion (a hop while walking, a jump when happy, a
/// fidget when cross), and the body picture follows the mood of the animation (calm, delighted, cross).
/// </summary>
public sealed class CustomerAnimationController : Component
{
    public const string Move = "move";
    public const string Idle = "idle";
    public const string IdleNormal = "idle_nor";
    public const string Happy = "happy";
    public const string HappyOut = "happy_out";
    public const string Discomfort = "discomfort";
    public const string Frustrating = "frustrating";
    /// <summary>Every animation plays this much faster than its normal speed.</summary>
    public const float Speed = 1.1f;

    public SkeletonAnimation? skeletonAnimation;
    public AudioClip? appearClip, happyClip, angryClip, sadClip;
    /// <summary>The body picture and its looks: calm, delighted, cross.</summary>
    public Image? body;
    public string? calmSprite, happySprite, angrySprite;

    public string currentAnim = "";
    public float animDuration;
    public float animTimeStamp;
    /// <summary>A cycle of the current animation has completed.</summary>
    public bool isCompleted;

    private Action<TrackEntry>? onStart, onComplete;

    /// <summary>The animations' lengths in seconds (before the speed-up).</summary>
    public static void DefineAnimations(SkeletonAnimation s)
    {
        s.Define(Move, 0.5f).Define(Idle, 1.8f).Define(IdleNormal, 1.8f).Define(Happy, 0.8f).Define(HappyOut, 0.8f)
            .Define(Discomfort, 1.2f).Define(Frustrating, 1.2f);
    }

    protected override void Start()
    {
        skeletonAnimation ??= GetComponent<SkeletonAnimation>();
        if (skeletonAnimation == null) return;
        onStart ??= _ => isCompleted = false;
        onComplete ??= OnComplete;
        skeletonAnimation.OnAnimationStart += onStart;
        skeletonAnimation.OnAnimationComplete += onComplete;
    }

    protected override void OnDestroy()
    {
        if (skeletonAnimation == null) return;
        if (onStart != null) skeletonAnimation.OnAnimationStart -= onStart;
        if (onComplete != null) skeletonAnimation.OnAnimationComplete -= onComplete;
    }

    private void OnComplete(TrackEntry e)
    {
        isCompleted = true;
        if (currentAnim == Idle && World.Random.Range(0, 100) > 75) PlayAnimation(IdleNormal, false);
    }

    public void PlayAnimation(string anim, bool isLoop)
    {
        currentAnim = anim;
        animTimeStamp = (float)Time.GameSeconds;
        isCompleted = false;
        ShowMood(anim);
        var s = skeletonAnimation ??= GetComponent<SkeletonAnimation>();
        if (s == null) return;
        var entry = s.SetAnimation(0, anim, isLoop);
        entry.TimeScale = Speed;
        animDuration = entry.Duration / Speed;
        isCompleted = false;
    }

    private void ShowMood(string anim)
    {
        if (body == null) return;
        var sprite = anim switch
        {
            Happy or HappyOut => happySprite,
            Discomfort or Frustrating => angrySprite,
            _ => calmSprite,
        };
        if (sprite != null) body.Sprite = sprite;
    }

    /// <summary>The customer faces the other way (walking in from the right).</summary>
    public void SetSkeletonState(bool isFlip)
    {
        if (skeletonAnimation != null) skeletonAnimation.FlipX = isFlip;
    }

    /// <summary>Calm while more than half the patience is left, cross below that, and upset in the last quarter.</summary>
    public void UpdateWaitingAnimation(float percentTimeRemain)
    {
        if (!isCompleted || Time.GameSeconds - animTimeStamp <= animDuration) return;
        if (percentTimeRemain > 0.5f)
        {
            if (currentAnim != Idle) PlayAnimation(Idle, true);
        }
        else if (percentTimeRemain > 0.25f)
        {
            if (currentAnim != Discomfort)
            {
                PlayAnimation(Discomfort, true);
                AudioController.Instance?.PlaySfx(angryClip);
            }
        }
        else if (currentAnim != Frustrating)
        {
            PlayAnimation(Frustrating, true);
            AudioController.Instance?.PlaySfx(sadClip);
        }
    }

    public void PlayAppearAudioClip() => AudioController.Instance?.PlaySfx(appearClip);
    public void PlayHappyAudioClip() => AudioController.Instance?.PlaySfx(happyClip);
}
