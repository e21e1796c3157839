using BistroBustle.Engine;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tutorials;

/// <summary>
/// What every station walkthrough shares besides the step engine: the customers the scene placed for it (the first
/// one sits down as the scene opens; a second one, where there is one, walks in when the walkthrough calls it) and the
/// usual pauses between panels.
/// </summary>
public abstract class WalkthroughController : TutorialController
{
    public const float OpeningWait = 1f;
    public const float ShortWait = 0.25f;
    public const float BriefWait = 0.1f;

    /// <summary>The customers the scene placed, in the order the walkthrough serves them.</summary>
    public List<CustomerController> placedCustomers = new();

    protected CustomerController? FirstCustomer => placedCustomers.Count > 0 ? placedCustomers[0] : null;

    protected static SceneObject? At(List<SceneObject?> panels, int i) => i < panels.Count ? panels[i] : null;

    /// <summary>The customer's object goes live, and the customer walks in to its seat.</summary>
    protected static void WalkIn(CustomerController? c) => c?.SceneObject.SetActive(true);
}

/// <summary>
/// The walkthrough of a station fed from a holder: the order, the holder, the station once it has cooked, the topping
/// (when the dish has one) and the finished dish on its plate.
/// </summary>
public class MachineTutorialController : WalkthroughController
{
    public const float CookMargin = 0.1f;

    /// <summary>Order, holder, station, topping, food.</summary>
    public List<SceneObject?> tutorialPanels = new();
    public IngredientHolder? ingredientHolder;
    public Machine? machine;
    /// <summary>May be left empty: the walkthrough then goes from the station straight to the dish.</summary>
    public ToppingIngredient? ingredientTopping;
    public FoodPlate? servePlate;

    protected TutorialStep? order, holder, station, topping, food;

    protected override bool ClearsBackAtStart => true;

    protected override void DefineSteps()
    {
        order = Step(At(tutorialPanels, 0)).After(OpeningWait).Until(() => Seated(FirstCustomer)).ClearsBack();
        holder = Step(At(tutorialPanels, 1)).After(ShortWait).Does(() => ingredientHolder?.AddIngredient());
        station = Step(At(tutorialPanels, 2)).AfterCook(machine, CookMargin).Until(() => Cooked(machine, servePlate))
            .Does(() => machine?.ServeFood());
        topping = Step(At(tutorialPanels, 3)).After(ShortWait).SkippedWhen(ingredientTopping == null).Until(() => Holds(servePlate))
            .Does(() => ingredientTopping?.AddIngredient());
        food = Step(At(tutorialPanels, 4)).After(BriefWait).Until(() => Holds(servePlate)).Does(() => servePlate?.ServeFood());
    }

    public void OnClickOrderTut() => Tap(order);
    public virtual void OnClickHolderTut() => Tap(holder);
    public void OnClickMachineTut() => Tap(station);
    public void OnClickIngredientTut() => Tap(topping);
    public virtual void OnClickFoodTut() => Tap(food);
}

/// <summary>
/// The dessert cafe's first level: a pancake as its base teaches it, then a second customer walks in for a chocolate
/// mousse, which the chiller makes at a tap. The holder takes no taps of the player's from its step to the end, and
/// the chiller none until the end.
/// </summary>
public sealed class MachineTutorialRestaurant6 : MachineTutorialController
{
    public const float SecondCustomerWait = 4f;
    public const float MousseWait = 0.2f;
    public const float MousseMargin = 0.3f;

    /// <summary>Order, mousse station, food.</summary>
    public List<SceneObject?> tutorialPanels_2 = new();
    public Machine? mousseMachine;
    public FoodPlate? mouseServePlate;
    /// <summary>The second customer, inactive until the first dish is served.</summary>
    public CustomerController? customerController;

    private TutorialStep? order2, mousse, food2;

