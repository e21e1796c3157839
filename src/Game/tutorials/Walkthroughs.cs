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
/// The walkthrough of a station fed from a holder, in five steps: the order, the holder, the station once it has
/// cooked, the topping, and the finished dish on its plate. The classes that follow it differ in whether the order's
/// tap locks the back key again and whether the topping step may be left out.
/// </summary>
public abstract class HolderDishWalkthrough : WalkthroughController
{
    public const float CookMargin = 0.1f;

    /// <summary>Order, holder, station, topping, food.</summary>
    public List<SceneObject?> tutorialPanels = new();
    public IngredientHolder? ingredientHolder;
    public Machine? machine;
    public ToppingIngredient? ingredientTopping;
    public FoodPlate? servePlate;

    protected TutorialStep? order, holder, station, topping, food;

    protected override bool ClearsBackAtStart => true;

    /// <summary>Whether the order's tap locks the back key again (a goals popup may have freed it).</summary>
    protected virtual bool OrderClearsBack => true;

    /// <summary>Whether a scene may leave the topping out, the station's dish then going straight to the plate's panel.</summary>
    protected virtual bool ToppingOptional => true;

    protected override void DefineSteps()
    {
        order = Step(At(tutorialPanels, 0)).After(OpeningWait).Until(() => Seated(FirstCustomer));
        if (OrderClearsBack) order.ClearsBack();
        holder = Step(At(tutorialPanels, 1)).After(ShortWait).Does(() => ingredientHolder?.AddIngredient());
        station = Step(At(tutorialPanels, 2)).AfterCook(machine, CookMargin).Until(() => Cooked(machine, servePlate))
            .Does(() => machine?.ServeFood());
        topping = Step(At(tutorialPanels, 3)).After(ShortWait).SkippedWhen(ToppingOptional && ingredientTopping == null).Until(() => Holds(servePlate))
            .Does(() => ingredientTopping?.AddIngredient());
        food = Step(At(tutorialPanels, 4)).After(BriefWait).Until(() => Holds(servePlate)).Does(() => servePlate?.ServeFood());
    }
}

/// <summary>The walkthrough of any holder-fed station; a dish without a topping skips that step.</summary>
public class MachineTutorialController : HolderDishWalkthrough
{
    public void OnClickOrderTut() => Tap(order);
    public virtual void OnClickHolderTut() => Tap(holder);
    public void OnClickMachineTut() => Tap(station);
    public void OnClickIngredientTut() => Tap(topping);
    public virtual void OnClickFoodTut() => Tap(food);
}

/// <summary>The crab steamer: its lemon is always part of the dish, and only the start locks the back key.</summary>
public sealed class KingCrabTutController : HolderDishWalkthrough
{
    protected override bool OrderClearsBack => false;
    protected override bool ToppingOptional => false;

    public void OnClickOrderTut() => Tap(order);
    public void OnClickKingCrabHolderTut() => Tap(holder);
    public void OnClickMachineTut() => Tap(station);
    public void OnClickGiaViTut() => Tap(topping);
    public void OnClickFoodTut() => Tap(food);
}

/// <summary>The pie oven's slots: the generic walkthrough, with its own names for the topping and serving taps.</summary>
public sealed class ApplePieTutController : HolderDishWalkthrough
{
    public void OnClickOrderTut() => Tap(order);
    public void OnClickHolderTut() => Tap(holder);
    public void OnClickMachineTut() => Tap(station);
    public void OnClickToppingTut() => Tap(topping);
    public void OnClickIngredientTut() => Tap(food);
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

/// <summary>
/// The fryer's first level, as far as its base goes: a drumstick from its holder into the fryer, then served from it.
/// The base's last tap hands nothing over; what follows is its subclass's.
/// </summary>
public class BaseMachineTutController : WalkthroughController
{
    public const float CookMargin = 0.1f;

    /// <summary>Order, holder, station.</summary>
    public List<SceneObject?> tutorialPanels = new();
    public IngredientHauChicken? ingredientHolderChicken;
    public HauChickenMachineController? machineChicken;

