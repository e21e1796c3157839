using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The skewer plate of a skewer grill: one slot per upgrade level of its grill, each holding one skewer, laid out evenly
/// across five places (the middle one at level 1, the two between at level 2, the ends and the middle at level 3). A tap
/// serves the first skewer a customer takes; skewers nobody wants wobble, and a second quick tap throws the first away.
/// It takes no toppings.
/// </summary>
public sealed class YakitoriServePlateController : ServePlateController
{
    public const int SlotCount = 3;

    /// <summary>The ingredient whose unlock shows or hides the plate.</summary>
    public int foodId = 10;
    /// <summary>The grill whose upgrade level gives the number of slots.</summary>
    public int idMachine;
    /// <summary>The skewer slots; an empty slot holds null.</summary>
    public Food?[] YakiFoods = new Food?[SlotCount];
    /// <summary>Five slot places, left to right.</summary>
    public List<SceneObject> spawnPosition = new();
    public bool isEvent;
    public bool isIngredientUnlocked;

    protected override void Start()
    {
        // the serving plate's rest is kept too, so the plate's hint hop and bounce start from where it stands
        RecordRest();
        boxCollider2D ??= GetComponent<Selectable>();
        isIngredientUnlocked = StationQueries.IsIngredientUnlocked(foodId, isEvent);
        SceneObject.SetActive(isIngredientUnlocked);
    }

    /// <summary>The place of slot <paramref name="slot"/> at upgrade level <paramref name="level"/>.</summary>
    public static int PlaceOf(int slot, int level) => level switch
    {
        >= 3 => 2 * slot,
        2 => 2 * slot + 1,
        _ => 2,
    };

    /// <summary>How many slots the grill's upgrade level gives (read from the main save, as the grill's menu sets it).</summary>
    public int Slots => Math.Clamp(StationQueries.MachineLevel(idMachine, false), 1, SlotCount);

    /// <summary>A skewer on every empty slot in use; true when at least one was laid out.</summary>
    public override bool StoreCookedFood(int id)
    {
        bool any = false;
        int level = Slots;
        for (int i = 0; i < level; i++)
        {
            if (Holds(i)) continue;
            int place = PlaceOf(i, level);
            var food = FoodFactory.Instance?.SpawnFoodById(id, SceneObject);
            if (food == null) continue;
            if (place < spawnPosition.Count) food.SceneObject.Position = spawnPosition[place].Position;
            food.GetComponent<FoodAnimatorController>()?.Play("FoodAppear");
            YakiFoods[i] = food;
            any = true;
        }
        return any;
    }

    private bool Holds(int slot) => YakiFoods[slot] is { } f && !f.IsDestroyed && f.SceneObject.ActiveSelf;

    /// <summary>True when some slot holds a skewer.</summary>
    public override bool HasFood
    {
        get
        {
            for (int i = 0; i < SlotCount; i++)
                if (Holds(i)) return true;
            return false;
        }
    }

    /// <summary>The first slot's skewer that leaves is served (or tossed); the others stay.</summary>
    public override void ServeFood()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            if (!Holds(i)) continue;
            if (!YakiFoods[i]!.OnClick()) continue;
            AudioController.Instance?.PlaySfx(foodServeSfx);
            YakiFoods[i] = null;
            return;
        }
    }

    /// <summary>With the auto-serve booster: at most one skewer a frame goes to a waiting customer by itself.</summary>
    protected override void Update()
    {
        if (StationQueries.IsBoosterActive(StationQueries.AutoServe)) AutoServe();
    }

    public bool AutoServe()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            if (!Holds(i) || !LevelServices.CheckFood(YakiFoods[i]!.FoodId)) continue;
            ServeFood();
            if (autoServeEffect != null) StationMotion.SpawnEffect(World, autoServeEffect, SceneObject.Position);
            return true;
        }
        return false;
    }
}