    protected override void DefineSteps()
    {
        base.DefineSteps();
        order2 = Step(At(tutorialPanels_2, 0)).After(SecondCustomerWait).Until(() => Seated(customerController));
        mousse = Step(At(tutorialPanels_2, 1)).After(MousseWait).Does(() => mousseMachine?.FillIngredent());
        food2 = Step(At(tutorialPanels_2, 2)).AfterCook(mousseMachine, MousseMargin).Until(() => Holds(mouseServePlate))
            .Does(() =>
            {
                mouseServePlate?.ServeFood();
                SetTapArea(mousseMachine, true);
                SetTapArea(ingredientHolder, true);
            });
    }

    public override void OnClickHolderTut()
    {
        if (IsUp(holder)) SetTapArea(ingredientHolder, false);
        base.OnClickHolderTut();
    }

    public override void OnClickFoodTut()
    {
        bool mine = IsUp(food);
        base.OnClickFoodTut();
        if (mine) WalkIn(customerController);
    }

    public void OnClickOrderTut_2() => Tap(order2);
    public void OnClickMachineTut_2() => Tap(mousse);
    public void OnClickFoodTut_2() => Tap(food2);
}

/// <summary>
/// The street grill's first level: a kebab wrap (flatbread from its source, meat from the grill merged onto it), then a
/// second customer for a matcha, which the whisk keeps ready in its cups.
/// </summary>
public sealed class MachineTutorialRestaurant10 : WalkthroughController
{
    public const float GrillMargin = 0.1f;
    public const float SecondCustomerWait = 5f;
    public const float MatchaWait = 0.2f;
    public const float MatchaMargin = 0.3f;

    /// <summary>Order, bun, holder, grill, kebab.</summary>
    public List<SceneObject?> grillPorkTutPanel = new();
    /// <summary>Order, matcha station, matcha.</summary>
    public List<SceneObject?> matchaTutPanel = new();
    public Machine? grillPorkMachine;
    public Machine? matchaMachine;
    public Machine? bunMachine;
    public IngredientHolder? GrillporkHolder;
    public FoodPlate? kebabServePlate;
    public FoodPlate? matchaServePlate;
    public CustomerController? customerController;

    private TutorialStep? order, bun, holder, grill, kebab, matchaOrder, matcha, matchaFood;

    protected override void DefineSteps()
    {
        order = Step(At(grillPorkTutPanel, 0)).After(OpeningWait).Until(() => Seated(FirstCustomer));
        bun = Step(At(grillPorkTutPanel, 1)).After(ShortWait).Does(() => bunMachine?.ServeFood());
        holder = Step(At(grillPorkTutPanel, 2)).After(ShortWait).Until(() => Holds(kebabServePlate)).Does(() => GrillporkHolder?.AddIngredient());
        // the grill's wait is its full work time even with the instant-cook booster
        grill = Step(At(grillPorkTutPanel, 3)).AfterCook(grillPorkMachine, GrillMargin, instantCookShortcut: false)
            .Until(() => Cooked(grillPorkMachine)).Does(() => grillPorkMachine?.ServeFood());
        kebab = Step(At(grillPorkTutPanel, 4)).After(ShortWait).Until(() => Holds(kebabServePlate)).Does(() =>
        {
            kebabServePlate?.ServeFood();
            WalkIn(customerController);
        });
        matchaOrder = Step(At(matchaTutPanel, 0)).After(SecondCustomerWait).Until(() => Seated(customerController));
        matcha = Step(At(matchaTutPanel, 1)).After(MatchaWait).Does(() => matchaMachine?.FillIngredent());
        matchaFood = Step(At(matchaTutPanel, 2)).AfterCook(matchaMachine, MatchaMargin).Until(() => Holds(matchaServePlate))
            .Does(() => matchaServePlate?.ServeFood());
    }

    public void OnClickOrderTut() => Tap(order);
    public void OnClickBunTut() => Tap(bun);
    public void OnClickGrillPorkHolderTut() => Tap(holder);
    public void OnClickGrillPorkMachineTut() => Tap(grill);
    public void OnGrillPorkFoodTut() => Tap(kebab);
    public void OnClickOrderMatchaTut() => Tap(matchaOrder);
    public void OnClickMachineTut() => Tap(matcha);
    public void OnClickMatchaFoodTut() => Tap(matchaFood);
}

