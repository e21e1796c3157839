using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>Builds the batch stations' own parts on a <see cref="StationKit"/> counter: the skewer grill's units and its skewer plate.</summary>
public static class BatchKit
{
    /// <summary>Where the grill's three units sit on it, left to right.</summary>
    public static readonly float[] GrillUnitX = { -62f, 0f, 62f };
    /// <summary>The five slot places of a skewer plate, left to right.</summary>
    public static readonly float[] SkewerSlotX = { -96f, -48f, 0f, 48f, 96f };

    /// <summary>
    /// A skewer grill: the station with a unit per possible upgrade level, each a row of skewers on the grill with its own
    /// animation, hidden until the grill's level switches it on.
    /// </summary>
    public static YakitoriMachineController SkewerGrill(this StationKit kit, Vector3 at, int id, int foodId, IEnumerable<FoodPlate> skewerPlates, bool isEvent = false)
    {
        var m = kit.Feeding<YakitoriMachineController>(at, id, foodId, WorkMotion.Sizzle, skewerPlates);
        m.isEvent = isEvent;
        var look = m.GetComponent<FeedingLook>()!;
        // the rows of skewers are the grill's own contents; the single picture is not used
        look.contents?.SceneObject.SetActive(false);
        foreach (float x in GrillUnitX)
        {
            var img = StationKit.Picture(m.SceneObject, "GrillUnit", SpriteNames.First(SpriteNames.Ingredient(foodId), SpriteNames.Food(foodId)),
                new Vector2(70f, 70f), ImageShape.RoundedRect, SpriteNames.IngredientColor(foodId), new Vector3(x, -StationKit.StationSize * 0.14f, 0f));
            var unit = img.SceneObject;
            unit.LocalRotation = -35f;
            var anim = unit.AddComponent<MachineAnimationController>();
            unit.AddComponent<GrillUnitLook>().Init(m, img, SpriteNames.First(SpriteNames.Food(foodId), SpriteNames.Ingredient(foodId)));
            unit.SetActive(false);
            m.animationControllers.Add(anim);
        }
        return m;
    }

    /// <summary>The skewer plate of grill <paramref name="idMachine"/>: a long plate with five slot places.</summary>
    public static YakitoriServePlateController SkewerPlate(this StationKit kit, Vector3 at, int plateId, int foodId, int idMachine, bool isEvent = false)
    {
        var o = new SceneObject($"YakitoriServePlateController_{plateId}", kit.Canvas) { LocalPosition = at };
        var dish = o.AddComponent<Image>();
        dish.Size = new Vector2(280f, 110f);
        dish.RaycastTarget = false;
        SpriteNames.Apply(dish, "prop_skewer_plate", ImageShape.RoundedRect, Theme.Chocolate);
        o.AddComponent<Selectable>().SetBox(new Vector2(290f, 130f), new Vector2(0f, -20f));
        o.AddComponent<TapFeel>();
        var p = kit.ServingPlate<YakitoriServePlateController>(o, plateId, dish, "prop_skewer_plate");
        p.foodId = foodId;
        p.idMachine = idMachine;
        p.isEvent = isEvent;
        foreach (float x in SkewerSlotX) p.spawnPosition.Add(new SceneObject("Slot", o) { LocalPosition = new Vector3(x, 0f, 0f) });
        return p;
    }
}

/// <summary>One row of skewers on a grill: raw while the grill works, browned and sizzling once done, bare while idle.</summary>
public sealed class GrillUnitLook : Component
{
    private FeedingMachine? grill;
    private Image? picture;
    private string? raw, cooked;
    private Vector3 rest;

    public void Init(FeedingMachine station, Image img, string? cookedSprite)
    {
        grill = station;
        picture = img;
        raw = img.Sprite;
        cooked = cookedSprite;
    }

    protected override void Start() => rest = SceneObject.LocalPosition;

    protected override void Update()
    {
        if (grill == null || picture == null) return;
        var state = grill.state;
        bool on = state is MachineStates.Working or MachineStates.Completed;
        picture.Alpha = on ? 1f : 0f;
        if (!on) return;
        var want = state == MachineStates.Working && grill.WorkProgress < 0.6f ? raw : cooked;
        if (want != null && picture.Sprite != want) picture.Sprite = want;
        if (grill.isPlaying)
        {
            float t = (float)Time.GameSeconds + rest.X * 0.05f;
            SceneObject.LocalPosition = rest + new Vector3(0f, -MathF.Abs(MathF.Sin(t * 10f)) * 3f, 0f);
        }
    }
}
