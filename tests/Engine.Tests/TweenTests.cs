/*
 * Checks tweens from the easing curves up to sequences, loops, kill keys, recycling and replay, by
 * reading the tweened objects after a known number of frames. Tweens are made through methods on
 * objects and components or through the static Tween class, and they move only when the world is
 * stepped. A tween's first pass takes its start value and uses no time, so n frames after it is
 * made only n - 1 frames have elapsed. The expected numbers and tolerances depend on that.
 */
using System.Numerics;
using BistroBustle.Engine.Tweens;

namespace BistroBustle.Engine.Tests;

public sealed class TweenTests : WorldTest
{
    private sealed class Fader : Component, IFadable
    {
        public float Alpha { get; set; } = 1f;
    }

    private static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.InRange(actual, expected - tolerance, expected + tolerance);

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");

    public static TheoryData<Ease, float, float> EaseCases()
    {
        var d = new TheoryData<Ease, float, float>();
        // Looping over the enum means a newly added ease is at once held to start at 0 and end at
        // 1; its curve in between needs a row of its own.
        foreach (var e in Enum.GetValues<Ease>()) { d.Add(e, 0f, 0f); d.Add(e, 1f, 1f); }
        d.Add(Ease.Linear, 0.25f, 0.25f);
        d.Add(Ease.InQuad, 0.5f, 0.25f);
        d.Add(Ease.OutQuad, 0.5f, 0.75f);
        d.Add(Ease.InOutQuad, 0.25f, 0.125f);
        d.Add(Ease.InOutQuad, 0.5f, 0.5f);
        // InSine is 1 - cos(t * 90°), so half way gives 1 - cos 45°, about 0.293.
        d.Add(Ease.InSine, 0.5f, 1f - MathF.Sqrt(0.5f));
        d.Add(Ease.OutSine, 0.5f, MathF.Sqrt(0.5f));
        d.Add(Ease.InOutSine, 0.5f, 0.5f);
        // The fifth power of 0.5 is 1/32, and OutQuint mirrors it to 31/32.
        d.Add(Ease.InQuint, 0.5f, 1f / 32f);
        d.Add(Ease.OutQuint, 0.5f, 31f / 32f);
        d.Add(Ease.InOutQuint, 0.5f, 0.5f);
        d.Add(Ease.OutBack, 0.7f, 1.0802f); // past the end before settling
        d.Add(Ease.OutBounce, 1f / 2.75f, 1f); // first landing
        // Times outside 0 to 1 are clamped before the curve is used. Unclamped, OutQuad at 2 would
        // give 1 - (1 - 2)² = 0 and not 1.
        d.Add(Ease.Linear, -1f, 0f);
        d.Add(Ease.OutQuad, 2f, 1f);
        return d;
    }

    [Theory]
    [MemberData(nameof(EaseCases))]
    public void EasesHitTheirValues(Ease ease, float t, float expected) => Near(expected, Eases.Evaluate(ease, t), 1e-3f);