/// <summary>The cheesecake chiller: no station tap, since the chiller puts the cake on its stand by itself.</summary>
public sealed class CheeseCakeTutController : WalkthroughController
{
    public const float CookMargin = 0.1f;
    /// <summary>After the cook wait: the chiller hands the cake to its stand a moment after it is done.</summary>
    public const float StandWait = 0.3f;

    /// <summary>Order, holder, food.</summary>
    public List<SceneObject?> tutorialPanels = new();
    public IngredientHolder? ingredientHolder;
    public CheeseMachineController? machine;
    public FoodPlate? servePlate;

    private TutorialStep? order, holder, food;

    protected override bool ClearsBackAtStart => true;

    protected override void DefineSteps()
    {
        order = Step(At(tutorialPanels, 0)).After(OpeningWait).Until(() => Seated(FirstCustomer)).ClearsBack();
        holder = Step(At(tutorialPanels, 1)).After(ShortWait).Does(() => ingredientHolder?.AddIngredient());
        food = Step(At(tutorialPanels, 2)).AfterCook(machine, CookMargin).Then(StandWait).Until(() => Holds(servePlate))
            .Does(() => servePlate?.ServeFood());
    }

    public void OnClickOrderTut() => Tap(order);
    public void OnClickHolderTut() => Tap(holder);
    public void OnClickFoodTut() => Tap(food);
}

/// <summary>The skewer grill: skewers go from the holder onto the grill and are served from its plate.</summary>
public sealed class YakitoriTutorialController : WalkthroughController
{
    public const float CookMargin = 0.25f;

    public SceneObject? orderTutPanel;
    public SceneObject? IngredientHolderTutPanel;
    public SceneObject? FoodTutPanel;
    /// <summary>The grill whose work time the wait for the skewers reads.</summary>
    public int machineId;
    public IngredientHolder? ingredientHolder;
    public FoodPlate? servePlate;

    private TutorialStep? order, holder, food;

    protected override void DefineSteps()
    {
        order = Step(orderTutPanel).After(OpeningWait).Until(() => Seated(FirstCustomer));
        holder = Step(IngredientHolderTutPanel).After(BriefWait).Does(() => ingredientHolder?.AddIngredient());
        food = Step(FoodTutPanel).AfterCook(machineId, CookMargin).Until(() => Holds(servePlate)).Does(() => servePlate?.ServeFood());
    }

    public void OnClickOrderTut() => Tap(order);
    public void OnClickHolderTut() => Tap(holder);
    public void OnClickFoodTut() => Tap(food);
}

/// <summary>
/// A dish of a base from its source with a grilled portion merged onto it (burgers, hot dogs, sliders): the bun, the
/// holder, the grill once done, the dish.
/// </summary>
public sealed class BurgerTutorialController : WalkthroughController
{
    public const float GrillMargin = 0.1f;

    public SceneObject? orderTut, bunTut, steakTut, steakmachineTut, burgerTut;
    public BunMachine? bunMachine;
    public IngredientHolder? steakHolder;
    public Machine? steakMachine;
    public FoodPlate? servePlate;

    private TutorialStep? order, bun, steak, grill, burger;

    protected override void DefineSteps()
    {
        order = Step(orderTut).After(OpeningWait).Until(() => Seated(FirstCustomer));
        bun = Step(bunTut).After(ShortWait).Does(() => bunMachine?.ServeFood());
        steak = Step(steakTut).After(ShortWait).Until(() => Holds(servePlate)).Does(() => steakHolder?.AddIngredient());
        // the grill's wait is its full work time even with the instant-cook booster
        grill = Step(steakmachineTut).AfterCook(steakMachine, GrillMargin, instantCookShortcut: false).Until(() => Cooked(steakMachine))
            .Does(() => steakMachine?.ServeFood());
        burger = Step(burgerTut).After(ShortWait).Until(() => Holds(servePlate)).Does(() => servePlate?.ServeFood());
    }

    public void OnClickOrderTut() => Tap(order);
    public void OnClickBunTut() => Tap(bun);
    public void OnClickSteakTut() => Tap(steak);
    public void OnClickSteakMachineTut() => Tap(grill);
    public void OnClickBurgerTut() => Tap(burger);
}

