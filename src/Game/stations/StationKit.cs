using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Stations;

/// <summary>
/// Builds the counter of a level scene in code: stations with their clocks and effects, plates, holders, toppings, the
/// trash bin and the food and picture pools, wired the way the rules expect (hand-off lists in trying order, a
/// station's portion as its first child, tap areas that only the rules switch). Scene builders and tests use it; every
/// object goes under the scene's world canvas, "CanvasWorld".
/// </summary>
public sealed class StationKit
{
    public const float StationSize = 200f;
    public const float PlateWidth = 150f;
    public const float FoodSize = 104f;
    public const float PictureSize = 64f;

    /// <summary>The world canvas everything is drawn on.</summary>
    public SceneObject Canvas { get; }
    /// <summary>An inactive holder of templates: nothing under it runs or draws.</summary>
    public SceneObject Templates { get; }
    public MachineClockController Clock { get; }
    public SceneObject InstantCookEffect { get; }
    public SceneObject AutoServeEffect { get; }

    /// <summary>Makes the kit's templates under <paramref name="canvasWorld"/> (the scene's "CanvasWorld").</summary>
    public StationKit(SceneObject canvasWorld)
    {
        Canvas = canvasWorld;
        Templates = new SceneObject("StationTemplates", canvasWorld);
        Templates.SetActive(false);
        Clock = BuildClock(Templates);
        InstantCookEffect = BuildEffect(Templates, "InstantCookEffect", "item_120000", Theme.Butter);
        AutoServeEffect = BuildEffect(Templates, "AutoServeEffect", "item_130000", Theme.Mint);
    }

    /// <summary>A world canvas named "CanvasWorld" at the root of the scene being built.</summary>
    public static SceneObject MakeCanvasWorld(Scene? scene = null)
    {
        var o = scene == null ? new SceneObject("CanvasWorld") : new SceneObject("CanvasWorld", scene: scene);
        o.AddComponent<Canvas>().Kind = CanvasKind.World;
        return o;
    }

    /// <summary>
    /// A timed station of type <typeparamref name="T"/> at <paramref name="position"/>: body, portion (its first child),
    /// smoke, no-burn mark, clock anchor, tap area and animation adapter; it fills <paramref name="plates"/> in order.
    /// </summary>
    public T Timed<T>(Vector3 position, int id, int foodId, params ServePlateController[] plates) where T : TimedMachine, new()
    {
        var o = new SceneObject($"{typeof(T).Name}_{id}", Canvas) { LocalPosition = position };
        var bodyImage = o.AddComponent<Image>();
        bodyImage.Size = new Vector2(StationSize, StationSize * 0.8f);
        bodyImage.RaycastTarget = false;
        SpriteNames.Apply(bodyImage, SpriteNames.Station(id, 1), ImageShape.RoundedRect, StationColor(typeof(T)));

        var portionObj = new SceneObject("Portion", o) { LocalPosition = new Vector3(0f, -StationSize * 0.28f, 0f) };
        var portion = portionObj.AddComponent<Image>();
        portion.Size = new Vector2(FoodSize, FoodSize * 0.8f);
        portion.RaycastTarget = false;
        portion.Alpha = 0f;

        var smoke = new SceneObject("Smoke", o);
        var smokeImg = smoke.AddComponent<Image>();
        smokeImg.Shape = ImageShape.Circle;
        smokeImg.Size = new Vector2(56f, 56f);
        smokeImg.Color = new Color(0.55f, 0.52f, 0.5f, 0.7f);
        smokeImg.RaycastTarget = false;
        smoke.SetActive(false);

        var guard = BuildEffect(o, "AntiOverCookEffect", "item_100000", Theme.Sky);
        guard.LocalPosition = new Vector3(StationSize * 0.36f, StationSize * 0.22f, 0f);
        guard.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        guard.SetActive(false);

        var anchor = new SceneObject("ClockPos", o) { LocalPosition = new Vector3(StationSize * 0.42f, -StationSize * 0.42f, 0f) };

        o.AddComponent<Selectable>().SetBox(new Vector2(StationSize, StationSize * 0.9f));
        o.AddComponent<TapFeel>();
        var anim = o.AddComponent<MachineAnimationController>();
        var m = AddStation<T>(o, id, foodId);
        m.animationController = anim;
        m.machineSprite = bodyImage;
        m.machineSprites = SpriteNames.StationLooks(id);
        m.plates.AddRange(plates);
        Equip(m, anchor, guard);
        m.processSfx = GameSounds.Pop;
        if (m is ITwoSkeletonStation two) two.machineBodyAnimation = o.AddComponent<MachineAnimationController>();

        // members whose rules leave the body alone (their skeleton's skin shows the level) still look upgraded
        if (!(m.Options.BodySpriteByLevel && m.machineSprites.Length > 0) && SpriteNames.Exists(SpriteNames.Station(id, 1)))
        {
            var upgrade = o.AddComponent<IngredientSpriteController>();
            upgrade.machineId = id;
            upgrade.sprites = SpriteNames.StationLooks(id);
            upgrade.foodSprite = bodyImage;
        }

        var look = o.AddComponent<StationLook>();
        look.machine = m;
        look.body = bodyImage;
        look.portion = portion;
        look.smoke = smoke;
        return m;
    }

