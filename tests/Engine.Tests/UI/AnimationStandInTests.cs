/*
 * Checks how Animator and SkeletonAnimation turn elapsed time into poses, state changes and
 * callbacks. The Animator tests spawn objects in the inherited World and let stepping drive them,
 * while the skeleton tests call Advance themselves, so their track times follow from plain
 * arithmetic. Handlers are attached before anything plays, because starts, completes and ends are
 * logged as they happen and compared in order.
 */
using System.Numerics;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

public sealed class AnimationStandInTests : UiTest
{
    [Fact]
    public void AStateRunsItsRecipeEndsOnceAndMovesToItsNext()
    {
        var animator = Spawn("panel").AddComponent<Animator>();
        animator.AddState(new AnimatorState("Pop") { Duration = 0.5f, AlphaFrom = 0f, AlphaTo = 1f, Ease = Tweens.Ease.Linear, Next = "Idle" });
        var ended = new List<string>();
        animator.OnStateEnd += ended.Add;
        int callbacks = 0;
        animator.Play("Pop", () => callbacks++);
        Assert.Equal(0f, animator.VisualAlpha);
        // A quarter second into a linear half-second fade gives about 0.5; the range tolerates a
        // step more or less.
        StepSeconds(0.25);
        Assert.InRange(animator.VisualAlpha, 0.4f, 0.6f);
        // Total time is now 0.75 s, past the 0.5 s duration, so the state has ended once and Next
        // has taken over with alpha left at 1.
        StepSeconds(0.5);
        Assert.Equal(new[] { "Pop" }, ended);
        Assert.Equal(1, callbacks);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(1f, animator.VisualAlpha);
    }

    [Fact]
    public void GameTimeStatesHoldAtTimeScaleZeroAndRealTimeOnesRunOn()
    {
        var game = Spawn("a").AddComponent<Animator>();
        var real = Spawn("b").AddComponent<Animator>();
        real.UseRealTime = true;
        // With game time frozen, a pause must hold a fade at its starting alpha of 1 rather than
        // finish it; UseRealTime opts an animator out of that.
        World.Time.TimeScale = 0;
        game.Play("Disappear");
        real.Play("Disappear");
        StepSeconds(1);
        Assert.Equal(1f, game.VisualAlpha);
        Assert.Equal(0f, real.VisualAlpha);
        Assert.False(real.IsPlaying);
    }

    [Fact]
    public void AnUnknownStateEndsAtOnceWithoutMotion()
    {
        var animator = Spawn("x").AddComponent<Animator>();
        string? ended = null;
        animator.OnStateEnd += s => ended = s;
        // No state of this name was added, so nothing can run, yet the end event still reports the
        // name and code waiting on it can carry on.
        animator.SetTrigger("no_such_state");
        Step();
        Assert.Equal("no_such_state", ended);
        Assert.Equal(Matrix3x2.Identity, animator.VisualMatrix);
    }

    [Fact]
    public void AnimatorPosesMoveWhatIsDrawnAndTappedNotTheTransform()
    {
        var canvas = NewCanvas("C", CanvasKind.Overlay);
        var b = Child(canvas, "B", 500, 500);
        Box(b, 100, 100);
        b.AddComponent<Button>();
        var animator = b.AddComponent<Animator>();
        // Zero duration puts the pose at its end by the next step. The 100-wide button then covers
        // x 750 to 850 instead of 450 to 550, so hit testing has to follow the pose while
        // LocalPosition2 stays put.
        animator.AddState(new AnimatorState("Away") { Duration = 0f, MoveTo = new Vector2(300, 0) });
        animator.Play("Away");
        Step();
        Assert.Equal(new Vector2(500, 500), b.LocalPosition2);
        Assert.Null(Input.TapTargetAt(World, new Vector2(500, 500)));
        Assert.Equal(b, Input.TapTargetAt(World, new Vector2(800, 500)));
    }

    [Fact]
    public void LoopingAnimationsCompleteEveryLoopAndQueuedOnesFollow()
    {
        var skeleton = Spawn("customer").AddComponent<SkeletonAnimation>();
        skeleton.Define("idle", 1f).Define("happy", 0.5f).Define("happy_out", 0.4f);
        var log = new List<string>();
        skeleton.OnAnimationStart += e => log.Add("start " + e.Animation);
        skeleton.OnAnimationComplete += e => log.Add("complete " + e.Animation);
        skeleton.OnAnimationEnd += e => log.Add("end " + e.Animation);

        skeleton.SetAnimation(0, "idle", loop: true);
        // 2.5 s over a 1 s loop passes its end at 1 and 2, hence two completes; the end event
        // waits until the next SetAnimation replaces the track.
        skeleton.Advance(2.5f);
        skeleton.SetAnimation(0, "happy", loop: false);
        skeleton.AddAnimation(0, "happy_out", loop: false, delay: 0f);
        skeleton.Advance(0.3f);
        Assert.Equal("happy", skeleton.AnimationName);
        // "happy" reaches 0.6 s against a length of 0.5 s, and the 0.1 s left over carries into
        // the queued animation.
        skeleton.Advance(0.3f);
        Assert.Equal("happy_out", skeleton.AnimationName);
        Assert.Equal(0.1f, skeleton.GetCurrent(0)!.TrackTime, 3);

        Assert.Equal(new[]
        {
            "start idle", "complete idle", "complete idle", "end idle", "start happy", "complete happy", "end happy", "start happy_out",
        }, log);
    }

    [Fact]
    public void TimeScalesPauseAndSpeedTracksAndEventsFireOnTheirTime()
    {
        var skeleton = Spawn("machine").AddComponent<SkeletonAnimation>();
        skeleton.Define("lv1", 1f).DefineEvent("lv1", 0.5f, "sizzle");
        var events = new List<string>();
        skeleton.OnAnimationEvent += (_, name) => events.Add(name);
        var e = skeleton.SetAnimation(0, "lv1", loop: true);
        // Entry and skeleton scales multiply: 0.2 s x 2 x 1 = 0.4 s of track time, short of the
        // event at 0.5.
        e.TimeScale = 2f;
        skeleton.Advance(0.2f);
        Assert.Equal(0.4f, e.TrackTime, 3);
        Assert.Empty(events);
        skeleton.TimeScale = 0f;
        skeleton.Advance(5f);
        Assert.Equal(0.4f, e.TrackTime, 3);
        skeleton.TimeScale = 1f;
        skeleton.Advance(0.6f); // 0.4 -> 1.6: crosses 0.5 and 1.5
        Assert.Equal(new[] { "sizzle", "sizzle" }, events);
    }

    [Fact]
    public void SkinsAndUndefinedAnimationsAreSafe()
    {
        var skeleton = Spawn("oven").AddComponent<SkeletonAnimation>();
        string? skin = null;
        skeleton.SkinChanged += s => skin = s;
        skeleton.SetSkin("2");
        Assert.Equal("2", skin);
        Assert.Equal("2", skeleton.Skin);
        // An undefined name still yields an entry, which borrows DefaultDuration as its length.
        var e = skeleton.SetAnimation(0, "never_defined", loop: false);
        Assert.Equal(skeleton.DefaultDuration, e.Duration);
        skeleton.FlipX = true;
        skeleton.Advance(0.1f);
        Assert.True(skeleton.VisualMatrix.M11 < 0);
    }
}