/// <summary>A station started by a tap with no holder, then its dish served from its cup or bowl.</summary>
public abstract class TapStartedWalkthrough : WalkthroughController
{
    public const float CookMargin = 0.25f;

    private TutorialStep? order, start, food;

    protected abstract SceneObject? OrderPanel { get; }
    protected abstract SceneObject? StationPanel { get; }
    protected abstract SceneObject? FoodPanel { get; }
    protected abstract Machine? Station { get; }
    protected abstract FoodPlate? Plate { get; }

    protected override void DefineSteps()
    {
        order = Step(OrderPanel).After(OpeningWait).Until(() => Seated(FirstCustomer));
        start = Step(StationPanel).After(BriefWait).Does(() => Station?.FillIngredent());
        food = Step(FoodPanel).AfterCook(Station, CookMargin).Until(() => Holds(Plate)).Does(() => Plate?.ServeFood());
    }

    protected void TapOrder() => Tap(order);
    protected void TapStation() => Tap(start);
    protected void TapFood() => Tap(food);
}

/// <summary>The ice-cream machines (scoops, mousse, frozen yogurt): a tap starts one portion into the first empty cup.</summary>
public sealed class IceCreamTutorialController : TapStartedWalkthrough
{
    public SceneObject? orderTut, iceCreamMachineTut, iceCreamTut;
    public IceCreamMachine? iceCreamMachine;
    public FoodPlate? servePlate;

    protected override SceneObject? OrderPanel => orderTut;
    protected override SceneObject? StationPanel => iceCreamMachineTut;
    protected override SceneObject? FoodPanel => iceCreamTut;
    protected override Machine? Station => iceCreamMachine;
    protected override FoodPlate? Plate => servePlate;

    public void OnClickOrderTut() => TapOrder();
    public void OnClickIceCreamMachineTut() => TapStation();
    public void OnClickIceCreamTut() => TapFood();
}

/// <summary>Any other station started without a holder: refilling pots and fountains, the juicer, the curry pot, the fryer.</summary>
public sealed class OrangeMachineTutorial : TapStartedWalkthrough
{
    public SceneObject? orderTutPanel, MachineTutPanel, FoodTutPanel;
    public Machine? Machine;
    public FoodPlate? servePlate;

    protected override SceneObject? OrderPanel => orderTutPanel;
    protected override SceneObject? StationPanel => MachineTutPanel;
    protected override SceneObject? FoodPanel => FoodTutPanel;
    protected override Machine? Station => Machine;
    protected override FoodPlate? Plate => servePlate;

    public void OnClickOrderTut() => TapOrder();
    public void OnClickMachineTut() => TapStation();
    public void OnClickFoodTut() => TapFood();
}

/// <summary>The saute pan: holder, pan, plate, with no topping.</summary>
public sealed class FoieGrasMachineTutorialController : WalkthroughController
{
    public const float CookMargin = 0.1f;
    public const float FoodWait = 0.2f;

    /// <summary>Order, holder, station, food.</summary>
    public List<SceneObject?> tutorialPanels = new();
    public IngredientHolder? ingredientHolder;
    public Machine? machine;
    public FoodPlate? servePlate;

    private TutorialStep? order, holder, station, food;

    protected override void DefineSteps()
    {
        order = Step(At(tutorialPanels, 0)).After(OpeningWait).Until(() => Seated(FirstCustomer));
        holder = Step(At(tutorialPanels, 1)).After(ShortWait).Does(() => ingredientHolder?.AddIngredient());
        station = Step(At(tutorialPanels, 2)).AfterCook(machine, CookMargin).Until(() => Cooked(machine)).Does(() => machine?.ServeFood());
        food = Step(At(tutorialPanels, 3)).After(FoodWait).Until(() => Holds(servePlate)).Does(() => servePlate?.ServeFood());
    }

    public void OnClickOrderTut() => Tap(order);
    public void OnClickHolderTut() => Tap(holder);
    public void OnClickMachineTut() => Tap(station);
    public void OnClickFoodTut() => Tap(food);
}
