using BistroBustle.Engine;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tutorials;

/// <summary>
/// The combo: three serves in quick succession (a drink from the tap, a toast and a jam toast already on their plates)
/// build a combo of three, and the last panel says what it earned. The drink's wait runs in real time.
/// </summary>
public sealed class ComboTutorialController : TutorialController
{
    public const float OpeningWait = 1f;
    /// <summary>Real seconds: the tap has poured its first drink by then.</summary>
    public const float DrinkWait = 5.5f;
    public const float ServeWait = 0.25f;
    public const float ComboWait = 0.5f;

    public SceneObject? characterTutorial, coffeTutorial, breadTutorial, jamTutorial, comboTutorial;
    public FoodPlate? breadPlate;
    public FoodPlate? jamPlate;
    /// <summary>What stands on the two plates when the scene opens.</summary>
    public int breadFoodId, jamFoodId;
    /// <summary>The customer who ordered all three.</summary>
    public CustomerController? customer;

    private TutorialStep? character, drink, bread, jam, combo;

    protected override void Start()
    {
        if (breadFoodId != 0) breadPlate?.StoreCookedFood(breadFoodId);
        if (jamFoodId != 0) jamPlate?.StoreCookedFood(jamFoodId);
        base.Start();
    }

    protected override void DefineSteps()
    {
        character = Step(characterTutorial).After(OpeningWait);
        drink = Step(coffeTutorial).AfterRealTime(DrinkWait).Until(() => Seated(customer) && DrinkReady())
            .Does(() => World.FindObjectOfType<MultiWaterMachine>()?.ServeFood());
        bread = Step(breadTutorial).After(ServeWait).Does(() => breadPlate?.ServeFood());
        jam = Step(jamTutorial).After(ServeWait).Does(() => jamPlate?.ServeFood());
        combo = Step(comboTutorial).After(ComboWait);
    }

    private bool DrinkReady()
    {
        var tap = World.FindObjectOfType<MultiWaterMachine>();
        if (tap == null) return true;
        foreach (var unit in tap.machines)
            if (unit != null && unit.SceneObject.ActiveInHierarchy && unit.state == MachineStates.Completed) return true;
        return false;
    }

    public void OnClickCharacterTut() => Tap(character);
    public void OnClickCoffeCup() => Tap(drink);
    public void OnClickBread() => Tap(bread);
    public void OnClickBreadJam() => Tap(jam);
    public void OnClickComboTut() => Tap(combo);
}

/// <summary>
/// The pudding: one panel; its tap starts the level and then uses a pudding through the level's pudding button, so the
/// customers' patience stands still for a while from the first wave on.
/// </summary>
public sealed class PuddingTutorialController : TutorialController
{
    public const float OpeningWait = 1f;

    public SceneObject? puddingTutorialPanel;
    public PuddingItemController? puddingItem;
    public CustomerController? customer;

    private TutorialStep? pudding;

    protected override void DefineSteps() => pudding = Step(puddingTutorialPanel).After(OpeningWait).Until(() => Seated(customer));

    public void OnClickUsePudding()
    {
        if (pudding == null || !TakeTap(pudding.Panel)) return;
        HandOver(pudding.Panel);
        puddingItem?.OnClickPudding();
    }
}
