using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>
/// Builds the pizza line on a <see cref="StationKit"/> counter: assembly plates on their boards, the dough holder, the
/// topping holders, the ovens with their frames, and the event restaurant's pizza plates and stone ovens.
/// </summary>
public static class PizzaKit
{
    public const float OvenSize = 220f;
    public const string Board = "prop_pizza_board";

    /// <summary>An assembly plate: a wooden board the pizza is put together on.</summary>
    public static PizzaPlateController AssemblyPlate(this StationKit kit, Vector3 at, int id)
    {
        var o = BoardPlace(kit, $"PizzaPlateController_{id}", at, out var dish);
        var p = o.AddComponent<PizzaPlateController>();
        p.id = id;
        p.dish = dish;
        p.dishSprites = SpriteNames.Levels(Board);
        p.addIngredientSfx = GameSounds.Pop;
        return p;
    }

    /// <summary>An oven's fire, hidden until a pizza is inside.</summary>
    private static SceneObject Fire(SceneObject oven)
    {
        var fire = StationKit.Picture(oven, "Fire", "prop_sparkle", new Vector2(70f, 50f), ImageShape.Circle, Theme.Orange, new Vector3(0f, OvenSize * 0.2f, 0f));
        fire.SceneObject.SetActive(false);
        return fire.SceneObject;
    }

    /// <summary>A place on the counter drawn as a wooden pizza board (<paramref name="dish"/>), with its tap area.</summary>
    private static SceneObject BoardPlace(StationKit kit, string name, Vector3 at, out Image dish)
    {
        var o = new SceneObject(name, kit.Canvas) { LocalPosition = at };
        dish = StationKit.Picture(o, "Board", Board, new Vector2(StationKit.PlateWidth * 1.05f, StationKit.PlateWidth * 0.8f),
            ImageShape.RoundedRect, Theme.Wood.Lighten(0.2f));
        o.AddComponent<Selectable>().SetBox(new Vector2(StationKit.PlateWidth, StationKit.PlateWidth * 0.9f), new Vector2(0f, -StationKit.PlateWidth * 0.1f));
        o.AddComponent<TapFeel>();
        return o;
    }

    /// <summary>The dough holder, laying bases on <paramref name="plates"/> by itself.</summary>
    public static IngredientsPizzaHolder DoughHolder(this StationKit kit, Vector3 at, int doughId, IEnumerable<PizzaPlateController> plates)
    {
        var o = new SceneObject($"IngredientsPizzaHolder_{doughId}", kit.Canvas) { LocalPosition = at };
        StationKit.Picture(o, "Picture", SpriteNames.First(SpriteNames.Holder(doughId), SpriteNames.Ingredient(doughId)), new Vector2(170f, 170f),
            ImageShape.RoundedRect, SpriteNames.IngredientColor(doughId));
        o.AddComponent<Selectable>().SetBox(new Vector2(170f, 170f));
        o.AddComponent<TapFeel>();
        var h = o.AddComponent<IngredientsPizzaHolder>();
        h.foodId = doughId;
        h.plates.AddRange(plates);
        h.clickAudio = GameSounds.Click;
        return h;
    }

    /// <summary>A topping of the pizza line, adding <paramref name="id"/> to the first plate whose pizza takes it.</summary>
    public static ToppingIngredientPizza PizzaTopping(this StationKit kit, Vector3 at, int id, IEnumerable<PizzaPlateController> plates)
    {
        var o = new SceneObject($"ToppingIngredientPizza_{id}", kit.Canvas) { LocalPosition = at };
        var sprite = SpriteNames.First(SpriteNames.Holder(id), SpriteNames.Ingredient(id));
        StationKit.Picture(o, "Picture", sprite, new Vector2(124f, 124f), ImageShape.Circle, SpriteNames.IngredientColor(id));
        o.AddComponent<Selectable>().SetCircle(66f);
        o.AddComponent<TapFeel>();
        var t = o.AddComponent<ToppingIngredientPizza>();
        t.foodId = id;
        t.sprites = SpriteNames.Levels(sprite);
        t.plates.AddRange(plates);
        return t;
    }

