using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Tests.Level;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Tests.Tutorials;

/// <summary>The walkthroughs' own rules, in their real scenes: how long a step waits, and what the player may tap meanwhile.</summary>
public sealed class WalkthroughStepTests
{
    private const int InstantCook = TutorialController.InstantCookItem;

    /// <summary>Taps panels through the touch layer until <paramref name="name"/> is up; false if the tutorial ends first.</summary>
    private static bool TapUntil(LevelWorld w, TutorialController tut, string name)
    {
        return w.Host.RunUntil(() =>
        {
            var shown = tut.ShownPanel;
            if (tut.IsDestroyed) return true;
            if (shown == null || !w.Host.Input.IsIdle) return false;
            if (shown.Name == name) return true;
            Tap(w, shown);
            return false;
        }, 60) && tut.ShownPanel?.Name == name;
    }

    private static void Tap(LevelWorld w, SceneObject shown)
    {
        var panel = shown.GetComponent<TutorialPanel>()!;
        w.Host.Input.Tap(panel.focus != null ? panel.HoleCenter : new System.Numerics.Vector2(960, 540));
        w.Host.RunUntil(() => w.Host.Input.IsIdle, 1);
    }

    public static TheoryData<string, int, int, string, string, bool, float> Waits() => new()
    {
        // without a topping the dish follows the station after a tenth of a second
        { "Restaurant8_2", 2, 5, "machineTut", "foodTut", false, 0.1f },
        // with the instant-cook booster a cook wait is a flat 0.2 s, the cheesecake stand's a further 0.3 s on top...
        { "Restaurant9_3", 3, 30, "holderTut", "foodTut", true, 0.2f + 0.3f },
        { "Restaurant2_1", 5, 1, "machineTut", "foodTut", true, 0.2f },
        // ...but the grills that merge onto a base wait their full work time
        { "Restaurant3_1", 6, 1, "steakTut", "steakmachineTut", true, -0.1f },
        { "Restaurant10_1", 4, 1, "holderTut", "machineTut", true, -0.1f },
        // the pizza oven's wait reads the pizza station's work time, then a further tenth; the asparagus's two tenths
        { "Restaurant18_1", 17, 1, "plateTut", "machineTut", false, -0.2f },
        { "Restaurant18_1", 17, 1, "plateTut", "machineTut", true, 0.2f + 0.1f },
        { "Restaurant14_1", 13, 1, "toppingTut_2", "asparagusFoodTut", true, 0.1f + 0.1f },
    };

    /// <summary>
    /// The wait from the tap on <paramref name="from"/> to <paramref name="to"/>; a negative figure stands for the grill's own
    /// work time at level 1 plus its magnitude's tenth of a second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void AStepWaitsWhatItsRuleSays(string scene, int chapter, int level, string from, string to, bool instantCook, float seconds)
    {
        using var w = new LevelWorld();
        if (instantCook) w.Levels.AddItem(InstantCook);
        w.LoadTutorial(scene, chapter, level);
        var tut = w.World.FindObjectOfType<TutorialController>()!;
        Assert.True(TapUntil(w, tut, from), $"{scene}: {from} never showed");
        var step = tut.Steps.First(s => s.Panel?.Name == to);
        float expected = seconds >= 0 ? seconds : DataController.Instance.GetMachineWorkTime(StationOf(tut)) - seconds;

        Tap(w, tut.ShownPanel!);
        double tapped = w.World.Time.GameSeconds;
        Assert.True(w.Host.RunUntil(() => tut.ShownPanel is { } p && p.Name == to, 30), $"{scene}: {to} never showed");
        Assert.Equal(expected, (float)(w.World.Time.GameSeconds - tapped), 1);
        Assert.Same(step, tut.Current);
    }

    private static int StationOf(TutorialController tut) => tut switch
    {
        BurgerTutorialController b => b.steakMachine!.id,
        MachineTutorialRestaurant10 r => r.grillPorkMachine!.id,
        PizzaMachineTutorialController => PizzaMachineTutorialController.PizzaStationId,
        _ => throw new InvalidOperationException(tut.GetType().Name),
    };

    [Theory]
    // the oven still roasting: what it still needs, and a fifth of a second
    [InlineData(12f, 10f, 6f, false, 0.1f + 4f + 0.2f)]
    // the oven done long before: no more than a fifth of a second, however long ago it finished
    [InlineData(20f, 10f, 6f, false, 0.1f + 0.2f)]
    [InlineData(16f, 10f, 6f, false, 0.1f + 0.2f)]
    // the instant-cook booster: two tenths
    [InlineData(12f, 10f, 6f, true, 0.1f + 0.1f)]
    public void TheAsparagusWaitIsWhatTheOvenStillNeeds(float now, float started, float work, bool instantCook, float expected) =>
        Assert.Equal(expected, AsparagusMachineTutorialController.AsparagusWait(now, started, work, instantCook), 4);

