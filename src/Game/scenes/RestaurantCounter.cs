/*
 * Turns a restaurant's plan and layout into the live objects of a level's counter, then derives
 * from what was really placed which dishes customers may order. Build drives it in one pass:
 * plates come first, then the stations that fill them, then wiring that needs several stations
 * standing, then holders, sources and toppings, and last the foods and the menu. The steps talk
 * through shared collections: plates by group name, machines by station id, and the sets of
 * supplied ingredients and drinks. A part without a place in the layout is generally logged and
 * left out, so the scene still builds and the menu shrinks to match.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// The counter of a level scene, wired as the restaurant's plan says: plates and cups with the components that show
/// them, stations with the components that show their units, holders, bases, toppings, the bin and the food pools.
/// Which class goes where comes from the plan; where it stands (and what its cups look like) from the layout record.
/// Nothing here decides what is shown: every unit, plate and look is shown or hidden by its own component when the
/// scene starts, from the player's upgrades and the level being played.
/// </summary>
internal sealed class RestaurantCounter(StationKit kit, RestaurantPlan plan, RestaurantLayout layout)
{
    /// <summary>
    /// Plates by group name. A group without places and a group of assembly plates both keep an
    /// empty list here, so looking them up succeeds and yields no plates.
    /// </summary>
    private readonly Dictionary<string, List<FoodPlate>> plateGroups = new(StringComparer.Ordinal);
    /// <summary>The pizza line's assembly plates, by group name: they are stations of the line, not food plates.</summary>
    private readonly Dictionary<string, List<PizzaPlateController>> pizzaPlates = new(StringComparer.Ordinal);
    /// <summary>
    /// Machines by station id, entered for stations that are not plate stations. The list is
    /// entered before anything is placed and may stay empty, which is why readers check its count
    /// as well as the key.
    /// </summary>
    private readonly Dictionary<int, List<Machine>> units = new();
    /// <summary>
    /// The first unit of each station that got at least one machine; later steps hang components on
    /// it or borrow its position.
    /// </summary>
    private readonly Dictionary<int, SceneObject> stationObjects = new();
    /// <summary>
    /// Toppings that go on serve plates. Pizza toppings are not entered, so they take no part in
    /// the priority step.
    /// </summary>
    private readonly List<ToppingIngredient> toppings = new();
    /// <summary>Ingredients something on this counter supplies: what stations cook and what holders and toppings give.</summary>
    private readonly HashSet<int> supplied = new();
    /// <summary>Drinks handed to customers as they are (the water groups').</summary>
    private readonly HashSet<int> drinks = new();

    private string Scene => plan.sceneName;

    public void Build()
    {
        // Plates must stand before the stations, because Station looks its outputs up by group
        // name and a name not yet registered is skipped without a warning.
        foreach (var g in plan.plateGroups) PlateGroup(g);
        foreach (var s in plan.stations)
            if (!s.plateStation) Station(s);
            else PlateStationLook(s);
        // A second pass over the stations, since GrillRows reads the units of the whole plan and
        // would miss any station placed after the one that triggers it.
        foreach (var s in plan.stations) GroupSetUp(s);
        PlatesToOvens();
        // Holders need the machines they feed, while sources and toppings need the plates; each
        // adds to the supplied set that the menu check below reads.
        foreach (var h in plan.holders) Holder(h);
        foreach (var s in plan.sources) Source(s);
        foreach (var t in plan.toppings) Topping(t);
        // Runs once the toppings stand, because a topping may name a priority topping that comes
        // later in the plan.
        foreach (var t in plan.toppings) Priorities(t);
        switch (plan.trashBin)
        {
            // An empty name means a counter without a bin; a name other than the pie bin's gets
            // the ordinary one.
            case "":
                break;
            case "TrashBinApplePie":
                kit.PieBin(new Vector3(layout.TrashBin, 0f));
                break;
            default:
                kit.TrashBin(new Vector3(layout.TrashBin, 0f));
                break;
        }

        var foods = new List<FoodBaseAsset>();
        // The factory receives the full set of templates, not just the dishes that pass the check
        // below. It has to come after the stations, which fill the drinks set.
        foreach (var f in plan.foodTemplates) foods.Add(new FoodBaseAsset { foodId = f.foodId, ingredientIds = f.ingredientIds });
        var factory = kit.Foods(foods, drinks);
        FollowIngredientLevels(factory);
        PizzaKit.FollowTheOven(factory);

        // Customers order only dishes this counter can make: a dish whose station is not placed is left off the menu.
        var dishes = new List<FoodBaseAsset>();
        foreach (var id in plan.productTemplates)
        {
            // A product id without a food template is dropped here without a warning, unlike a
            // dish with a missing ingredient.
            var f = Array.Find(plan.foodTemplates, t => t.foodId == id);
            if (f == null) continue;
            // With ingredients 1 and 2 supplied, a dish of {1, 2} is kept and a dish of {1, 3} is
            // logged and left out. TrueForAll is true for an empty array, so a dish listing no
            // ingredients is kept.
            if (Array.TrueForAll(f.ingredientIds, supplied.Contains)) dishes.Add(new FoodBaseAsset { foodId = f.foodId, ingredientIds = f.ingredientIds });
            else Log.Warning($"level scene {Scene}: dish {id} is not ordered, nothing here makes all of it");
        }
        kit.Products(dishes, plan.isEvent);
    }

    // ---------------------------------------------------------------- plates

    /// <summary>The station filling a plate group, by the group's name among the stations' outputs.</summary>
    private StationPlan? Filler(string group)
    {
        // The first match in plan order wins, so when two stations list the same group the earlier
        // one decides the food its plates are made for. The search includes plate stations.
        foreach (var s in plan.stations)
            if (Array.IndexOf(s.outputs, group) >= 0) return s;
        return null;
    }

    private void PlateGroup(PlateGroupPlan g)
    {
        // The list is registered before the places are checked, so the later lookups by name find
        // an empty group instead of a missing one.
        var list = new List<FoodPlate>();
        plateGroups[g.name] = list;
        if (!layout.PlateGroups.TryGetValue(g.name, out var places))
        {
            Log.Warning($"level scene {Scene}: no places for the plate group \"{g.name}\"");
            return;
        }
        // A plateId of 0 means the plan gives none, and the group's station id stands in: plateId
        // 0 with station 12 gives 12, plateId 7 gives 7.
        int plateId = g.plateId == 0 ? g.station : g.plateId;
        if (g.@class == "PizzaPlateController")
        {
            // Assembly plates get their own list and their own controller, so the code below,
            // including the choice of controller, is skipped for them.
            AssemblyPlates(g, places, plateId);
            return;
        }
        var filler = Filler(g.name);
        // Plates are made for the first food of the filling station, or for 0 when no station
        // fills the group or the station lists no foods.
        int food = filler != null && filler.foodIds.Length > 0 ? filler.foodIds[0] : 0;
        layout.Vessels.TryGetValue(g.name, out var vessel);
        float scale = layout.PlateScales.TryGetValue(g.name, out var sc) ? sc : 1f;
        // The shorter of the plan's count and the layout's places decides: a count of 3 with 2
        // places gives 2 plates, with no warning.
        for (int i = 0; i < g.count && i < places.Length; i++)
        {
            var at = new Vector3(places[i], 0f);
            // The class name picks the component. Cocktail and orange plates fall back to a
            // default glass when the layout names no vessel, while unlisted classes become a serve
            // plate in the vessel, or a plain plate without one.
            FoodPlate p = g.@class switch
            {
                "YakitoriServePlateController" => kit.SkewerPlate(at, plateId, food, g.station, plan.isEvent),
                "CocktailPlateController" => kit.Vessel<CocktailPlateController>(at, plateId, vessel ?? "prop_cocktail_glass", food),
                "OrangePlate" => kit.Vessel<OrangePlate>(at, plateId, vessel ?? "prop_glass", food),
                "PizzaPlate" => kit.EventPizzaPlate(at, plateId),
                _ => vessel != null ? kit.Vessel<ServePlateController>(at, plateId, vessel, food) : kit.Plate(at, plateId),
            };
            // Sprites the kit has already set are kept; otherwise they are derived from the
            // picture the dish shows now, so this must follow the plate's creation.
            if (p.dishSprites.Length == 0) p.dishSprites = SpriteNames.Levels(p.dish?.Sprite);
            if (scale != 1f) p.SceneObject.LocalScale = new Vector3(scale, scale, 1f);
            // shown by whichever component rules the group when the scene starts; the skewer plate decides for itself
            if (p is not YakitoriServePlateController) p.SceneObject.SetActive(false);
            list.Add(p);
        }

        // Hands the finished plates to the component that will show them. That component gets the
        // group's controllerId, which may differ from the station the plates belong to. A name
        // outside these cases adds no component here.
        switch (g.controller)
        {
            case "PlateLevelController":
                ShownBy<PlateLevelController>("PlateLevel_", g).plates.AddRange(list);
                break;
            case "CheesePlateController":
                ShownBy<CheesePlateController>("CheesePlates_", g).servePlates.AddRange(list);
                break;
            case "SodePlateLevel":
            {
                // Built by hand instead of through ShownBy, so it receives the station id and the
                // plates but not the event flag.
                var c = new SceneObject("SodaPlates_" + g.name, kit.Canvas).AddComponent<SodePlateLevel>();
                c.machineId = g.controllerId;
                c.plates.AddRange(list);
                break;
            }
            case "PizzaCocktailController":
                ShownBy<PizzaCocktailController>("PizzaCocktail_", g).plates.AddRange(list);
                break;
            case "PizzaPlateLevelController":
                ShownBy<PizzaPlateLevelController>("PizzaPlateLevel_", g).servePlates.AddRange(list);
                break;
            case "AlignPlatePosition":
            {
                var o = new SceneObject("AlignPlates_" + g.name, kit.Canvas);
                var c = o.AddComponent<AlignPlatePosition>();
                c.id = g.controllerId;
                c.servePlates.AddRange(list);
                // The places are objects under the controller's own, added in the layout's order,
                // so index 0 of positionList is the place for upgrade level 1 and indexes 1 and 2
                // those for level 2.
                foreach (var place in layout.AlignPlaces) c.positionList.Add(new SceneObject("Place", o) { LocalPosition = new Vector3(place, 0f) });
                break;
            }
        }
    }

    /// <summary>The pizza line's assembly plates, shown by the progress of the station the plan names.</summary>
    private void AssemblyPlates(PlateGroupPlan g, Vector2[] places, int plateId)
    {
        var list = new List<PizzaPlateController>();
        pizzaPlates[g.name] = list;
        float scale = layout.PlateScales.TryGetValue(g.name, out var sc) ? sc : 1f;
        for (int i = 0; i < g.count && i < places.Length; i++)
        {
            var p = kit.AssemblyPlate(new Vector3(places[i], 0f), plateId);
            if (scale != 1f) p.SceneObject.LocalScale = new Vector3(scale, scale, 1f);
            // Hidden until the PizzaController added below shows them by its station's progress.
            p.SceneObject.SetActive(false);
            list.Add(p);
        }
        ShownBy<PizzaController>("PizzaPlates_", g).plates.AddRange(list);
    }

    /// <summary>The component that shows a plate group by the progress of the station the plan names.</summary>
    private T ShownBy<T>(string prefix, PlateGroupPlan g) where T : PlatesByStation, new()
    {
        // The component lives on an object of its own under the canvas, not on a plate, so hiding
        // the plates does not switch it off as well.
        var c = new SceneObject(prefix + g.name, kit.Canvas).AddComponent<T>();
        c.machineId = g.controllerId;
        c.isEvent = plan.isEvent;
        return c;
    }

    private List<PizzaPlateController> PizzaPlatesOf(IEnumerable<string> groups)
    {
        // Plates come out in the order of the names given, then in the order of their places;
        // names that are not assembly groups are passed over.
        var plates = new List<PizzaPlateController>();
        foreach (var name in groups)
            if (pizzaPlates.TryGetValue(name, out var g)) plates.AddRange(g);
        return plates;
    }

    /// <summary>
    /// Plates that hand their pizza to an oven: the assembly plates try every oven of the station that shows them, in
    /// order; an event pizza plate feeds the oven standing at its own place in the row.
    /// </summary>
    private void PlatesToOvens()
    {
        foreach (var g in plan.plateGroups)
        {
            // The ovens are looked up by controllerId, the same id the PizzaController of the
            // group follows, so plates and ovens answer to one station.
            if (g.@class == "PizzaPlateController" && pizzaPlates.TryGetValue(g.name, out var assembly) && units.TryGetValue(g.controllerId, out var ovens))
            {
                foreach (var p in assembly)
                    foreach (var m in ovens)
                        if (m is PizzaMachineController oven) p.machine.Add(oven);
            }
            else if (g.@class == "PizzaPlate" && plateGroups.TryGetValue(g.name, out var plates))
            {
                // Gathers the stone ovens of the whole counter into one row, whichever station
                // they belong to.
                var stoneOvens = new List<PizzaMachine>();
                foreach (var list in units.Values)
                    foreach (var m in list)
                        if (m is PizzaMachine stone) stoneOvens.Add(stone);
                // Plate and oven are paired by index: with 3 plates and 2 ovens, plates 0 and 1
                // get ovens 0 and 1 and plate 2 gets none. The order of places in the layout
                // therefore decides which oven a plate feeds.
                for (int i = 0; i < plates.Count; i++)
                    if (plates[i] is PizzaPlate plate && i < stoneOvens.Count) plate.pizzaMachine = stoneOvens[i];
            }
        }
    }

    private List<FoodPlate> PlatesOf(IEnumerable<string> groups)
    {
        // Names of assembly groups add nothing here, because their list in plateGroups stays
        // empty; use PizzaPlatesOf for those.
        var plates = new List<FoodPlate>();
        foreach (var name in groups)
            if (plateGroups.TryGetValue(name, out var g)) plates.AddRange(g);
        return plates;
    }

    // ---------------------------------------------------------------- stations

    private void Station(StationPlan s)
    {
        // Registered before the early returns below, so a station that could not be placed is
        // known with no machines, and its holders are then skipped.
        var list = new List<Machine>();
        units[s.id] = list;
        if (s.components.Length == 0) return;
        int food = s.foodIds.Length > 0 ? s.foodIds[0] : 0;
        var plates = PlatesOf(s.outputs);
        if (!layout.StationUnits.TryGetValue(s.id, out var places) || places.Length == 0)
        {
            Log.Warning($"level scene {Scene}: no places for station {s.id}");
            return;
        }
        // The first component decides how the station is placed and how many units it asks for.
        // The others are picked up later, by GroupSetUp, GrillRows or Holder, so their order in
        // the plan matters just for this first one.
        var main = s.components[0];
        var placement = StationPlacements.Find(main.@class);
        if (placement == null)
        {
            Log.Warning($"level scene {Scene}: station {s.id} ({main.@class}) has no placement");
            return;
        }
        var place = new StationPlace(kit, plan, layout, s, food, plates, places, main.count);
        placement(place, list);
        // A placement that made no machine ends here, before the food is marked as supplied, so
        // dishes that depend on it drop off the menu unless something else supplies it.
        if (list.Count == 0) return;
        stationObjects[s.id] = list[0].SceneObject;
        if (layout.StationScales.TryGetValue(s.id, out var scale))
            foreach (var m in list) m.SceneObject.LocalScale = new Vector3(scale, scale, 1f);
        // Credits the station's first food alone; a dish needing another of its foodIds must find
        // that ingredient from a different supplier.
        supplied.Add(food);
        if (place.ServesCustomersAsTheyAre) drinks.Add(food);
        // Links the pouring look on a plate back to the machine feeding it. When several units
        // share a plate, the last unit in the list is the one it follows.
        foreach (var m in list)
            if (m is FeedingMachine f)
                foreach (var p in f.plates)
                    if (p.GetComponent<PourLook>() is { } pour) pour.station = f;
    }

    /// <summary>The components of a station's corner that work on several stations at once, once every station stands.</summary>
    private void GroupSetUp(StationPlan s)
    {
        // Acts on the few classes that need a finished station and passes over the rest.
        foreach (var c in s.components)
        {
            switch (c.@class)
            {
                case "GrillMachineController":
                    GrillRows();
                    break;
                case "JuicePlateController":
                    Invisible<JuicePlateController>(s.id).id = s.id;
                    break;
                case "SodaPlateController":
                    Invisible<SodaPlateController>(s.id).id = s.id;
                    break;
                case "OrangeJuiceMachine":
                    // Added to the station's first unit, and skipped when the station has none.
                    if (stationObjects.TryGetValue(s.id, out var juicer)) juicer.AddComponent<OrangeJuiceMachine>();
                    break;
                case "DelayCookingController":
                    // The component sits on the first unit and takes that unit's first child as
                    // its bg, or null when it has no children.
                    if (stationObjects.TryGetValue(s.id, out var jar))
                        jar.AddComponent<DelayCookingController>().bg = jar.ChildCount > 0 ? jar.GetChild(0) : null;
                    break;
            }
        }
    }

    /// <summary>A plate nothing fills, standing at its station without a picture of its own: it is there for the station's look.</summary>
    private T Invisible<T>(int stationId) where T : FoodPlate, new()
    {
        // Falls back to the origin when the station was not placed; the plate is still created, so
        // its component exists either way.
        var at = stationObjects.TryGetValue(stationId, out var o) ? o.LocalPosition : Vector3.Zero;
        return new SceneObject(typeof(T).Name, kit.Canvas) { LocalPosition = at }.AddComponent<T>();
    }

    /// <summary>The burger diner's two grill rows, with a lock cover over every grill place a row cannot use yet.</summary>
    private void GrillRows()
    {
        var g = new SceneObject("GrillMachineController", kit.Canvas).AddComponent<GrillMachineController>();
        foreach (var s in plan.stations)
        {
            // Plate stations have no entry in units and unplaced stations have an empty one; both
            // are passed over.
            if (!units.TryGetValue(s.id, out var row) || row.Count == 0) continue;
            // The two flags sort a station into one of the two rows. A station carrying both
            // classes goes to the sausage row, because that flag is tested first.
            bool sausages = Array.Exists(s.components, c => c.@class == "SausageMachine");
            bool steaks = Array.Exists(s.components, c => c.@class == "SausageMachineLevel");
            if (!sausages && !steaks) continue;
            (sausages ? g.sausageMachines : g.steakMachines).AddRange(row);
            // Adds one cover per machine, in the row's order and at the machine's own position, so
            // machines and locks line up by index.
            foreach (var m in row) (sausages ? g.sausageLocks : g.steakLocks).Add(StationPlacements.LockCover(kit, m.SceneObject.LocalPosition));
        }
    }

    /// <summary>The plate station's counter look, where the plan gives it one.</summary>
    private void PlateStationLook(StationPlan s)
    {
        // The platter and the counter look are independent: a station may have either, both or
        // neither, so this must come before the return below.
        if (Array.Exists(s.components, c => c.@class == "KingCrabPlateController")) DisplayPlatter(s);
        if (!Array.Exists(s.components, c => c.@class == "PlateSpriteController")) return;
        if (!layout.Decor.TryGetValue("PlateSpriteController", out var at))
        {
            Log.Warning($"level scene {Scene}: no place for the counter look of station {s.id}");
            return;
        }
        var o = new SceneObject("PlateSpriteController_" + s.id, kit.Canvas) { LocalPosition = new Vector3(at, 0f) };
        var img = o.AddComponent<Image>();
        img.Size = new Vector2(190f, 190f);
        // The picture is decoration, so it takes no taps from the plates and machines around it.
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        // Starts on the level 1 look; the controller below receives the full set of looks for the
        // station.
        img.Sprite = SpriteNames.Station(s.id, 1);
        var c = o.AddComponent<PlateSpriteController>();
        c.id = s.id;
        c.PlateSprite = img;
        c.sprites = SpriteNames.StationLooks(s.id);
    }

    /// <summary>The display platter of the plate station: a plate that looks the part and that nothing fills.</summary>
    private void DisplayPlatter(StationPlan s)
    {
        if (!layout.Decor.TryGetValue("KingCrabPlateController", out var at))
        {
            Log.Warning($"level scene {Scene}: no place for the display platter of station {s.id}");
            return;
        }
        var o = new SceneObject("KingCrabPlateController_" + s.id, kit.Canvas) { LocalPosition = new Vector3(at, 0f) };
        // The platter is drawn wider than the area that can be tapped: for a PlateWidth of 100 the
        // picture is 120 by 80 and the Selectable box below is 100 by 80.
        var dish = StationKit.Picture(o, "Dish", SpriteNames.Plate, new Vector2(StationKit.PlateWidth * 1.2f, StationKit.PlateWidth * 0.8f),
            ImageShape.RoundedRect, Engine.UI.Theme.Paper);
        // Two candidate pictures are given in order, the food numbered one above the station, then
        // the chapter's food 1: station 3010 in chapter 3 gives 3011, then 3001.
        var crab = StationKit.Picture(o, "Crab", SpriteNames.First(SpriteNames.Food(s.id + 1), SpriteNames.Food(plan.chapter * 1000 + 1)),
            new Vector2(StationKit.FoodSize * 0.9f, StationKit.FoodSize * 0.9f), ImageShape.Circle, Engine.UI.Theme.Tomato, new Vector3(0f, -22f, 0f));
        crab.RaycastTarget = false;
        o.AddComponent<Selectable>().SetBox(new Vector2(StationKit.PlateWidth, StationKit.PlateWidth * 0.8f));
        // This plate is not made by one of the kit's plate methods, so its id, sprites, effect and
        // sounds are set here by hand.
        var p = o.AddComponent<KingCrabPlateController>();
        p.id = s.id;
        p.dish = dish;
        p.dishSprites = SpriteNames.Levels(SpriteNames.Plate);
        p.autoServeEffect = kit.AutoServeEffect;
        p.addIngredientSfx = GameSounds.Pop;
        p.foodServeSfx = GameSounds.Coin;
    }

    // ---------------------------------------------------------------- holders, bases, toppings

    private Vector2? PlaceOf(int ingredientId, string what)
    {
        // Holders are searched before toppings, for whichever kind of part is asking, so an id
        // present in both tables takes the holder's place. Callers treat null as a reason to leave
        // the part out.
        if (layout.Holders.TryGetValue(ingredientId, out var at) || layout.Toppings.TryGetValue(ingredientId, out at)) return at;
        Log.Warning($"level scene {Scene}: no place for the {what} of {ingredientId}");
        return null;
    }

    private void Holder(HolderPlan h)
    {
        if (PlaceOf(h.ingredientId, "holder") is not { } at) return;
        units.TryGetValue(h.station, out var machines);
        // A holder with no machine to feed is left out without a warning, and its ingredient is
        // not counted as supplied.
        if (machines == null || machines.Count == 0) return;
        var here = new Vector3(at, 0f);
        IngredientHolder holder = h.@class switch
        {
            "IngredientHauChicken" => kit.Holder<IngredientHauChicken>(here, h.ingredientId, machines.ToArray()),
            "IngredientKingCrabController" => kit.Holder<IngredientKingCrabController>(here, h.ingredientId, machines.ToArray()),
            _ => kit.Holder(here, h.ingredientId, machines.ToArray()),
        };
        holder.isEvent = plan.isEvent;
        var station = plan.Station(h.station);
        // This class is listed among the station's components in the plan, but it belongs on the
        // holder, so it is attached here instead of in GroupSetUp.
        if (station != null && Array.Exists(station.components, c => c.@class == "CheeseIngredientHolder"))
            holder.SceneObject.AddComponent<CheeseIngredientHolder>();
        supplied.Add(h.ingredientId);
    }

    private void Source(SourcePlan s)
    {
        if (PlaceOf(s.ingredientId, "base source") is not { } at) return;
        if (s.@class == "IngredientsPizzaHolder")
        {
            // Dough goes to assembly plates, hence PizzaPlatesOf; the bun source below uses
            // PlatesOf. Swapping the two would give a source without plates.
            kit.DoughHolder(new Vector3(at, 0f), s.ingredientId, PizzaPlatesOf(s.plates));
            supplied.Add(s.ingredientId);
            return;
        }
        if (s.@class != "BunMachine")
        {
            // A source of an unknown class is not counted as supplied, so dishes relying on it are
            // left off the menu.
            Log.Warning($"level scene {Scene}: the {s.@class} source of {s.ingredientId} has no placement");
            return;
        }
        var source = kit.BunSource(new Vector3(at, 0f), s.ingredientId, PlatesOf(s.plates), plan.isEvent);
        source.isEvent = plan.isEvent;
        supplied.Add(s.ingredientId);
    }

    private void Topping(ToppingPlan t)
    {
        if (PlaceOf(t.ingredientId, "topping") is not { } at) return;
        var here = new Vector3(at, 0f);
        if (t.@class == "ToppingIngredientPizza")
        {
            // Pizza toppings return before the toppings list is filled, so a priority given for
            // one in the plan has no effect.
            kit.PizzaTopping(here, t.ingredientId, PizzaPlatesOf(t.plates));
            supplied.Add(t.ingredientId);
            return;
        }
        var plates = new List<ServePlateController>();
        // A topping works on serve plates; plates of another type in the named groups are filtered
        // out.
        foreach (var p in PlatesOf(t.plates))
            if (p is ServePlateController sp) plates.Add(sp);
        var topping = t.@class == "AsparagusIngredientPlate"
            ? kit.Topping<AsparagusIngredientPlate>(here, t.ingredientId, plates.ToArray())
            : kit.Topping(here, t.ingredientId, plates.ToArray());
        topping.isEvent = plan.isEvent;
        toppings.Add(topping);
        supplied.Add(t.ingredientId);
    }

    private void Priorities(ToppingPlan t)
    {
        // Finds nothing for a topping that was not placed or that belongs to the pizza line, and
        // the step then ends quietly.
        var topping = toppings.Find(x => x.foodId == t.ingredientId);
        if (topping == null) return;
        // Keeps the plan's order and passes over ids that have no placed topping.
        foreach (var id in t.priority)
            if (toppings.Find(x => x.foodId == id) is { } first) topping.priorityIngredient.Add(first);
    }

    /// <summary>
    /// Every food of one ingredient shows that ingredient's upgrade look, where the game draws one, so an upgraded
    /// ingredient looks different on the plates too.
    /// </summary>
    private static void FollowIngredientLevels(FoodFactory factory)
    {
        foreach (var f in factory.foodPrefabs)
        {
            // A food of several ingredients has no single upgrade level to follow, so it keeps its
            // picture.
            if (f.IngredientIds.Length != 1) continue;
            // Inactive objects are included, so a food whose picture is switched off at this point
            // is still found.
            var picture = f.SceneObject.GetComponentInChildren<Image>(includeInactive: true);
            if (picture == null || picture.Sprite == null) continue;
            var looks = SpriteNames.Levels(picture.Sprite);
            // Equal first and second looks mean there is no separate upgrade picture, so no
            // component is added. Reading index 1 relies on a non-empty result holding at least
            // two looks.
            if (looks.Length == 0 || looks[1] == looks[0]) continue;
            var c = picture.SceneObject.AddComponent<IngredientSpriteController>();
            c.ingredientId = f.IngredientIds[0];
            c.sprites = looks;
            c.foodSprite = picture;
        }
    }
}
