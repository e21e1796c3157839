using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Scenes;

/// <summary>What a placement knows of the station it puts on the counter.</summary>
internal sealed class StationPlace(StationKit kit, RestaurantPlan plan, RestaurantLayout layout, StationPlan station, int food,
    List<FoodPlate> plates, Vector2[] places, int count)
{
    public StationKit Kit => kit;
    public RestaurantPlan Plan => plan;
    public RestaurantLayout Layout => layout;
    public StationPlan Station => station;
    public int Id => station.id;
    public int Food => food;
    /// <summary>The plates the station fills, in trying order.</summary>
    public List<FoodPlate> Plates => plates;
    /// <summary>Where its units stand (the first is the station's own place for single stations).</summary>
    public Vector2[] Places => places;
    /// <summary>How many units the scene holds.</summary>
    public int Count => count;
    public bool IsEvent => plan.isEvent;
    /// <summary>The station hands its drinks to customers as they are (a water group), so they are made as such.</summary>
    public bool ServesCustomersAsTheyAre { get; set; }

    public Vector3 At(int i) => new(places[Math.Min(i, places.Length - 1)], 0f);

    public ServePlateController[] ServePlates()
    {
        var list = new List<ServePlateController>();
        foreach (var p in plates)
            if (p is ServePlateController s) list.Add(s);
        return list.ToArray();
    }

    public WorkMotion Motion(WorkMotion usual) => layout.Motions.TryGetValue(station.id, out var m) ? m : usual;

    public bool Has(string componentClass) => Array.Exists(station.components, c => c.@class == componentClass);
}

/// <summary>
/// How each station class is put on the counter, by the class the plan names first for the station. A station of a
/// family built like the others needs one row here; the next families add theirs the same way.
/// </summary>
internal static class StationPlacements
{
    public delegate void Placement(StationPlace place, List<Machine> units);

    /// <summary>How far a kettle or shaker is drawn above the cup it works over.</summary>
    public const float PourLift = 185f;

    /// <summary>The pie oven's body stands this far from the middle of its slots (up the screen, behind them).</summary>
    public static readonly Vector2 PieOvenAbove = new(0f, -85f);

    /// <summary>Where a wine station's drinks stand, one per upgrade level, in front of it.</summary>
    public static readonly Vector3[] WineSlots = { new(-62f, 96f, 0f), new(0f, 104f, 0f), new(62f, 96f, 0f) };