    /// <summary>Three plain panels, shown in turn; the fryer tutorials' objects are not needed to walk their steps.</summary>
    private static (T Tut, List<SceneObject?> Panels) Bare<T>(LevelWorld w, Action<T>? more = null) where T : BaseMachineTutController, new()
    {
        var canvas = new SceneObject("Bare", scene: w.World.ActiveScene);
        canvas.SetActive(false);
        var tut = canvas.AddComponent<T>();
        var panels = new List<SceneObject?>();
        for (int i = 0; i < 3; i++)
        {
            var p = new SceneObject("Panel" + i, canvas);
            p.SetActive(false);
            panels.Add(p);
        }
        tut.tutorialPanels.AddRange(panels);
        more?.Invoke(tut);
        canvas.SetActive(true);
        return (tut, panels);
    }

    [Fact]
    public void TheFryersBaseAloneEndsWithoutStartingTheLevelWhereItsSubclassGoesOnAndHandsOver()
    {
        using var w = new LevelWorld();
        var (alone, _) = Bare<BaseMachineTutController>(w);
        Action[] taps = { alone.OnClickOrderTut, alone.OnClickHolderTut, alone.OnClickMachineTut };
        foreach (var tap in taps)
        {
            Assert.True(w.Host.RunUntil(() => alone.ShownPanel != null, 20));
            tap();
        }
        w.Host.RunSeconds(10, gameTime: true);
        Assert.False(alone.HandedOver);
        Assert.Null(alone.Current);
        Assert.Null(alone.ShownPanel);
        Assert.False(w.World.Time.IsFrozen);

        var (hau, _) = Bare<HauChickenTutController>(w, t =>
        {
            for (int i = 0; i < 3; i++) t.tutorialPanels_2.Add(new SceneObject("Second" + i, t.SceneObject));
            foreach (var p in t.tutorialPanels_2) p!.SetActive(false);
        });
        Action[] all = { hau.OnClickOrderTut, hau.OnClickHolderTut, hau.OnClickMachineTut, hau.OnClickOrderTut_2, hau.OnClickHolderTut_2, hau.OnClickMachineTut_2 };
        foreach (var tap in all)
        {
            Assert.True(w.Host.RunUntil(() => hau.ShownPanel != null || hau.IsDestroyed, 20));
            tap();
        }
        Assert.True(hau.HandedOver);
    }

    [Fact]
    public void TheDessertCafesHolderAndChillerTakeNoTapsOfThePlayersUntilTheWalkthroughIsOver()
    {
        using var w = new LevelWorld();
        w.LoadTutorial("Restaurant6_1", 9, 1);
        var tut = (MachineTutorialRestaurant6)w.World.FindObjectOfType<TutorialController>()!;
        bool Open(Game.Stations.Machine? m) => m!.SceneObject.GetComponentsInChildren<Selectable>(includeInactive: true).All(s => s.AreaEnabled);
        bool HolderOpen() => tut.ingredientHolder!.SceneObject.GetComponentsInChildren<Selectable>(includeInactive: true).All(s => s.AreaEnabled);
        w.Host.Step();
        Assert.False(Open(tut.mousseMachine));
        Assert.True(HolderOpen());

        Assert.True(TapUntil(w, tut, "machineTut"));
        Assert.False(HolderOpen());
        Assert.True(TapUntil(w, tut, "foodTut_2"));
        Assert.False(HolderOpen());
        Assert.False(Open(tut.mousseMachine));
        Tap(w, tut.ShownPanel!);
        Assert.True(tut.HandedOver);
        Assert.True(HolderOpen());
        Assert.True(Open(tut.mousseMachine));
    }

    [Fact]
    public void ATutorialSceneThatLacksAPiecePlaysAsThePlainLevel()
    {
        using var w = new LevelWorld();
        // a tutorial whose customer orders something nothing on the counter makes
        var broken = new TutorialPlan
        {
            level = 1, scene = "BrokenTutorialScene", controller = nameof(MachineTutorialController), customers = new[] { new[] { 999999 } },
        };
        Assert.True(TutorialScenes.Register(w.World, RestaurantLayouts.SushiCounter, broken));
        w.Store.currentChapter = 2;
        w.Levels.LoadLevel(2, 1);
        w.World.LoadScene("BrokenTutorialScene");
        Assert.True(w.Host.RunUntil(() => w.World.FindObjectOfType<Game.Level.GameController>() != null, 2));
        var game = w.Game;
        Assert.False(game.isTut);
        Assert.Null(w.World.FindObjectOfType<TutorialController>());
        w.SkipGoals();
        Assert.True(w.RunUntil(() => game.isPlaying, 5), "the level never started");
    }
}