    protected TutorialStep? order, holder, station;

    protected override bool ClearsBackAtStart => true;

    /// <summary>Alone, the base ends without starting the level; only a subclass that goes on hands it over.</summary>
    protected override bool HandsOverAtEnd => false;

    protected override void DefineSteps()
    {
        order = Step(At(tutorialPanels, 0)).After(OpeningWait).Until(() => Seated(FirstCustomer)).ClearsBack();
        holder = Step(At(tutorialPanels, 1)).After(ShortWait).Does(() => ingredientHolderChicken?.AddIngredient());
        station = Step(At(tutorialPanels, 2)).AfterCook(machineChicken, CookMargin).Until(() => Cooked(machineChicken)).Does(() =>
        {
            machineChicken?.ServeFood();
            OnFinishTut();
        });
    }

    public void OnClickOrderTut() => Tap(order);
    public virtual void OnClickHolderTut() => Tap(holder);
    public void OnClickMachineTut() => Tap(station);

    /// <summary>What follows the station's serve: nothing here.</summary>
    public virtual void OnFinishTut() { }
}

/// <summary>The fried chicken shack's first level: the drumstick, then a second customer for the wings in the same fryer.</summary>
public sealed class HauChickenTutController : BaseMachineTutController
{
    public const float SecondCustomerWait = 5.5f;
    public const float HolderWait = 0.2f;
    public const float SecondCookMargin = 0.3f;

    /// <summary>Order, holder, station.</summary>
    public List<SceneObject?> tutorialPanels_2 = new();
    public HauChickenMachineController? machineHau;
    public IngredientHauChicken? ingredientHolderHau;
    public CustomerController? customerController;

    private TutorialStep? order2, holder2, station2;

    protected override bool HandsOverAtEnd => true;

    protected override void DefineSteps()
    {
        base.DefineSteps();
        order2 = Step(At(tutorialPanels_2, 0)).After(SecondCustomerWait).Until(() => Seated(customerController)).ClearsBack();
        holder2 = Step(At(tutorialPanels_2, 1)).After(HolderWait).Does(() => ingredientHolderHau?.AddIngredient());
        station2 = Step(At(tutorialPanels_2, 2)).AfterCook(machineHau, SecondCookMargin).Until(() => Cooked(machineHau))
            .Does(() => machineHau?.ServeFood());
    }

    /// <summary>The second customer walks in (the game already runs: the tap that served the first one released it).</summary>
    public override void OnFinishTut() => WalkIn(customerController);

    public void OnClickOrderTut_2() => Tap(order2);
    public void OnClickHolderTut_2() => Tap(holder2);
    public void OnClickMachineTut_2() => Tap(station2);
}

/// <summary>
/// The pizzeria's first level: tomato sauce on the dough the line has laid on the first plate, the pizza into the oven,
/// then served from the oven. The oven's wait reads the pizza station's own work time, whichever oven bakes.
/// </summary>
public sealed class PizzaMachineTutorialController : WalkthroughController
{
    /// <summary>The station whose work time the oven's wait reads.</summary>
    public const int PizzaStationId = 1700;
    public const float CookMargin = 0.1f, ServeWait = 0.1f;

    /// <summary>Order, topping, plate, oven.</summary>
    public List<SceneObject?> tutorialPanels = new();
    public ToppingIngredientPizza? ingredientTopping;
    public PizzaMachineController? pizzaMachine;
    public PizzaPlateController? pizzaPlate;
    public IngredientsPizzaHolder? pizzaHolder;

    private TutorialStep? order, topping, plate, oven;

    protected override bool ClearsBackAtStart => true;

    private bool PlateHolds() => pizzaPlate == null || pizzaPlate.activeFood != null;