    private static readonly Dictionary<string, Placement> Table = new(StringComparer.Ordinal)
    {
        // timed stations: their units side by side, shown by the station's unit count
        ["BreadMachine"] = Timed(static (k, p, id, f, pl) => k.Timed<BreadMachine>(p, id, f, pl)),
        ["SashimiMachineController"] = Timed(static (k, p, id, f, pl) => k.Timed<SashimiMachineController>(p, id, f, pl)),
        ["CakeMachine"] = Timed(static (k, p, id, f, pl) => k.Timed<CakeMachine>(p, id, f, pl)),
        ["WaffleMachine"] = Timed(static (k, p, id, f, pl) => k.Timed<WaffleMachine>(p, id, f, pl)),
        ["WhippedCreamMachine"] = Timed(static (k, p, id, f, pl) => k.Timed<WhippedCreamMachine>(p, id, f, pl)),
        ["LobsterMachine"] = Timed(static (k, p, id, f, pl) => k.Timed<LobsterMachine>(p, id, f, pl)),
        ["CroissantMachine"] = Timed(static (k, p, id, f, pl) => k.Timed<CroissantMachine>(p, id, f, pl)),
        ["GrillPorkMachine"] = Timed(static (k, p, id, f, pl) => k.Timed<GrillPorkMachine>(p, id, f, pl)),
        ["SausageMachine"] = Timed(static (k, p, id, f, pl) => k.Timed<SausageMachine>(p, id, f, pl)),
        ["SausageMachineLevel"] = Timed(static (k, p, id, f, pl) => k.Timed<SausageMachineLevel>(p, id, f, pl)),
        ["StewchickenMachine"] = Timed(static (k, p, id, f, pl) => k.Timed<StewchickenMachine>(p, id, f, pl)),
        ["ServePlatePizzaController"] = Timed(static (k, p, id, f, pl) => k.Timed<ServePlatePizzaController>(p, id, f, pl)),

        // units a group switches on a moment after the scene starts; the others show a padlock
        ["HauChickenMachineController"] = static (p, units) =>
        {
            var group = new SceneObject($"Units_{p.Id}", p.Kit.Canvas) { LocalPosition = p.At(0) }.AddComponent<MultiMachineChickenController>();
            group.machineId = p.Id;
            int hau = p.Station.foodIds.Length > 1 ? p.Station.foodIds[1] : HauChickenMachineController.Hau;
            for (int i = 0; i < p.Count && i < p.Places.Length; i++)
            {
                var unit = p.Kit.FryerUnit(p.At(i), p.Id, p.Food, hau);
                group.machines.Add(unit);
                units.Add(unit);
            }
        },
        ["CrabMachineLevelController"] = static (p, units) =>
        {
            var group = new SceneObject($"Units_{p.Id}", p.Kit.Canvas) { LocalPosition = p.At(0) }.AddComponent<CrabMachineLevel>();
            group.machineId = p.Id;
            var plates = p.ServePlates();
            for (int i = 0; i < p.Count && i < p.Places.Length; i++)
            {
                var unit = p.Kit.CrabUnit(p.At(i), p.Id, p.Food, plates);
                group.machines.Add(unit);
                units.Add(unit);
            }
        },

        // the pie oven: one body, a slot per place in front of it
        ["ApplePieMachineController"] = static (p, units) =>
        {
            int n = Math.Min(p.Count, p.Places.Length);
            var slots = new Vector3[n];
            var middle = Vector2.Zero;
            for (int i = 0; i < n; i++)
            {
                slots[i] = p.At(i);
                middle += p.Places[i] / n;
            }
            var oven = p.Kit.PieOven(new Vector3(middle + PieOvenAbove, 0f), p.Id, p.Food, slots, p.ServePlates());
            units.AddRange(oven.machine);
        },

        // the pizza ovens, each with its frame, switching themselves on; and the event restaurant's stone ovens
        ["PizzaMachineController"] = static (p, units) =>
        {
            var ovens = new List<PizzaMachineController>();
            for (int i = 0; i < p.Count && i < p.Places.Length; i++) ovens.Add(p.Kit.PizzaOven(p.At(i), p.Id, i, PizzaPlateController.DoughId));
            units.AddRange(ovens);
            if (p.Has("PizzaMultiMachineController"))
                new SceneObject("PizzaMultiMachineController", p.Kit.Canvas).AddComponent<PizzaMultiMachineController>().machines.AddRange(ovens);
        },
        ["PizzaMachine"] = static (p, units) =>
        {
            var recipes = new List<Level.FoodBaseAsset>();
            foreach (var id in p.Station.cookableFoodIds)
                if (Array.Find(p.Plan.foodTemplates, f => f.foodId == id) is { } f) recipes.Add(new Level.FoodBaseAsset { foodId = f.foodId, ingredientIds = f.ingredientIds });
            for (int i = 0; i < p.Count && i < p.Places.Length; i++) units.Add(p.Kit.StoneOven(p.At(i), p.Id, recipes));
        },

        // batch stations
        ["YakitoriMachineController"] = Single(static p =>
            p.Kit.SkewerGrill(p.At(0), p.Id, p.Food, p.Plates, p.IsEvent)),
        ["TakoyakiMachineController"] = Single(static p => p.Kit.Feeding<TakoyakiMachineController>(p.At(0), p.Id, p.Food, p.Motion(WorkMotion.Sizzle), p.Plates)),
        ["MisoMachineController"] = Single(static p => p.Kit.Feeding<MisoMachineController>(p.At(0), p.Id, p.Food, p.Motion(WorkMotion.Simmer), p.Plates)),
        ["CheeseMachineController"] = Single(static p => p.Kit.Feeding<CheeseMachineController>(p.At(0), p.Id, p.Food, p.Motion(WorkMotion.Bake), p.Plates)),

        // refilling stations
        ["GreenTeaMachine"] = Single(static p => p.Kit.Feeding<GreenTeaMachine>(p.At(0), p.Id, p.Food, p.Motion(WorkMotion.Whirl), p.Plates, animator: true)),
        ["SoupMachine"] = Single(static p => p.Kit.Feeding<SoupMachine>(p.At(0), p.Id, p.Food, p.Motion(WorkMotion.Simmer), p.Plates, animator: true)),
        ["JuiceMachineController"] = Single(static p => p.Kit.Feeding<JuiceMachineController>(p.At(0), p.Id, p.Food, p.Motion(WorkMotion.Whirl), p.Plates, animator: true)),
        ["PizzaCocktailMachineController"] = Single(static p =>
            p.Kit.Feeding<PizzaCocktailMachineController>(p.At(0), p.Id, p.Food, p.Motion(WorkMotion.Still), p.Plates, animator: true)),
        ["SodaMachineController"] = Single(static p => p.Kit.SodaFountain(p.At(0), p.Id, p.Food, p.Plates, p.Motion(WorkMotion.Still))),
        ["KachangMachine"] = Single(static p =>
        {
            var m = p.Kit.Feeding<KachangMachine>(p.At(0), p.Id, p.Food, p.Motion(WorkMotion.Whirl), p.Plates, animator: true);
            m.machineBody = RefillingKit.SecondBody(m);
            return m;
        }),

        // tap-started stations
        ["OvenMachineController"] = Single(static p => p.Kit.Feeding<OvenMachineController>(p.At(0), p.Id, p.Food, p.Motion(WorkMotion.Bake), p.Plates)),
        ["FrenchFriedMachine"] = Single(static p => p.Kit.Feeding<FrenchFriedMachine>(p.At(0), p.Id, p.Food, p.Motion(WorkMotion.Sizzle), p.Plates)),
        ["IceCreamMachine"] = Single(static p => p.Kit.Feeding<IceCreamMachine>(p.At(0), p.Id, p.Food, p.Motion(WorkMotion.Whirl), p.Plates)),
        ["CurryMachine"] = Single(static p =>
        {
            var m = p.Kit.Feeding<CurryMachine>(p.At(0), p.Id, p.Food, p.Motion(WorkMotion.Simmer), p.Plates);
            m.machineBody = RefillingKit.SecondBody(m);
            return m;
        }),

        // plate-filling stations: they rest at their place and travel over their cups
        ["KouchaMachineController"] = Single(static p =>
        {
            var m = p.Kit.Feeding<KouchaMachineController>(p.At(0), p.Id, p.Food, p.Motion(WorkMotion.Pour), p.Plates, lift: PourLift);
            m.defaultKouchaPos = m.SceneObject.Position;
            return m;
        }),
        ["CocktailMachineController"] = Single(static p =>
        {
            var m = p.Kit.Feeding<CocktailMachineController>(p.At(0), p.Id, p.Food, p.Motion(WorkMotion.Whirl), p.Plates, lift: PourLift);
            m.defaultKouchaPos = m.SceneObject.LocalPosition;
            // it pours from just above the glass, and is set down at its rest place while the drink settles
            m.pourOffset = new Vector3(6f, 0f, 0f);
            m.settleShift = new Vector3(-14f, 0f, 0f);
            return m;
        }),

        // poured drinks
        ["MultiWaterMachine"] = WaterGroup,
        ["WineMachine"] = static (p, units) =>
        {
            var wine = p.Kit.Wine(p.At(0), p.Id, p.Food, WineSlots, p.IsEvent);
            units.Add(wine);
        },
    };

