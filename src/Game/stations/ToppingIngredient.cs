using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The tap source of an ingredient added to food already on a plate. When no plate can take it, the toppings that
/// should come first hop (or, without any, the first empty plate), so the player sees what is missing.
/// </summary>
public class ToppingIngredient : Component, ITapHandler
{
    public int foodId = 10;
    public string?[] sprites = Array.Empty<string?>();
    /// <summary>The plates this topping tries, in order.</summary>
    public List<ServePlateController> plates = new();
    public AudioClip? clickAudio;
    /// <summary>Toppings to point at when this one fits no plate.</summary>
    public List<ToppingIngredient> priorityIngredient = new();
    public Image? spriteRenderer;
    public bool isEvent;
    public bool isIngredientUnlocked;
    public Vector3 originScale = Vector3.One;
    public Vector3 originPosition;
    /// <summary>The last tap's result: false when a shown plate refused and none took it.</summary>
    public bool canAddIngredient;

    protected override void Start()
    {
        originScale = SceneObject.LocalScale;
        originPosition = SceneObject.LocalPosition;
        isIngredientUnlocked = StationQueries.SetUpIngredientLook(SceneObject, foodId, isEvent, sprites, out spriteRenderer);
    }

    /// <summary>The topping's tap (tutorials call it too).</summary>
    public void AddIngredient()
    {
        if (!isIngredientUnlocked) return;
        ScaleIngredient();
        canAddIngredient = true;
        for (int i = 0; i < plates.Count; i++)
        {
            var p = plates[i];
            if (p == null || !p.SceneObject.ActiveInHierarchy) continue;
            if (p.AddIngredient(foodId))
            {
                canAddIngredient = true;
                break;
            }
            canAddIngredient = false;
        }
        if (canAddIngredient) return;
        // no plate takes it: a "no" here, and a pointer at what should come first
        TapFeel.Refuse(this);

        if (priorityIngredient.Count > 0)
        {
            foreach (var t in priorityIngredient) t?.CookingWarning();
            return;
        }
        if (!PulsesEmptyPlate) return;
        foreach (var p in plates)
        {
            if (p != null && p.activeFood == null)
            {
                p.Pulse();
                return;
            }
        }
    }

    /// <summary>Without toppings to point at, a refused tap makes the first empty plate hop.</summary>
    protected virtual bool PulsesEmptyPlate => true;

    /// <summary>How far the tap bounce swells.</summary>
    protected virtual float BounceScale => 1.1f;

    public void ScaleIngredient() =>
        StationMotion.OutAndBack(SceneObject, originScale, BounceScale, 0.1f, StationMotion.Key(this, "Topping"));

    /// <summary>The hint hop: "use me first".</summary>
    public void CookingWarning()
    {
        StationMotion.Hop(SceneObject, originPosition, "ToppingPos" + World.Random.Range(0, 100).ToString(CultureInfo.InvariantCulture));
        AudioController.Instance?.Vibrate(true);
    }

    void ITapHandler.HandleTap(in PointerEvent e) => AddIngredient();
}