    protected override void DefineSteps()
    {
        order = Step(At(tutorialPanels, 0)).After(OpeningWait).Until(() => Seated(FirstCustomer));
        topping = Step(At(tutorialPanels, 1)).After(ShortWait).Until(PlateHolds).Does(() =>
        {
            ingredientTopping?.AddIngredient();
            // a dough onto the first plate should it be empty, before the plate's panel
            pizzaHolder?.PizzaHolderTut();
        });
        plate = Step(At(tutorialPanels, 2)).After(ShortWait).Until(PlateHolds).Does(() => pizzaPlate?.PizzaTut());
        oven = Step(At(tutorialPanels, 3)).AfterCook(PizzaStationId, CookMargin).Then(ServeWait).Until(() => Cooked(pizzaMachine))
            .Does(() => pizzaMachine?.ServeFood());
    }

    public void OnClickOrderTut() => Tap(order);
    public void OnClickToppingTut() => Tap(topping);
    public void OnClickHolderTut() => Tap(plate);
    public void OnClickMachineTut() => Tap(oven);
}

/// <summary>
/// The country kitchen's first level, two dishes for two customers seated from the start: the roasting oven started
/// first, the stew made from its holder with its herbs meanwhile, then the asparagus served, then the stew.
/// </summary>
public sealed class AsparagusMachineTutorialController : WalkthroughController
{
    public const float StewMargin = 0.5f;

    /// <summary>Order, asparagus station, holder, main station, topping, asparagus dish, main dish.</summary>
    public List<SceneObject?> tutorialPanels = new();
    public IngredientHolder? ingredientHolder;
    public Machine? machine;
    public Machine? asparagusMachine;
    public ToppingIngredient? ingredientTopping;
    public FoodPlate? FoodservePlate;
    public FoodPlate? asparagusServePlate;
    /// <summary>Game time of the tap that started the asparagus.</summary>
    public float startTime;

    private TutorialStep? order, asparagus, holder, station, topping, asparagusFood, food;

    /// <summary>
    /// The wait before the asparagus is served: a tenth of a second, then (but a tenth more with the instant-cook
    /// booster) what the oven still needs plus a fifth of a second. An oven that finished earlier adds nothing.
    /// </summary>
    public static float AsparagusWait(float now, float started, float workTime, bool instantCook) =>
        BriefWait + (instantCook ? BriefWait : Math.Max(0f, started + workTime - now) + 0.2f);

    protected override void DefineSteps()
    {
        order = Step(At(tutorialPanels, 0)).After(OpeningWait).Until(() => Seated(FirstCustomer));
        asparagus = Step(At(tutorialPanels, 1)).After(BriefWait).Does(() =>
        {
            startTime = (float)Time.GameSeconds;
            asparagusMachine?.FillIngredent();
        });
        holder = Step(At(tutorialPanels, 2)).After(ShortWait).Does(() => ingredientHolder?.AddIngredient());
        station = Step(At(tutorialPanels, 3)).AfterCook(machine, StewMargin).Until(() => Cooked(machine, FoodservePlate)).Does(() => machine?.ServeFood());
        topping = Step(At(tutorialPanels, 4)).After(ShortWait).Until(() => Holds(FoodservePlate)).Does(() => ingredientTopping?.AddIngredient());
        asparagusFood = Step(At(tutorialPanels, 5)).AfterComputed(() => AsparagusWait((float)Time.GameSeconds, startTime,
                CookWait(asparagusMachine, 0f, instantCookShortcut: false), InstantCookChosen))
            .Until(() => Holds(asparagusServePlate)).Does(() => asparagusServePlate?.ServeFood());
        food = Step(At(tutorialPanels, 6)).After(BriefWait).Until(() => Holds(FoodservePlate)).Does(() => FoodservePlate?.ServeFood());
    }

    public void OnClickOrderTut() => Tap(order);
    public void OnclickAsparagusMachine() => Tap(asparagus);
    public void OnClickHolderTut() => Tap(holder);
    public void OnClickChickenMachineTut() => Tap(station);
    public void OnClickIngredientTut() => Tap(topping);
    public void OnClickAsparagusFood() => Tap(asparagusFood);
    public void OnClickFoodTut() => Tap(food);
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
