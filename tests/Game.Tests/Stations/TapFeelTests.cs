/*
 * Drives whole levels through pointer input and checks the TapFeel component of the object that
 * was touched. A press must deform the visual, a useful release must leave it calm, and a tap that
 * achieves nothing must make it shake. Each test loads a level and skips its goals before it
 * touches the counter.
 */
using System.Numerics;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tests.Level;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>Every tap on the counter is answered: a squash while the finger is down, a "no" when the tap can do nothing.</summary>
public sealed class TapFeelTests : IDisposable
{
    private readonly LevelWorld w = new();

    public void Dispose() => w.Dispose();

    private (TapFeel Feel, Vector2 At) Feel(string name)
    {
        var o = w.Player.Get(name);
        return (o.GetComponent<TapFeel>()!, HeadlessInput.TapPoint(o));
    }

    [Fact]
    public void TheBreadBasketSquashesWhileHeldLoadsOnReleaseAndSaysNoOnceEveryToasterIsBusy()
    {
        w.Load(1);
        w.SkipGoals();
        var (basket, at) = Feel("Holder_" + LevelPlayer.Toast);
        var toasters = w.World.FindObjectsOfType<BreadMachine>();

        // The pointer is held down for six frames, so the checks see the squash before any
        // release; the toasters must still be on standby, because loading belongs to the release.
        w.Host.Input.Pointer(at, true);
        w.Host.Step(6);
        Assert.True(basket.IsPressed);
        Assert.NotEqual(System.Numerics.Matrix3x2.Identity, basket.VisualMatrix);
        Assert.All(toasters, t => Assert.Equal(MachineStates.Standby, t.state));

        w.Host.Input.Pointer(at, false);
        w.Host.Step(2);
        Assert.False(basket.IsPressed);
        Assert.False(basket.IsShaking);
        Assert.Contains(toasters, t => t.state == MachineStates.Working);

        // The release above already loaded a toaster, so as many taps as there are toasters is at
        // least one too many: with two, the first tap fills the second toaster and the last one is
        // refused.
        for (int i = 0; i < toasters.Count; i++) w.Player.Tap(basket.SceneObject);
        Assert.All(toasters, t => Assert.Equal(MachineStates.Working, t.state));
        Assert.True(basket.IsShaking, "a tap with every toaster busy went unanswered");
        w.Host.RunSeconds(TapFeel.ShakeSeconds + 0.4);
        var rest = basket.VisualMatrix;
        // M11 and M22 are the scales and M31 the horizontal shift; small tolerances allow for an
        // animation that settles close to identity without hitting it exactly.
        Assert.True(MathF.Abs(rest.M11 - 1f) < 0.01f && MathF.Abs(rest.M22 - 1f) < 0.01f && MathF.Abs(rest.M31) < 0.5f, $"the basket never came to rest: {rest}");
    }

    [Fact]
    public void AToppingNoPlateTakesSaysNo()
    {
        w.Load(1);
        w.SkipGoals();
        var (jam, _) = Feel("Topping_" + LevelPlayer.Jam);
        // Tap's result tells whether the jam received the tap, so a missed touch fails here and is
        // not mistaken for a missing shake.
        Assert.True(w.Player.Tap(jam.SceneObject), "the jam took no tap");
        Assert.True(jam.IsShaking, "a jam no plate takes went unanswered");
    }
}

/// <summary>The families that feed plates answer a tap that can do nothing with the same "no" as the toaster's basket.</summary>
public sealed class FeedingTapFeelTests : IDisposable
{
    private readonly LevelWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(2, 30, "MisoMachineController")]
    [InlineData(3, 30, "GreenTeaMachine")]
    [InlineData(4, 30, "SoupMachine")]
    public void ATapOnAFeedingStationWithNothingToServeSaysNo(int chapter, int level, string station)
    {
        w.LoadRestaurant(chapter, level);
        w.SkipGoals();
        // The theory passes the type as text, hence the match on the runtime type name; First
        // throws when no active station fits, so a level without one fails the test.
        var machine = w.World.FindObjectsOfType<FeedingMachine>().First(m => m.GetType().Name == station && m.SceneObject.ActiveInHierarchy);
        var feel = machine.GetComponent<TapFeel>()!;

        Assert.True(w.Player.Tap(machine.SceneObject), $"{station} took no tap");

        Assert.True(feel.IsShaking, $"a tap on an idle {station} went unanswered");
    }
}