    /// <summary>A serving plate of the plate station <paramref name="id"/>.</summary>
    public ServePlateController Plate(Vector3 position, int id = 100)
    {
        var o = new SceneObject($"Plate_{id}", Canvas) { LocalPosition = position };
        var dish = o.AddComponent<Image>();
        dish.Size = new Vector2(PlateWidth, PlateWidth * 0.66f);
        dish.RaycastTarget = false;
        SpriteNames.Apply(dish, SpriteNames.Plate, ImageShape.RoundedRect, Color.White);
        if (dish.Sprite == null) dish.CornerRadius = dish.Size.Y * 0.5f;
        o.AddComponent<Selectable>().SetBox(new Vector2(PlateWidth, PlateWidth * 0.9f), new Vector2(0f, -PlateWidth * 0.15f));
        o.AddComponent<TapFeel>();
        return ServingPlate<ServePlateController>(o, id, dish, SpriteNames.Plate);
    }

    /// <summary>
    /// The station component <typeparamref name="T"/> on <paramref name="o"/>, after the sound channel it plays on, for
    /// station <paramref name="id"/> making <paramref name="foodId"/>.
    /// </summary>
    public static T AddStation<T>(SceneObject o, int id, int foodId) where T : Machine, new()
    {
        var channel = o.AddComponent<AudioSource>();
        var m = o.AddComponent<T>();
        m.audioSource = channel;
        m.id = id;
        m.foodId = foodId;
        return m;
    }

    /// <summary>
    /// What every timed station takes from the kit: the clock, shown at <paramref name="clockPos"/>, the instant-cook
    /// effect, its own no-burn mark, and the sounds of a portion done and burned.
    /// </summary>
    public void Equip(TimedMachine m, SceneObject clockPos, SceneObject noBurnMark)
    {
        m.clockPos = clockPos;
        m.clockPrefab = Clock;
        m.instantCookEffect = InstantCookEffect;
        m.antiOverCookEffect = noBurnMark;
        m.completeSfx = GameSounds.ServeDing;
        m.burnSfx = GameSounds.BurnSizzle;
    }

    /// <summary>
    /// The plate component <typeparamref name="T"/> on <paramref name="o"/> for plate station <paramref name="id"/>, drawn
    /// by <paramref name="dish"/> in the levels of <paramref name="look"/>, flashing the kit's serve effect and sounding
    /// as every plate does: a pop when food lands on it, coins when it is served.
    /// </summary>
    public T ServingPlate<T>(SceneObject o, int id, Image dish, string? look) where T : FoodPlate, new()
    {
        var p = o.AddComponent<T>();
        p.id = id;
        p.dish = dish;
        p.dishSprites = SpriteNames.Levels(look);
        p.autoServeEffect = AutoServeEffect;
        p.addIngredientSfx = GameSounds.Pop;
        p.foodServeSfx = GameSounds.Coin;
        return p;
    }

    /// <summary>The holder of raw ingredient <paramref name="id"/>, loading <paramref name="machines"/> in order.</summary>
    public IngredientHolder Holder(Vector3 position, int id, params Machine[] machines) => Holder<IngredientHolder>(position, id, machines);