    [Fact]
    public void AMoveTakesItsStartValueInTheFrameItIsMadeAndLandsExactlyOnTime()
    {
        var o = Spawn();
        o.LocalPosition = new Vector3(10, 0, 0);
        Step();
        var t = o.MoveLocalTo(new Vector3(70, 0, 0), 0.5f).SetEase(Ease.Linear);
        o.LocalPosition = new Vector3(40, 0, 0); // before the tween's first pass: this is where it starts from
        Step();
        Near(new Vector3(40, 0, 0), o.LocalPosition);
        // 15 frames are 0.25 s, half of the move: 40 + (70 - 40) * 0.5 = 55. Had the start been
        // read when the tween was made, this would be 10 + 30 = 40.
        Step(15);
        Near(new Vector3(55, 0, 0), o.LocalPosition);
        Step(15);
        Near(new Vector3(70, 0, 0), o.LocalPosition);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void AWorldMoveUnderAMovedParentEndsAtTheWorldTarget()
    {
        var parent = Spawn("p");
        parent.LocalPosition = new Vector3(100, 100, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c", parent);
        // Start and target are world positions. With the parent at (100, 100) and scale 2, the
        // target becomes (300 - 100) / 2 = 100 and (50 - 100) / 2 = -25 locally, while the depth
        // is not scaled.
        child.MoveTo(new Vector3(300, 50, -0.4f), 0.4f).SetEase(Ease.OutQuint).From(new Vector3(0, 0, -0.4f));
        StepSeconds(0.5);
        Near(new Vector3(300, 50, -0.4f), child.Position);
        Near(new Vector3(100, -25, -0.4f), child.LocalPosition);
    }

    [Fact]
    public void AnOutAndBackBounceEndsAtTheRestScaleAndCallsOnCompleteOnce()
    {
        var o = Spawn();
        var rest = new Vector3(1, 1, 1);
        int done = 0;
        Tween.Sequence()
            .Append(o.ScaleTo(new Vector3(0.85f, 0.85f, 1), 0.03f).SetEase(Ease.OutQuint))
            .Append(o.ScaleTo(rest, 0.06f).SetEase(Ease.InQuint))
            .SetId("BtnScale1")
            .OnComplete(() => done++);
        // At most 0.05 s have passed, so the 0.03 s shrink is over and the way back has barely
        // begun: InQuint a third of the way through has covered only about 0.4 percent.
        Step(3);
        Assert.True(o.LocalScale.X < 0.9f);
        StepSeconds(0.2);
        Near(rest, o.LocalScale);
        Assert.Equal(1, done);
        Assert.False(Tween.IsTweening("BtnScale1"));
    }

    [Fact]
    public void SequenceMembersCallsAndGapsRunInTimelineOrder()
    {
        var o = Spawn();
        var events = new List<string>();
        // The move fills 0 to 0.5 s, and Join lets the scale start with it and end at 0.25 s. The
        // first call comes at 0.5 s, the gap lasts until 1 s, and then the late call and the
        // sequence's own OnComplete follow in that order.
        var seq = Tween.Sequence();
        seq.Append(o.MoveLocalTo(new Vector3(10, 0, 0), 0.5f).OnComplete(() => events.Add($"move@{o.LocalPosition.X:0}")))
            .Join(o.ScaleTo(2f, 0.25f).OnComplete(() => events.Add("scale")))
            .AppendCallback(() => events.Add("call"))
            .AppendInterval(0.5f)
            .AppendCallback(() => events.Add($"late@{World.Time.GameSeconds:0.0}"))
            .OnComplete(() => events.Add("done"));
        Near(1f, (float)seq.TotalDuration);
        // At 0.3 s only the joined scale is over, which shows that Join did not queue it behind
        // the move.
        StepSeconds(0.3);
        Assert.Equal(new[] { "scale" }, events);
        StepSeconds(1);
        Assert.Equal(new[] { "scale", "move@10", "call", "late@1.0", "done" }, events);
    }

    [Fact]
    public void KeysKillEveryTweenUnderThemAndOnlyThose()
    {
        var a = Spawn("a");
        var b = Spawn("b");
        var c = Spawn("c");
        int completed = 0;
        a.MoveLocalTo(new Vector3(100, 0, 0), 1f).SetId("Holder").OnComplete(() => completed++);
        b.MoveLocalTo(new Vector3(100, 0, 0), 1f).SetId("Holder").OnComplete(() => completed++);
        c.MoveLocalTo(new Vector3(100, 0, 0), 1f).SetId("Topping7");
        Step(10);
        Assert.True(Tween.IsTweening("Holder"));
        float aX = a.LocalPosition.X;
        // Kill returns how many tweens it ended, two here because both objects' moves share the
        // key. Without the complete flag they stop where they are, and their OnComplete calls do
        // not run.
        Assert.Equal(2, Tween.Kill("Holder"));
        Assert.False(Tween.IsTweening("Holder"));
        Assert.True(Tween.IsTweening("Topping7"));
        Step(10);
        Assert.Equal(aX, a.LocalPosition.X);
        Assert.Equal(0, completed);
        Assert.Equal(0, Tween.Kill("nothing"));

        // Completing puts the object on its target at once, without another step.
        Tween.Kill("Topping7", complete: true);
        Assert.Equal(100f, c.LocalPosition.X);

    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndCallsOnComplete()
    {
        var f = Spawn().AddComponent<Fader>();
        int completed = 0;
        f.FadeTo(0f, 2f).SetId("fade").OnComplete(() => completed++);
        Step(5);
        Tween.Kill("fade", complete: true);
        Assert.Equal(0f, f.Alpha);
        Assert.Equal(1, completed);
        // The key no longer leads to a tween, so a second kill must not run OnComplete again.
        Tween.Kill("fade", complete: true);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void GameTimeTweensFreezeAtTimeScaleZeroRealTimeOnesDoNot()
    {
        var game = Spawn("g");
        var real = Spawn("r");
        game.ScaleTo(2f, 0.5f);
        real.ScaleTo(2f, 0.5f).SetUpdate(realTime: true);
        bool called = false;
        Tween.DelayedCall(0.25f, () => called = true, realTime: true);
        // Time is stopped before the first step, so the game-time tween cannot advance at all.
        // StepSeconds measures real seconds, which is why its loop still ends at scale 0.
        World.Time.TimeScale = 0;
        StepSeconds(1);
        Assert.Equal(1f, game.LocalScale.X);
        Assert.Equal(2f, real.LocalScale.X);
        Assert.True(called);
        World.Time.TimeScale = 1;
        // None of the 0.5 s was used up during the freeze, so the full length has to run now, and
        // 0.6 s covers it.
        StepSeconds(0.6);
        Assert.Equal(2f, game.LocalScale.X);
    }

    [Fact]
    public void ATweenWhoseTargetIsDestroyedDiesQuietly()
    {
        var o = Spawn();
        var f = Spawn("f").AddComponent<Fader>();
        var linked = Spawn("l");
        int completed = 0, updates = 0;
        var move = o.MoveLocalTo(new Vector3(1, 1, 1), 1f).OnComplete(() => completed++);
        var fade = f.FadeTo(0f, 1f).OnComplete(() => completed++);
        // A number tween has no object of its own to watch; SetLink ties its life to one.
        var number = Tween.Value(0f, 1f, 1f, _ => updates++).SetLink(linked).OnComplete(() => completed++);
        // After five steps the sequence is still in its 0.1 s gap, so its member has not begun
        // when the object is destroyed. The loss of that member's target must end the whole
        // sequence nonetheless.
        var seq = Tween.Sequence().AppendInterval(0.1f).Append(linked.ScaleTo(3f, 1f)).OnComplete(() => completed++);
        Step(5);
        World.Destroy(o);
        World.Destroy(f);
        World.Destroy(linked);
        // Updates made before the objects were destroyed are legitimate, so the check is that the
        // count stands still from here on.
        int before = updates;
        StepSeconds(2);
        Assert.Equal(0, completed);
        Assert.Equal(before, updates);
        Assert.True(move.IsKilled && fade.IsKilled && number.IsKilled && seq.IsKilled);
        // Being marked as killed is not enough: the dead tweens must also have left the world's
        // list.
        Assert.Equal(0, World.Tweens.Count);
    }

    [Fact]
    public void NumberTweensReportEveryStepAndEndOnTheTarget()
    {
        var floats = new List<float>();
        var ints = new List<int>();
        Tween.Value(0f, 10f, 0.1f, floats.Add).SetEase(Ease.Linear);
        Tween.Value(5, 8, 0.1f, ints.Add).SetEase(Ease.Linear);
        StepSeconds(0.2);
        Assert.Equal(0f, floats[0]);
        Assert.Equal(10f, floats[^1]);
        Assert.Equal(7, floats.Count); // the start frame and six steps of 1/60 s
        // Seven reports cover four whole numbers, so values repeat. Distinct keeps the order of
        // first appearance and shows that none was skipped.
        Assert.Equal(new[] { 5, 6, 7, 8 }, ints.Distinct());
    }

    [Fact]
    public void DelayReadsTheStartValueWhenTheWaitIsOver()
    {
        var o = Spawn();
        o.MoveLocalTo(new Vector3(10, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        Step(); // its first pass
        StepSeconds(0.25);
        Assert.Equal(Vector3.Zero, o.LocalPosition);
        // Moved during the wait, the object must start from 5 and not from the 0 it had when the
        // tween was made. The next half second is 0.25 s of waiting and 0.25 s of moving, half of
        // the way from 5 to 10, which gives 7.5.
        o.LocalPosition = new Vector3(5, 0, 0);
        StepSeconds(0.5);
        Near(new Vector3(7.5f, 0, 0), o.LocalPosition);
    }

    /// <summary>
    /// Each row gives the loop type, the seconds run and the expected X for two passes of 1 s from
    /// 0 to 10. Yoyo at 1.25 s is a quarter of the way back, so 10 - 2.5 = 7.5, and after 2.5 s it
    /// rests at 0, where Restart rests at 10.
    /// </summary>
    public static TheoryData<LoopType, double, float> LoopCases() => new()
    {
        { LoopType.Restart, 0.5, 5f },
        { LoopType.Restart, 1.5, 5f },
        { LoopType.Restart, 2.5, 10f },
        { LoopType.Yoyo, 0.5, 5f },
        { LoopType.Yoyo, 1.25, 7.5f },
        { LoopType.Yoyo, 2.5, 0f },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void TwoLoopsRestartOrComeBack(LoopType type, double at, float expected)
    {
        var o = Spawn();
        var t = o.MoveLocalTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(2, type);
        Step();
        StepSeconds(at);
        // One frame moves the object by 10 / 60, about 0.17, so the tolerance forgives being a
        // frame off but not a wrong pass.
        Near(expected, o.LocalPosition.X, 0.2f);
        Assert.Equal(at > 2, t.IsComplete);
    }

    [Fact]
    public void AYoyoSequenceLoopingForeverPulsesUntilKilled()
    {
        var o = Spawn();
        int beats = 0;
        Tween.Sequence()
            .Append(o.ScaleTo(1.2f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => beats++)
            .SetLoops(-1, LoopType.Yoyo)
            .SetId("pulsePlate3");
        // The extra half frame makes StepSeconds take 16 frames instead of 15. The first of them
        // uses no time, so exactly 0.25 s of the sequence has run and the scale is at its peak.
        StepSeconds(0.25 + 1 / 120.0);
        Near(1.2f, o.LocalScale.X, 0.01f);
        StepSeconds(0.25);
        Near(1f, o.LocalScale.X, 0.01f);
        StepSeconds(2);
        Assert.True(Tween.IsTweening("pulsePlate3"));
        // In the 2.5 s run so far, forward passes ended at 0.25, 0.75, 1.25, 1.75 and 2.25 s, so
        // five beats are expected, give or take one at the edges. Counting the backward passes too
        // would give about ten.
        Assert.InRange(beats, 4, 6); // once per forward pass
        Tween.Kill("pulsePlate3");
        Assert.False(Tween.IsTweening("pulsePlate3"));
    }

    [Fact]
    public void ARestartingSequenceReplaysFromItsStartValues()
    {
        var o = Spawn();
        var xs = new List<float>();
        Tween.Sequence()
            .Append(o.MoveLocalTo(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(o.MoveLocalTo(new Vector3(10, 10, 0), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => xs.Add(o.LocalPosition.Y))
            .SetLoops(3);
        // 1.25 s is half way through the first move of the second pass. Y has to be back at 0
        // there, although the first pass ended at Y = 10, so each member must return to the start
        // value it took in the first pass.
        StepSeconds(1.25 + 1 / 120.0);
        Near(new Vector3(5, 0, 0), o.LocalPosition);
        StepSeconds(2);
        Near(new Vector3(10, 10, 0), o.LocalPosition);
        Assert.Equal(new[] { 10f, 10f, 10f }, xs);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void KillingAnEndlessLoopWithCompleteLeavesItAtTheEndOfAPass(LoopType type)
    {
        var o = Spawn();
        o.ScaleTo(2f, 0.5f).SetLoops(-1, type).SetId("endless");
        // By 1.3 s the tween is in its third pass. An endless loop has no last pass to jump to, so
        // completing it must settle on the target scale of 2 for both loop types.
        StepSeconds(1.3);
        Tween.Kill("endless", complete: true);
        Assert.Equal(2f, o.LocalScale.X);
    }

    [Fact]
    public void AStartedSequenceTakesNoMoreMembers()
    {
        var o = Spawn();
        var seq = Tween.Sequence().Append(o.ScaleTo(2f, 0.1f));
        Step(2);
        var late = o.MoveLocalTo(new Vector3(5, 5, 0), 0.1f);
        // The append is refused because the sequence has already run. The late move then stays a
        // tween of its own and still reaches its target, so the refusal does not lose it.
        seq.Append(late);
        Assert.False(late.IsNested);
        StepSeconds(0.5);
        Near(new Vector3(5, 5, 0), o.LocalPosition);
    }

    [Fact]
    public void ARecycledTweenCanNeverBeChangedThroughAnOldHandle()
    {
        var a = Spawn("a");
        var b = Spawn("b");
        // Recyclable lets the finished tween object go back to the pool for reuse, so the handle
        // held here outlives the tween it was made for.
        var old = a.ScaleTo(2f, 0.1f).Recyclable();
        Assert.True(old.IsActive);
        StepSeconds(0.3);
        Assert.False(old.IsActive);
        Assert.Equal(1, World.Tweens.Pooled);

        var fresh = b.MoveLocalTo(new Vector3(100, 0, 0), 0.5f).SetEase(Ease.Linear).Recyclable();
        Assert.Equal(0, World.Tweens.Pooled); // the same object, a new life
        // The old handle now refers to an object that carries another tween. The kill must notice
        // that this life is over and do nothing; otherwise b would jump to 100 and the range check
        // below would fail.
        old.Kill(complete: true);
        Assert.True(fresh.IsActive);
        Assert.NotEqual(old, fresh);
        StepSeconds(0.25);
        Assert.InRange(b.LocalPosition.X, 40f, 60f); // half way: the old handle neither ended nor completed it
        StepSeconds(0.5);
        Near(new Vector3(100, 0, 0), b.LocalPosition);
        Near(new Vector3(2, 2, 2), a.LocalScale);
    }

    [Fact]
    public void ARecycledSequenceGoesBackWithItsMembersAndRepeatingItMakesNoGarbage()
    {
        var o = Spawn();
        void Bounce() => Tween.Sequence()
            .Append(o.ScaleTo(1.2f, 0.05f))
            .Append(o.ScaleTo(1f, 0.05f))
            .Recyclable();
        // The first runs fill the pool and let lists and compiled code settle, so the measurement
        // below sees only repeated work. The three objects in the pool are the sequence and its
        // two members.
        for (int i = 0; i < 3; i++) { Bounce(); StepSeconds(0.2); }
        Assert.Equal(3, World.Tweens.Pooled);

        // The counter takes in all allocations on this thread, so the stepping of the world must
        // be free of garbage as well as the tweens.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) { Bounce(); StepSeconds(0.2); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Near(new Vector3(1, 1, 1), o.LocalScale);
    }

    [Fact]
    public void AKeptSequencePlaysAgainFromItsStartWithItsCallEachTime()
    {
        var o = Spawn();
        int done = 0;
        // Keep lets a finished sequence be started again through the same handle. From(1f) fixes
        // the start of the first part, so a replay does not depend on the scale left by the last
        // run.
        var pop = Tween.Sequence()
            .Append(o.ScaleTo(2f, 0.1f).From(1f).SetEase(Ease.Linear))
            .Append(o.ScaleTo(1f, 0.1f).SetEase(Ease.Linear))
            .OnComplete(() => done++)
            .Keep();
        StepSeconds(0.3);
        Assert.Equal(1, done);
        Assert.False(pop.IsActive);

        pop.Restart();
        Assert.True(pop.IsActive);
        StepSeconds(0.1);
        Assert.InRange(o.LocalScale.X, 1.5f, 2f);
        // again while it runs: back to the start, and the call still comes once per finished run
        pop.Restart();
        Step();
        Near(1f, o.LocalScale.X, 0.2f);
        StepSeconds(0.3);
        // Three runs were started but the second was cut short by Restart, so only the first and
        // the third report completion.
        Assert.Equal(2, done);
        Near(new Vector3(1, 1, 1), o.LocalScale);
    }

    [Fact]
    public void OnlyAKeptTweenRestarts()
    {
        var o = Spawn();
        var t = o.MoveLocalTo(new Vector3(10, 0, 0), 0.1f);
        StepSeconds(0.2);
        // Resetting the position by hand makes a replay visible: if Restart worked on a tween
        // without Keep, the object would be back at 10 after the next 0.2 s.
        o.LocalPosition = Vector3.Zero;
        t.Restart();
        StepSeconds(0.2);
        Assert.Equal(Vector3.Zero, o.LocalPosition);
        Assert.True(t.IsComplete);
    }
}