    /// <summary>
    /// Oven <paramref name="index"/> of station <paramref name="id"/>: its frame (shaded, with a padlock, while the oven
    /// cannot be used), the oven with its glow and fire, the pizza's place in its mouth, the clock and the tap area.
    /// </summary>
    public static PizzaMachineController PizzaOven(this StationKit kit, Vector3 at, int id, int index, int foodId)
    {
        var o = new SceneObject($"PizzaMachineController_{id}_{index}", kit.Canvas) { LocalPosition = at };
        // the fire is the oven's first child: shown while a pizza is inside
        var fire = Fire(o);
        var body = StationKit.Picture(o, "Body", SpriteNames.Station(id, 1), new Vector2(OvenSize, OvenSize), ImageShape.RoundedRect, Theme.Tomato);
        var level = o.AddComponent<IngredientSpriteController>();
        level.machineId = id;
        level.sprites = SpriteNames.StationLooks(id);
        level.foodSprite = body;
        var glow = StationKit.Picture(o, "Glow", null, new Vector2(OvenSize * 0.42f, OvenSize * 0.3f), ImageShape.Circle, Theme.Butter.WithAlpha(0.55f),
            new Vector3(0f, OvenSize * 0.1f, 0f));
        glow.Shadow = false;
        glow.OutlineWidth = 0f;

        var m = BuildServing<PizzaMachineController>(kit, o, id, foodId);
        // the frame comes after the oven, so its shade and padlock are drawn over an oven that cannot be used
        var frame = new SceneObject($"PizzaMachineBase_{id}_{index}", kit.Canvas) { LocalPosition = at };
        var shade = StationKit.Picture(frame, "Shade", null, new Vector2(OvenSize * 0.86f, OvenSize * 0.78f), ImageShape.RoundedRect,
            Theme.Chocolate.WithAlpha(0.35f));
        shade.Shadow = false;
        var padlock = StationKit.Picture(frame, "Padlock", "icon_lock", new Vector2(78f, 78f), ImageShape.Circle, Theme.Paper, new Vector3(0f, -6f, 0f));
        var b = frame.AddComponent<PizzaMachineBase>();
        b.id = id;
        b.countMachine = index;
        b.machineBody = shade;
        b.locked = padlock.SceneObject;

        m.countMachine = index;
        m.machineBody = glow;
        m.locked = padlock.SceneObject;
        m.foodServeSfx = GameSounds.Coin;
        m.autoServeEffect = kit.AutoServeEffect;
        var look = o.AddComponent<OvenLook>();
        look.oven = m;
        look.fire = fire;
        look.body = body;
        return m;
    }

    /// <summary>The event restaurant's stone oven, baking the pizzas of <paramref name="cookable"/> (their recipes) from its plate.</summary>
    public static PizzaMachine StoneOven(this StationKit kit, Vector3 at, int id, IReadOnlyList<Level.FoodBaseAsset> cookable)
    {
        var o = new SceneObject($"PizzaMachine_{id}", kit.Canvas) { LocalPosition = at };
        var fire = Fire(o);
        var body = StationKit.Picture(o, "Body", SpriteNames.Station(id, 1), new Vector2(OvenSize, OvenSize), ImageShape.RoundedRect, Theme.Cream);
        var mouth = new SceneObject("Mouth", o) { LocalPosition = new Vector3(0f, OvenSize * 0.16f, 0f), LocalScale = new Vector3(0.72f, 0.72f, 1f) };
        var ids = new int[cookable.Count];
        var pizzas = new SceneObject[cookable.Count];
        for (int i = 0; i < cookable.Count; i++)
        {
            ids[i] = cookable[i].foodId;
            pizzas[i] = new SceneObject("Pizza_" + ids[i], mouth);
            Level.FoodLook.Build(pizzas[i], cookable[i], StationKit.FoodSize);
            pizzas[i].SetActive(false);
        }
        var m = BuildServing<PizzaMachine>(kit, o, id, 0);
        m.isEvent = true;
        m.cookableFoodIds = ids;
        m.foodPos = mouth;
        m.autoServeEffect = kit.AutoServeEffect;
        var look = o.AddComponent<StoneOvenLook>();
        look.oven = m;
        look.fire = fire;
        look.pizzas = pizzas;
        look.body = body;
        return m;
    }

    /// <summary>The event restaurant's pizza plate, a serving plate on a board that hands its pizza to its own oven.</summary>
    public static PizzaPlate EventPizzaPlate(this StationKit kit, Vector3 at, int id)
    {
        var o = BoardPlace(kit, $"PizzaPlate_{id}", at, out var dish);
        var p = kit.ServingPlate<PizzaPlate>(o, id, dish, Board);
        // a tap on it bakes rather than serves
        p.foodServeSfx = GameSounds.Pop;
        return p;
    }

    /// <summary>
    /// Every pizza of the food pool gets its pictures' oven looks: each topping picture (and the base) turns raw, baked
    /// or burned with the oven, drawn for its ingredient's level. A pizza drawn as one dish is the dough's.
    /// </summary>
    public static void FollowTheOven(Level.FoodFactory factory)
    {
        foreach (var f in factory.foodPrefabs)
        {
            var ids = f.IngredientIds;
            if (Array.IndexOf(ids, PizzaPlateController.DoughId) < 0) continue;
            var look = f.SceneObject.Find("Look");
            if (look == null) continue;
            for (int i = 0; i < look.ChildCount; i++)
            {
                var picture = look.GetChild(i).GetComponent<Image>();
                if (picture == null) continue;
                // the composed pizza: the base, then one picture per topping in the recipe's order
                int ingredient = look.ChildCount == ids.Length ? ids[i] : PizzaPlateController.DoughId;
                var c = picture.SceneObject.AddComponent<IngredientSpritePizzaController>();
                c.ingredientId = ingredient;
                c.foodSprite = picture;
                c.sprites = picture.Sprite != null ? SpriteNames.Levels(picture.Sprite) : Array.Empty<string?>();
            }
        }
    }