    /// <summary>A holder of class <typeparamref name="T"/> (the fryer's, the crab steamer's) of raw ingredient <paramref name="id"/>.</summary>
    public T Holder<T>(Vector3 position, int id, params Machine[] machines) where T : IngredientHolder, new()
    {
        var o = new SceneObject($"Holder_{id}", Canvas) { LocalPosition = position };
        var sprite = SpriteNames.First(SpriteNames.Holder(id), SpriteNames.Ingredient(id));
        Picture(o, sprite, new Vector2(170f, 170f), ImageShape.RoundedRect, id);
        o.AddComponent<Selectable>().SetBox(new Vector2(170f, 170f));
        o.AddComponent<TapFeel>();
        var h = o.AddComponent<T>();
        h.id = id;
        h.sprites = SpriteNames.Levels(sprite);
        h.machines.AddRange(machines);
        h.clickAudio = GameSounds.Click;
        return h;
    }

    /// <summary>The topping <paramref name="id"/>, merged into the food of <paramref name="plates"/> in order.</summary>
    public ToppingIngredient Topping(Vector3 position, int id, params ServePlateController[] plates) => Topping<ToppingIngredient>(position, id, plates);

    /// <summary>A topping of class <typeparamref name="T"/> (the asparagus plate) of ingredient <paramref name="id"/>.</summary>
    public T Topping<T>(Vector3 position, int id, params ServePlateController[] plates) where T : ToppingIngredient, new()
    {
        var o = new SceneObject($"Topping_{id}", Canvas) { LocalPosition = position };
        var sprite = SpriteNames.First(SpriteNames.Holder(id), SpriteNames.Ingredient(id));
        Picture(o, sprite, new Vector2(130f, 130f), ImageShape.Circle, id);
        o.AddComponent<Selectable>().SetCircle(70f);
        o.AddComponent<TapFeel>();
        var t = o.AddComponent<T>();
        t.foodId = id;
        t.sprites = SpriteNames.Levels(sprite);
        t.plates.AddRange(plates);
        t.clickAudio = GameSounds.Click;
        return t;
    }

    public TrashBinController TrashBin(Vector3 position)
    {
        var o = new SceneObject("TrashBin", Canvas) { LocalPosition = position };
        var img = o.AddComponent<Image>();
        img.Size = new Vector2(150f, 150f);
        img.Pivot = new Vector2(0.5f, 0.94f);
        img.RaycastTarget = false;
        SpriteNames.Apply(img, SpriteNames.TrashBin, ImageShape.RoundedRect, Theme.Mint.Darken(0.2f));
        var anim = o.AddComponent<MachineAnimationController>();
        o.AddComponent<TrashBinLook>();
        var bin = o.AddComponent<TrashBinController>();
        bin.skeletonAnimation = anim;
        bin.binOpenSound = GameSounds.Click;
        return bin;
    }

    /// <summary>
    /// The level's food pool with a template per food; foods whose id is in <paramref name="drinks"/> are
    /// <see cref="Coffee"/>, handed over as they are.
    /// </summary>
    public FoodFactory Foods(IEnumerable<FoodBaseAsset> foods, IReadOnlyCollection<int>? drinks = null)
    {
        var o = new SceneObject("FoodFactory", Canvas);
        var factory = o.AddComponent<FoodFactory>();
        foreach (var f in foods)
        {
            var t = new SceneObject($"Food_{f.foodId}", Templates);
            t.AddComponent<FoodAnimatorController>();
            Food food = drinks != null && drinks.Contains(f.foodId) ? t.AddComponent<Coffee>() : t.AddComponent<ComonFood>();
            food.foodBase = f;
            var look = new SceneObject("Look", t) { LocalPosition = new Vector3(0f, -FoodSize * 0.28f, 0f) };
            FoodLook.Build(look, f, FoodSize);
            factory.foodPrefabs.Add(food);
        }
        return factory;
    }

    /// <summary>The order pictures of the dishes customers may order, in the order waves share them out.</summary>
    public ProductFactory Products(IEnumerable<FoodBaseAsset> dishes, bool isEvent = false)
    {
        var o = new SceneObject("ProductFactory", Canvas);
        var factory = o.AddComponent<ProductFactory>();
        factory.isEvent = isEvent;
        foreach (var d in dishes)
        {
            var t = new SceneObject($"Product_{d.foodId}", Templates);
            t.AddComponent<FoodAnimatorController>();
            var p = t.AddComponent<Product>();
            p.foodBase = d;
            p.originScale = t.LocalScale;
            FoodLook.Build(t, d, PictureSize);
            factory.productPrefabs.Add(p);
        }
        return factory;
    }

