using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Tweens;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The dough holder of the pizza line: by itself it lays a dough base on the first empty assembly plate, one plate at a
/// time and at most one base every 0.65 s, flying a dough over before the base lands. A tap only bounces it. It shares
/// the station base so the walkthrough and other callers can drive it like a station; it never cooks.
/// </summary>
public sealed class IngredientsPizzaHolder : Machine
{
    /// <summary>Game seconds into the flight at which the base lands on the plate.</summary>
    public const float LandsAfter = 0.3f;
    public const float FlightSeconds = 0.4f;

    /// <summary>The plates it serves, in priority order.</summary>
    public List<PizzaPlateController> plates = new();
    public AudioClip? clickAudio;
    public Vector3 originScale = Vector3.One;
    /// <summary>A hand-out run is under way.</summary>
    public bool isAutoGiveBun;

    /// <summary>Game seconds a run lasts after the base landed, and a run that found no empty plate.</summary>
    public const float SettleSeconds = 0.2f + 0.15f, RestSeconds = 0.15f;

    /// <summary>The plate the running hand-out is for (none while no base is on its way).</summary>
    private PizzaPlateController? target;
    /// <summary>Game time of the run's next step: the base landing, or the run's end.</summary>
    private double nextStep;

    protected override void Start()
    {
        originScale = SceneObject.LocalScale;
        foodId = foodId == 0 ? PizzaPlateController.DoughId : foodId;
    }

    /// <summary>
    /// The hand-out, stepped on game time (pausing holds it): a run takes the first empty shown plate, flies a dough to
    /// it, lays the base 0.3 s in and ends 0.35 s later; with no empty plate it ends after 0.15 s. A new run starts in
    /// the frame after one ends. Stepped by the frame rather than run as a routine, so a full counter costs nothing.
    /// </summary>
    protected override void Update()
    {
        double now = Time.GameSeconds;
        if (isAutoGiveBun && now < nextStep) return;
        if (isAutoGiveBun && target != null)
        {
            target.StoreCookedFood(foodId);
            target = null;
            // the run ends 0.35 s after the planned landing, not after the frame that saw it
            nextStep += SettleSeconds;
            if (now < nextStep) return;
        }
        // a run ends, and the next one starts in the same frame
        isAutoGiveBun = true;
        target = FirstEmptyPlate();
        if (target != null)
        {
            Fly(target);
            nextStep = now + LandsAfter;
        }
        else nextStep = now + RestSeconds;
    }

    private PizzaPlateController? FirstEmptyPlate()
    {
        for (int i = 0; i < plates.Count; i++)
        {
            var p = plates[i];
            if (p != null && p.SceneObject.ActiveInHierarchy && p.activeFood == null) return p;
        }
        return null;
    }

    /// <summary>A dough from the pool flies from the holder to the plate and goes back to the pool on arrival.</summary>
    private void Fly(PizzaPlateController plate)
    {
        var dough = FoodFactory.Instance?.SpawnFoodById(foodId, SceneObject);
        if (dough == null) return;
        var from = dough.SceneObject.Position;
        var to = plate.SceneObject.Position;
        dough.SceneObject.Position = new Vector3(from.X, from.Y, -0.4f);
        var key = StationMotion.Key(this, "FoodProp");
        dough.SceneObject.MoveTo(new Vector3(to.X, to.Y, -0.4f), FlightSeconds).SetEase(Ease.OutQuint).SetId(key).OnComplete(dough.DisposeCall).Recyclable();
    }

    /// <summary>The tap: a bounce and a click; handing out is automatic.</summary>
    public override void OnTap()
    {
        StationMotion.TapBounce(this, originScale);
        AudioController.Instance?.PlaySfx(clickAudio);
    }

    /// <summary>One dough now, to the first shown plate that takes it; true when one did.</summary>
    public override bool ServeFood()
    {
        clickTimeStamp = Now;
        for (int i = 0; i < plates.Count; i++)
        {
            var p = plates[i];
            if (p != null && p.SceneObject.ActiveInHierarchy && p.StoreCookedFood(foodId)) return true;
        }
        return false;
    }

    /// <summary>The walkthrough's dough: straight onto the first plate.</summary>
    public void PizzaHolderTut()
    {
        if (plates.Count > 0) plates[0]?.StoreCookedFood(foodId);
    }

    public override bool FillIngredent() => false;

    public override void TossFood() { }

    public override void BackToWorkingStatus() { }
}
