using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tutorials;

/// <summary>
/// The first level's tutorial: the chef says hello, points at the customer's order, then walks the player through one
/// jam toast (bread into the toaster, toast onto the plate, jam on the toast, plate to the customer) and hands the
/// level to its loop. It is also where a new player's first analytics user properties are set.
/// </summary>
public sealed class FirstPlayTutorial : TutorialController
{
    /// <summary>Settings-store key: 0 until the first user properties were sent from here.</summary>
    public const string UserPropertyLevelKey = "user_property_level";
    public const string TutorialBeginEvent = "tutorial_begin";

    public const float OpeningWait = 0.5f;
    public const float OrderWait = 1f;
    public const float BreadWait = 0.25f;
    /// <summary>After the bread goes in: the toaster's own cook wait, and the panel then waits for the toast itself.</summary>
    public const float ToasterMargin = 0.1f;
    public const float JamWait = 0.25f;
    public const float ServeWait = 0.25f;

    public SceneObject? characterTut;
    public SceneObject? orderTut;
    public SceneObject? breadTut;
    public SceneObject? breadMachineTut;
    public SceneObject? jamTut;
    public SceneObject? sandwichJamTut;

    public IngredientHolder? breadHolder;
    public Machine? breadMachine;
    public ToppingIngredient? jamTopping;
    public ServePlateController? servePlate;
    /// <summary>The customer the steps serve.</summary>
    public CustomerController? customer;

    private TutorialStep? character, order, bread, toaster, jam, sandwich;

    protected override void DefineSteps()
    {
        character = Step(characterTut).After(OpeningWait).WhenShown(SendOpeningAnalytics);
        order = Step(orderTut).After(OrderWait).Until(() => Seated(customer));
        bread = Step(breadTut).After(BreadWait).Does(() => breadHolder?.AddIngredient());
        toaster = Step(breadMachineTut).AfterCook(breadMachine, ToasterMargin).Until(() => Cooked(breadMachine))
            .Does(() => breadMachine?.ServeFood());
        jam = Step(jamTut).After(JamWait).Until(() => Holds(servePlate)).Does(() => jamTopping?.AddIngredient());
        sandwich = Step(sandwichJamTut).After(ServeWait).Until(() => Holds(servePlate)).Does(() => servePlate?.ServeFood());
    }

    private void SendOpeningAnalytics()
    {
        APIController.EnsureServices(World).LogEvent(TutorialBeginEvent);
        if (World.Settings.GetInt(UserPropertyLevelKey, 0) != 0) return;
        SetUserProperty("Level", "1_1_0");
        SetUserProperty("Chapter", "0");
        SetUserProperty("paying_type", "f1");
        World.Settings.SetInt(UserPropertyLevelKey, 1);
    }

    private void SetUserProperty(string name, string value)
    {
        if (APIController.Instance is { } api) api.SetUserProperty(name, value);
        else APIController.EnsureServices(World).SetUserProperty(name, value);
    }

    public void OnClickCharacterPanel() => Tap(character);
    public void OnClickOrderTut() => Tap(order);
    public void OnClickBreadTut() => Tap(bread);
    public void OnClickBreadMachineTut() => Tap(toaster);
    public void OnClickJamTut() => Tap(jam);
    public void OnClickSandwichJameTut() => Tap(sandwich);
}