    public static Placement? Find(string componentClass) => Table.TryGetValue(componentClass, out var p) ? p : null;

    /// <summary>
    /// Timed units side by side. A visibility component shows them by the station's unit count, made before the units
    /// so that a unit the level does not show never starts; a station served by a tap on the whole group gets one tap
    /// area per upgrade level, over the units that level shows, and its units give up their own.
    /// </summary>
    private static Placement Timed(Func<StationKit, Vector3, int, int, ServePlateController[], TimedMachine> make) => (p, units) =>
    {
        var visibility = UnitVisibility(p);
        var plates = p.ServePlates();
        for (int i = 0; i < p.Count && i < p.Places.Length; i++) units.Add(make(p.Kit, p.At(i), p.Id, p.Food, plates));
        visibility(units);
    };

    /// <summary>One station unit, shown while its station is unlocked; the visibility component comes first, as above.</summary>
    private static Placement Single(Func<StationPlace, FeedingMachine> make) => (p, units) =>
    {
        var visibility = UnitVisibility(p);
        var m = make(p);
        m.isEvent = p.IsEvent;
        units.Add(m);
        visibility(units);
    };

    /// <summary>Makes the component that shows the station's units and returns what hands the units to it.</summary>
    private static Action<List<Machine>> UnitVisibility(StationPlace p)
    {
        var o = new SceneObject($"Units_{p.Id}", p.Kit.Canvas) { LocalPosition = p.At(0) };
        if (p.Has("CroissantMachineSpriteController"))
        {
            var c = o.AddComponent<CroissantMachineSpriteController>();
            return units =>
            {
                c.croissantMachines.AddRange(units);
                foreach (var u in units) c.crepeLockSprites.Add(LockCover(p.Kit, u.SceneObject.LocalPosition));
            };
        }
        if (p.Has("CrepeMachineSpriteController"))
        {
            var c = o.AddComponent<CrepeMachineSpriteController>();
            // made before the griddles, so they are drawn under them
            int n = Math.Min(p.Count, p.Places.Length);
            for (int i = 1; i <= n; i++) c.crepeSprites.Add(GriddleBoard(p.Kit, p.Places, i));
            return units => c.crepeMachines.AddRange(units);
        }
        var group = o.AddComponent<MultiMachineController>();
        group.isEvent = p.IsEvent;
        return units =>
        {
            group.machines.AddRange(units);
            if (p.Station.groupTap) GroupTapAreas(o, group, units);
        };
    }

