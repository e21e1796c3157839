/*
 * Checks that freezes are counted per owner and reason, and that the game clock moves again after
 * the last one is released. The tests take freezes with components or plain objects as owners,
 * then use GameSecondsAfter to see how far game time gets in a number of frames. TimeScale is set
 * along the way to show how speed and freezes combine.
 */
namespace BistroBustle.Engine.Tests;

/// <summary>Who may hold the game still: each holder its own freeze, the game clock running only when none is held.</summary>
public sealed class FreezeTests : WorldTest
{
    private sealed class Holder : Component;

    private double GameSecondsAfter(int frames)
    {
        double before = World.Time.GameSeconds;
        Step(frames);
        return World.Time.GameSeconds - before;
    }

    [Fact]
    public void TheGameRunsOnlyOnceEveryHolderHasLetGoOfItsOwnFreeze()
    {
        var pause = Spawn("pause").AddComponent<Holder>();
        var focus = Spawn("focus").AddComponent<Holder>();
        World.Time.Freeze(pause);
        World.Time.Freeze(focus, "focus lost");
        World.Time.Freeze(focus, "focus lost"); // twice is once
        Assert.Equal(2, World.Time.FreezeCount);
        Assert.Equal(0, GameSecondsAfter(10));

        // nobody lets go of another's freeze, nor of one it does not hold
        Assert.False(World.Time.Release(focus));
        Assert.False(World.Time.Release(pause, "focus lost"));
        World.Time.TimeScale = 1f;
        // While a freeze is held the scale reads 0 whatever was set; the 1 shows again after the
        // last release.
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.True(World.Time.Release(focus, "focus lost"));
        Assert.True(World.Time.IsFrozen);
        Assert.Equal(0, GameSecondsAfter(10));

        Assert.True(World.Time.Release(pause));
        Assert.False(World.Time.IsFrozen);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.Equal(10 * Frame, GameSecondsAfter(10), 4);
    }

    [Fact]
    public void ADestroyedHolderLetsGoOfItsFreezesAndAPlainOwnerKeepsItsOwn()
    {
        var tutorial = Spawn("tutorial").AddComponent<Holder>();
        var key = new object();
        World.Time.Freeze(tutorial);
        World.Time.Freeze(tutorial, "second");
        World.Time.Freeze(key);
        World.Destroy(tutorial.SceneObject);
        Step();
        // Three freezes were taken and the two of the destroyed component go with it, leaving 1. A
        // plain object has no such end, so its freeze needs the explicit ReleaseAll.
        Assert.Equal(1, World.Time.FreezeCount);
        Assert.True(World.Time.IsFrozenBy(key));

        World.Time.ReleaseAll(key);
        Assert.Equal(10 * Frame, GameSecondsAfter(10), 4);
    }

    [Fact]
    public void ASpeedSetToZeroStillStopsTheGameAndAFreezeOutlivesASpeedChange()
    {
        World.Time.TimeScale = 0f;
        Assert.Equal(0, GameSecondsAfter(5));
        World.Time.TimeScale = 2f;
        var owner = new object();
        World.Time.Freeze(owner);
        Assert.Equal(0, GameSecondsAfter(5));
        World.Time.Release(owner);
        // Five frames at speed 2 make ten frames of game time, so the speed set before the freeze
        // came through it.
        Assert.Equal(10 * Frame, GameSecondsAfter(5), 4);
    }
}