    private static void Picture(SceneObject owner, string? sprite, Vector2 size, ImageShape shape, int ingredientId) =>
        Picture(owner, "Picture", sprite, size, shape, SpriteNames.IngredientColor(ingredientId));

    /// <summary>
    /// A picture that takes no taps: a child <paramref name="name"/> of <paramref name="owner"/> at <paramref name="at"/>,
    /// the sprite when the game has it, else the shape in <paramref name="fallback"/>.
    /// </summary>
    public static Image Picture(SceneObject owner, string name, string? sprite, Vector2 size, ImageShape shape, Color fallback, Vector3 at = default)
    {
        var img = new SceneObject(name, owner) { LocalPosition = at }.AddComponent<Image>();
        img.Size = size;
        img.RaycastTarget = false;
        SpriteNames.Apply(img, sprite, shape, fallback);
        return img;
    }

    private static SceneObject BuildEffect(SceneObject parent, string name, string sprite, Color fallback)
    {
        var o = new SceneObject(name, parent);
        var img = o.AddComponent<Image>();
        img.Size = new Vector2(120f, 120f);
        img.RaycastTarget = false;
        SpriteNames.Apply(img, sprite, ImageShape.Circle, fallback);
        return o;
    }

    /// <summary>Three round clocks (cooking, waiting, last quarter of the wait), hidden until a station shows one.</summary>
    private static MachineClockController BuildClock(SceneObject parent)
    {
        var o = new SceneObject("MachineClock", parent);
        var clock = o.AddComponent<MachineClockController>();
        Color[] fills = { Theme.Mint, Theme.Orange, Theme.Tomato };
        for (int i = 0; i < 3; i++)
        {
            var c = new SceneObject("Clock" + i, o);
            var face = c.AddComponent<Image>();
            face.Size = new Vector2(64f, 64f);
            face.RaycastTarget = false;
            face.Styled(Theme.Paper);
            face.Shape = ImageShape.Circle;
            var fillObj = new SceneObject("Fill", c);
            var fill = fillObj.AddComponent<Image>();
            fill.Size = new Vector2(50f, 50f);
            fill.Shape = ImageShape.Circle;
            fill.Color = fills[i];
            fill.FillMethod = FillMethod.Radial360;
            fill.FillAmount = 0f;
            fill.RaycastTarget = false;
            c.SetActive(false);
            clock.clocks[i] = c;
            clock.clockFillLayers[i] = fill;
        }
        return clock;
    }

    private static Color StationColor(Type t) =>
        t == typeof(SashimiMachineController) ? Theme.Sky
        : t == typeof(CakeMachine) || t == typeof(WhippedCreamMachine) ? Theme.Berry
        : t == typeof(WaffleMachine) || t == typeof(CroissantMachine) ? Theme.Butter
        : t == typeof(LobsterMachine) || t == typeof(CrabMachineLevelController) ? Theme.Tomato
        : t == typeof(GrillPorkMachine) || t == typeof(SausageMachine) || t == typeof(SausageMachineLevel) ? Theme.Chocolate.Lighten(0.25f)
        : Theme.Cream;
}

/// <summary>The bin's lid: a short squash when something is thrown in.</summary>
public sealed class TrashBinLook : Component
{
    private MachineAnimationController? anim;
    private Vector3 rest = Vector3.One;

    protected override void Start()
    {
        anim = GetComponent<MachineAnimationController>();
        rest = SceneObject.LocalScale;
    }

    protected override void Update()
    {
        if (anim == null) return;
        if (anim.currentAnim == "on" && anim.Progress < 1f)
        {
            float k = MathF.Sin(anim.Progress * MathF.PI);
            SceneObject.LocalScale = new Vector3(rest.X * (1f + 0.12f * k), rest.Y * (1f - 0.1f * k), rest.Z);
        }
        else if (SceneObject.LocalScale != rest)
        {
            SceneObject.LocalScale = rest;
        }
    }
}