    private static void GroupTapAreas(SceneObject owner, MultiMachineController group, List<Machine> units)
    {
        foreach (var u in units)
            if (u.GetComponent<Selectable>() is { } own) own.AreaEnabled = false;
        for (int level = 1; level <= 3; level++)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < level && i < units.Count; i++)
            {
                var at = units[i].SceneObject.LocalPosition - owner.LocalPosition;
                min = Vector2.Min(min, new Vector2(at.X, at.Y) - new Vector2(StationKit.StationSize * 0.5f));
                max = Vector2.Max(max, new Vector2(at.X, at.Y) + new Vector2(StationKit.StationSize * 0.5f));
            }
            var area = new SceneObject("TapArea" + level, owner);
            area.AddComponent<Selectable>().SetBox(max - min, (max + min) * 0.5f);
            area.SetActive(false);
            group.machineColliders.Add(area);
        }
    }

    /// <summary>A cover over a station place the player cannot use yet: a shaded tile with a padlock.</summary>
    public static SceneObject LockCover(StationKit kit, Vector3 at)
    {
        var o = new SceneObject("LockCover", kit.Canvas) { LocalPosition = at };
        var tile = o.AddComponent<Image>();
        tile.Size = new Vector2(StationKit.StationSize * 0.8f, StationKit.StationSize * 0.7f);
        tile.Styled(Theme.Chocolate.WithAlpha(0.35f), 24f);
        tile.Shadow = false;
        tile.RaycastTarget = false;
        var padlock = new SceneObject("Padlock", o).AddComponent<Image>();
        padlock.Sprite = "icon_lock";
        padlock.Size = new Vector2(72f, 72f);
        padlock.PreserveAspect = true;
        padlock.RaycastTarget = false;
        o.SetActive(false);
        return o;
    }

    /// <summary>The griddle's board for <paramref name="n"/> units, under them; the crepe station shows the one of its unit count.</summary>
    private static Image GriddleBoard(StationKit kit, Vector2[] places, int n)
    {
        var first = places[0];
        var last = places[n - 1];
        var o = new SceneObject("GriddleBoard" + n, kit.Canvas) { LocalPosition = new Vector3((first + last) * 0.5f + new Vector2(0f, 62f), 0f) };
        var img = o.AddComponent<Image>();
        img.Size = new Vector2(MathF.Abs(last.X - first.X) + StationKit.StationSize * 0.95f, 64f);
        img.Styled(Theme.Wood.Lighten(0.15f), 22f);
        img.RaycastTarget = false;
        o.SetActive(false);
        return img;
    }

    /// <summary>A drink station serving customers itself: the group places its units and shows those the upgrades allow.</summary>
    private static void WaterGroup(StationPlace p, List<Machine> units)
    {
        var unitPart = Array.Find(p.Station.components, c => c.@class == "WaterMachine");
        int count = Math.Min(unitPart?.count ?? 1, p.Places.Length);
        var at = Vector2.Zero;
        var glasses = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            at += p.Places[i] / count;
            glasses[i] = new Vector3(p.Places[i] + RestaurantLayout.GlassDrop, 0f);
        }
        var group = p.Kit.WaterGroup(new Vector3(at, 0f), p.Id, p.Food, glasses, p.IsEvent);
        units.AddRange(group.machines);
        p.ServesCustomersAsTheyAre = true;
    }
}
