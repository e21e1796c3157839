using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tests.Level;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Tests.Tutorials;

/// <summary>The idle hint hand of chapter one, over the real level scene of the Breakfast Corner.</summary>
public sealed class IdleHintTests : IDisposable
{
    private const int Toast = LevelPlayer.Toast, Jam = LevelPlayer.Jam, JamToast = LevelPlayer.JamToast;

    private readonly LevelWorld w = new();

    public void Dispose() => w.Dispose();

    private GameController Game => w.Game;
    private InstructionController Hand => Game.Hand ?? throw new InvalidOperationException("the level has no hint hand");
    private float Now => (float)w.World.Time.GameSeconds;

    /// <summary>Level 1 with customers who all order one <paramref name="dish"/> (toast or jam toast), one of them seated.</summary>
    private CustomerController Start(int dish, Action<LevelData>? tweak = null)
    {
        w.Load(1, tweak: l =>
        {
            LevelWorld.Shape(dish == JamToast ? "2_2_2" : "1_1_1", LevelRules.CustomersLimit, 10, patience: 200)(l);
            tweak?.Invoke(l);
        });
        w.SkipGoals();
        var first = w.WaitForCustomers(1)[0];
        Assert.Equal(new[] { dish }, first.foodOrders);
        // the counter's pieces are gathered a little after the start
        Assert.True(w.RunUntil(() => Game.plates.Length > 0 && Game.machines.Length > 0, 5));
        return first;
    }

    private SceneObject Obj(string name) => w.Player.Get(name);
    private List<Machine> Toasters => Game.machines.Where(m => m.foodId == Toast).ToList();

    private static void AssertOn(InstructionController hand, SceneObject target, string anim)
    {
        Assert.Equal(HandState.TurnOn, hand.handState);
        Assert.True(hand.SceneObject.ActiveInHierarchy);
        var at = target.Position;
        Assert.Equal(at.X, hand.SceneObject.Position.X, 3);
        Assert.Equal(at.Y, hand.SceneObject.Position.Y, 3);
        Assert.Equal(anim, hand.skeletonAnimation!.AnimationName);
        Assert.True(hand.skeletonAnimation.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void AnIdlePlayerIsShownWhereToTapAndATapHidesTheHandUntilTheNextIdleSpell()
    {
        Start(Toast);
        Assert.True(w.RunUntil(() => Hand.IsShown, GameController.InstructionIdleSeconds + 1), "no hint for an idle player");
        Assert.True(Now - Game.instructionTime >= GameController.InstructionIdleSeconds);
        // toast is wanted, the plates are empty and the toaster waits: the bread basket starts it
        AssertOn(Hand, Obj("Holder_" + Toast), InstructionController.Click);

        Assert.True(w.Player.Tap(Obj("Holder_" + Toast)));
        Assert.Equal(HandState.TurnOff, Hand.handState);
        Assert.False(Hand.SceneObject.ActiveInHierarchy);
        Assert.Contains(Toasters, m => m.state != MachineStates.Standby);

        w.RunGame(GameController.InstructionIdleSeconds - 1);
        Assert.False(Hand.IsShown);
        Assert.True(w.RunUntil(() => Hand.IsShown, 2), "no hint after the second idle spell");
    }

    public enum Setup { Nothing, ToastOnPlate, JamToastOnPlate, ToastersDone, ToastersBurned, ToastersBurnedOneDone, PlatesFullOfUnwanted }

    [Theory]
    // what someone waits for on a plate beats a finished station
    [InlineData(JamToast, Setup.JamToastOnPlate, "Plate", InstructionController.Click)]
    // the toast is on a plate: the jam makes the ordered jam toast
    [InlineData(JamToast, Setup.ToastOnPlate, "Topping_" + "1002", InstructionController.Click)]
    [InlineData(Toast, Setup.ToastersDone, "Toaster", InstructionController.Click)]
    [InlineData(Toast, Setup.Nothing, "Holder_" + "1001", InstructionController.Click)]
    // a burned toaster only when nothing better is there, with the second animation
    [InlineData(Toast, Setup.ToastersBurned, "Toaster", InstructionController.Click2)]
    [InlineData(Toast, Setup.ToastersBurnedOneDone, "DoneToaster", InstructionController.Click)]
    // every plate is taken by something nobody wants: a loaded station could not put its food anywhere
    [InlineData(Toast, Setup.PlatesFullOfUnwanted, null, null)]
    public void TheHandGoesToTheFirstUsefulTap(int dish, Setup setup, string? target, string? anim)
    {
        Start(dish);
        var plates = Game.plates;
        var toasters = Toasters;
        Assert.NotEmpty(toasters);
        switch (setup)
        {
            case Setup.ToastOnPlate: Assert.True(plates[0].StoreCookedFood(Toast)); break;
            case Setup.JamToastOnPlate:
                Assert.True(plates[^1].StoreCookedFood(JamToast));
                foreach (var m in toasters) m.state = MachineStates.Completed;
                break;
            case Setup.ToastersDone: foreach (var m in toasters) m.state = MachineStates.Completed; break;
            case Setup.ToastersBurned: foreach (var m in toasters) m.state = MachineStates.Burned; break;
            case Setup.ToastersBurnedOneDone:
                foreach (var m in toasters) m.state = MachineStates.Burned;
                toasters[^1].state = MachineStates.Completed;
                break;
            case Setup.PlatesFullOfUnwanted:
                foreach (var p in plates) Assert.True(p.StoreCookedFood(JamToast));
                break;
        }
        // as though the player had not touched anything for a while
        Game.instructionTime = Now - GameController.InstructionIdleSeconds;
        w.Host.Step();

        if (target == null)
        {
            Assert.False(Hand.IsShown);
            Assert.False(Game.CanEnableInstructionHand());
            return;
        }
        var expected = target switch
        {
            "Plate" => plates[^1].SceneObject,
            "Toaster" => toasters[0].SceneObject,
            "DoneToaster" => toasters[^1].SceneObject,
            _ => Obj(target),
        };
        AssertOn(Hand, expected, anim!);
    }

    public enum Off { SecondChapter, TutorialScene }

    [Theory]
    [InlineData(Off.SecondChapter)]
    [InlineData(Off.TutorialScene)]
    public void NoHandOutsideTheFirstChaptersLevels(Off where)
    {
        Start(Toast, where == Off.SecondChapter ? l => l.chapter = 2 : null);
        if (where == Off.TutorialScene) Game.isTut = true;
        w.RunGame(GameController.InstructionIdleSeconds * 2);
        Assert.NotEmpty(w.Waiting());
        Assert.False(Hand.IsShown);
    }
}