    /// <summary>What every timed station that serves customers itself has: no-burn mark, clock, tap area, animation, sounds.</summary>
    internal static T BuildServing<T>(StationKit kit, SceneObject o, int id, int foodId, float size = OvenSize) where T : TimedMachine, new()
    {
        var guard = StationKit.Picture(o, "AntiOverCookEffect", "item_100000", new Vector2(60f, 60f), ImageShape.Circle, Theme.Sky,
            new Vector3(size * 0.36f, size * 0.2f, 0f));
        guard.SceneObject.SetActive(false);
        var anchor = new SceneObject("ClockPos", o) { LocalPosition = new Vector3(size * 0.4f, -size * 0.36f, 0f) };
        o.AddComponent<Selectable>().SetBox(new Vector2(size * 0.9f, size * 0.85f));
        o.AddComponent<TapFeel>();
        var anim = o.AddComponent<MachineAnimationController>();
        var m = StationKit.AddStation<T>(o, id, foodId);
        m.animationController = anim;
        kit.Equip(m, anchor, guard.SceneObject);
        m.processSfx = GameSounds.Pop;
        return m;
    }
}

/// <summary>
/// How a pizza oven moves: its fire flickers and its mouth glows while a pizza is inside, the pizza rises a little as
/// it bakes, and a burned pizza smokes. It only reads the oven's state.
/// </summary>
public sealed class OvenLook : Component
{
    public PizzaMachineController? oven;
    public SceneObject? fire;
    public Image? body;

    protected override void Update()
    {
        if (oven == null) return;
        float t = (float)Time.GameSeconds;
        bool cooking = oven.isPlaying && oven.state is MachineStates.Working or MachineStates.Completed;
        if (fire != null && fire.ActiveSelf)
        {
            float k = cooking ? 1f + 0.12f * MathF.Sin(t * 13f) + 0.06f * MathF.Sin(t * 29f) : 1f;
            fire.LocalScale = new Vector3(k, 2f - k, 1f);
        }
        if (oven.machineBody != null && oven.machineBody.SceneObject.ActiveSelf)
            oven.machineBody.Alpha = cooking ? 0.55f + 0.3f * MathF.Sin(t * 4f) : oven.state == MachineStates.Burned ? 0.2f : 0.5f;
        var food = oven.activeFood;
        if (food != null)
        {
            float rise = oven.state == MachineStates.Working && oven.isPlaying ? MathF.Abs(MathF.Sin(t * 3f)) * 3f : 0f;
            food.SceneObject.LocalPosition = new Vector3(0f, PizzaKit.OvenSize * 0.2f - rise, 0f);
            food.SceneObject.LocalScale = new Vector3(0.78f, 0.78f, 1f);
        }
        if (body != null) body.Color = oven.isUnlock ? Color.White : new Color(0.7f, 0.7f, 0.7f, 1f);
    }
}

/// <summary>How the event's stone oven moves: the pizza it bakes shows in its mouth, pale while baking, reddened once burned; the fire burns while it is busy.</summary>
public sealed class StoneOvenLook : Component
{
    public PizzaMachine? oven;
    public SceneObject? fire;
    /// <summary>One picture per pizza of the oven's list, in its order.</summary>
    public SceneObject[] pizzas = Array.Empty<SceneObject>();
    public Image? body;
    private readonly List<Image> parts = new();
    private readonly List<Color> colors = new();
    private int shown = -1;
    private MachineStates tinted = (MachineStates)(-1);

    protected override void Update()
    {
        if (oven == null) return;
        bool busy = oven.state != MachineStates.Standby;
        if (fire != null && fire.ActiveSelf != busy) fire.SetActive(busy);
        if (busy && fire != null && oven.isPlaying)
        {
            float k = 1f + 0.12f * MathF.Sin((float)Time.GameSeconds * 13f);
            fire.LocalScale = new Vector3(k, 2f - k, 1f);
        }
        int place = busy ? Array.LastIndexOf(oven.cookableFoodIds, oven.activeFoodId) : -1;
        if (place != shown)
        {
            if (shown >= 0 && shown < pizzas.Length) pizzas[shown].SetActive(false);
            shown = place;
            // the pictures get their own colours back before another pizza is shown
            for (int i = 0; i < parts.Count; i++) parts[i].Color = colors[i];
            parts.Clear();
            colors.Clear();
            if (place >= 0 && place < pizzas.Length)
            {
                pizzas[place].SetActive(true);
                pizzas[place].GetComponentsInChildren(includeInactive: true, into: parts);
                foreach (var p in parts) colors.Add(p.Color);
            }
            tinted = (MachineStates)(-1);
        }
        if (oven.state == tinted) return;
        tinted = oven.state;
        var tint = oven.state switch
        {
            MachineStates.Working => new Color(1f, 1f, 1f, 0.75f),
            MachineStates.Burned => IngredientSpritePizzaController.BurnedTint,
            _ => Color.White,
        };
        for (int i = 0; i < parts.Count; i++) parts[i].Color = colors[i] * tint;
    }
}
