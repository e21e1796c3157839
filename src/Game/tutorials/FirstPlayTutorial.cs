using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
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
    /// <summary>A fixed wait, not a cook wait: the toaster's work time at level 1-1 is shorter than this.</summary>
    public const float ToasterWait = 4f;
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

    protected override void Start() => StartRoutine(Opening());

    private IEnumerator Opening()
    {
        yield return new WaitForSeconds(OpeningWait);
        SendOpeningAnalytics();
        Show(characterTut);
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

    public void OnClickCharacterPanel()
    {
        if (!TakeTap(characterTut)) return;
        Next(characterTut!, DelayOrderTut());
    }

    private IEnumerator DelayOrderTut() => ShowAfter(OrderWait, orderTut);

    public void OnClickOrderTut()
    {
        if (!TakeTap(orderTut)) return;
        Next(orderTut!, DelayBreadTut());
    }

    private IEnumerator DelayBreadTut() => ShowAfter(BreadWait, breadTut);

    public void OnClickBreadTut()
    {
        if (!TakeTap(breadTut)) return;
        breadHolder?.AddIngredient();
        Next(breadTut!, DelayBreadMachineTut());
    }

    private IEnumerator DelayBreadMachineTut() => ShowAfter(ToasterWait, breadMachineTut);

    public void OnClickBreadMachineTut()
    {
        if (!TakeTap(breadMachineTut)) return;
        breadMachine?.ServeFood();
        Next(breadMachineTut!, DelayJamTut());
    }

    private IEnumerator DelayJamTut() => ShowAfter(JamWait, jamTut);

    public void OnClickJamTut()
    {
        if (!TakeTap(jamTut)) return;
        jamTopping?.AddIngredient();
        Next(jamTut!, DelaySandwichJamTut());
    }

    private IEnumerator DelaySandwichJamTut() => ShowAfter(ServeWait, sandwichJamTut);

    public void OnClickSandwichJameTut()
    {
        if (!TakeTap(sandwichJamTut)) return;
        servePlate?.ServeFood();
        HandOver(sandwichJamTut);
    }
}
