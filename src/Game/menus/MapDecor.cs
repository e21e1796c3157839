/*
 * Runs the moving parts of the menu map and one reward popup. The components share no state and
 * work separately: some react to button or scroll events, others redraw in Update from the clock.
 * The airplane is a small state machine whose phase name and start time decide both the next
 * animation and where the plane is drawn. The level-up popup is set up by Spawn and pays out
 * through the claim handler, which then starts the closing routine. The last two components follow
 * a skeleton and turn its skin or animation name into a picture or a movement.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Menus;

/// <summary>The map's page buttons: a page left or right, eased.</summary>
public sealed class ScrollBtnController : Component
{
    public ScrollRect scrollRect = null!;

    public void OnLeftScroll() => ScrollBy(-1f);
    public void OnRightScroll() => ScrollBy(1f);

    private void ScrollBy(float pages)
    {
        // The target is reckoned from the position at the moment of the tap and isn't clamped
        // here: from 0.3 a right tap aims at 1.3, a left tap at -0.7.
        float from = scrollRect.HorizontalNormalizedPosition;
        var rect = scrollRect;
        Tween.Value(from, from + pages, 0.25f, v => rect.HorizontalNormalizedPosition = v)
            .SetEase(Ease.OutQuint)
            .SetId("LeftScoll" + Time.GameSeconds.ToString(CultureInfo.InvariantCulture))
            .SetLink(scrollRect.SceneObject);
    }
}

/// <summary>
/// The airplane over the map's far end: it waits, flies across with its banner, leaves, and waits again, only while the
/// map is scrolled far enough to the right to show that sky.
/// </summary>
public sealed class AirPlaneAnimationController : Component
{
    public const float IdleSeconds = 5f, OnSeconds = 12f, OffSeconds = 7f;

    public SkeletonAnimation skeletonAnimation = null!;
    public TrackEntry? spineAnimationState;
    public string currentAnim = "idle";
    public float animDuration;
    public float animTimeStamp;
    public float originTimeScale = 1f;
    public bool isVisible;
    /// <summary>
    /// Start of the running phase in game seconds. The phase limits and the flight's progress are
    /// both measured from it, so resetting it restarts both.
    /// </summary>
    public float timeStamp;
    /// <summary>The plane's picture, moved along its flight.</summary>
    public SceneObject? plane;
    public Vector2 flightFrom = new(620, 120), flightTo = new(-620, 60);

    protected override void Start()
    {
        currentAnim = "idle";
        spineAnimationState = skeletonAnimation.SetAnimation(0, "idle", false);
        timeStamp = (float)Time.GameSeconds;
        plane?.SetActive(false);
    }

    public void PlayAnimation(string anim, bool isLoop)
    {
        spineAnimationState = skeletonAnimation.SetAnimation(0, anim, isLoop);
        currentAnim = anim;
        animDuration = spineAnimationState.Duration;
        animTimeStamp = (float)Time.GameSeconds;
        timeStamp = animTimeStamp;
    }

    /// <summary>
    /// Sets the flag only. Unlike the scroll handler it leaves the phase clock alone, so time spent
    /// hidden counts towards the phase.
    /// </summary>
    public void SetIsVisible(bool status) => isVisible = status;

    /// <summary>
    /// Freezes the skeleton alone; the phases and the flight in Update go on by game time.
    /// </summary>
    public void Pause() => skeletonAnimation.TimeScale = 0f;
    public void Resume() => skeletonAnimation.TimeScale = originTimeScale;

    /// <summary>The map's scroll: the far end (past 60 %) shows the airplane's sky.</summary>
    public void OnScrollValueChange(Vector2 value)
    {
        if (value.X > 0.6f)
        {
            // Coming back into view restarts the current phase. Leaving 8 seconds into "on" and
            // returning gives a full 12 seconds again, with the plane back at its starting point.
            if (!isVisible) timeStamp = (float)Time.GameSeconds;
            isVisible = true;
        }
        else isVisible = false;
    }

    protected override void Update()
    {
        float now = (float)Time.GameSeconds;
        if (isVisible)
        {
            float t = now - timeStamp;
            switch (currentAnim)
            {
                // The phases run idle, on, off and back to idle, and advance only while visible.
                // PlayAnimation resets the phase clock, so a plane that has just changed to "on"
                // is placed at progress 0 in this same frame.
                case "idle" when t > IdleSeconds: PlayAnimation("on", false); break;
                case "on" when t > OnSeconds: PlayAnimation("off", false); break;
                case "off" when t > OffSeconds: PlayAnimation("idle", false); break;
            }
        }
        if (plane == null) return;
        bool flying = isVisible && currentAnim == "on";
        if (plane.ActiveSelf != flying) plane.SetActive(flying);
        if (!flying) return;
        float k = Math.Clamp((now - timeStamp) / OnSeconds, 0f, 1f);
        var p = Vector2.Lerp(flightFrom, flightTo, k);
        // A straight flight with two full waves of 10 units on top. At k = 0.125 the line gives
        // (465, 112.5) and the wave adds its full 10, so y is 122.5.
        plane.LocalPosition2 = p + new Vector2(0, MathF.Sin(k * MathF.PI * 4f) * 10f);
    }
}

/// <summary>A level-up popup with a ruby reward (kept in the menu; nothing opens it).</summary>
public sealed class LevelUpPanelController : Component
{
    public AudioClip? popUpClip;
    public Text levelText = null!, rewardText = null!;
    public Prefab? rubyProp, tapEffect;
    public Animator animator = null!;
    public int rewards;

    private bool claimed;

    public static LevelUpPanelController Spawn(Prefab template, int level, int rewards, SceneObject parent)
    {
        var panel = template.Instantiate<LevelUpPanelController>(parent);
        panel.Init(level, rewards);
        return panel;
    }

    public void Init(int level, int amount)
    {
        if (popUpClip != null) AudioController.Instance?.PlaySfx(popUpClip);
        levelText.Value = NumberTexts.Of(level);
        rewardText.Value = "+" + NumberTexts.Of(amount);
        rewards = amount;
        animator.Play("Appear");
    }

    public void OnClickClaim()
    {
        // The popup stays up for another second after the tap, so without this guard a second tap
        // would pay the rubies again.
        if (claimed) return;
        claimed = true;
        APIController.Instance?.LogEventLevelUp();
        World.FindObjectOfType<MainMenuController>()?.IncreaseGem(rewardText.SceneObject.Position, rewards);
        var data = DataController.Instance;
        // The balance is raised and saved here, whether or not a main menu was found to show the
        // gain, and before the closing routine starts.
        data.Ruby += rewards;
        data.SaveData(true);
        if (tapEffect != null) World.Destroy(tapEffect.Instantiate(rewardText.SceneObject.Parent, rewardText.SceneObject.Position), 1f);
        StartRoutine(DelayDeactive());
    }

    public IEnumerator DelayDeactive()
    {
        // The one-second wait leaves time for the closing animation. The destroy comes last
        // because this routine belongs to the object being destroyed.
        animator.Play("Disappear");
        yield return new WaitForSeconds(1f);
        World.FindObjectOfType<MainMenuController>()?.DisplayMenuPanel();
        World.Destroy(SceneObject);
    }
}

/// <summary>Shows a skeletal stand-in's skin as a picture: the sprite named by a prefix and the skin ("map_icecream_truck_3").</summary>
public sealed class SkinSprite : Component
{
    public SkeletonAnimation skeleton = null!;
    public Image image = null!;
    public string prefix = "";

    private Action<string>? changed;

    protected override void Awake()
    {
        // The delegate is kept in a field so that OnDestroy removes the very one that was added.
        // It reads the prefix when the skin changes, so the prefix may be set after Awake.
        changed ??= skin => image.Sprite = prefix + skin;
        skeleton.SkinChanged += changed;
    }

    protected override void OnDestroy()
    {
        if (changed != null) skeleton.SkinChanged -= changed;
    }
}

/// <summary>The vendor's idles, drawn: a gentle bob, a wave on "idle2", a hop on "idle3".</summary>
public sealed class VendorBob : Component
{
    public SkeletonAnimation skeleton = null!;
    /// <summary>
    /// The position every offset is added to. Working from it rather than from the current position
    /// keeps the bob from drifting, but also overwrites any other move of this object.
    /// </summary>
    private Vector2 rest;

    protected override void Start() => rest = SceneObject.LocalPosition2;

    protected override void Update()
    {
        float t = (float)Time.RealSeconds;
        string anim = skeleton.AnimationName ?? "idle";
        // The hop uses the absolute value, so it stays on one side of the rest position, between 0
        // and -14, about two hops a second. The other two swing both ways, by 4 or 3.
        float dy = anim switch
        {
            "idle3" => -MathF.Abs(MathF.Sin(t * 6f)) * 14f,
            "idle2" => MathF.Sin(t * 4f) * 4f,
            _ => MathF.Sin(t * 2f) * 3f,
        };
        SceneObject.LocalPosition2 = rest + new Vector2(0, dy);
        // Any animation but "idle2" sets the rotation to 0, so no tilt is left over when the wave
        // ends.
        SceneObject.LocalRotation = anim == "idle2" ? MathF.Sin(t * 5f) * 6f : 0f;
    }
}
