namespace BistroBustle.Tools.ContentGen;

/// <summary>Turns the restaurant tables into the documents the game reads.</summary>
public static class Documents
{
    public static string RestaurantNameKey(RestaurantDef r) => "res_name_" + r.Id;

    /// <summary>The upgrade tab looks station and ingredient names up under "res" + chapter + "_" + name without spaces.</summary>
    public static string NameKey(RestaurantDef r, string name) => "res" + r.Id + "_" + name.Replace(" ", "");

    public static string DishKey(RestaurantDef r, DishDef d) => "dish" + r.Id + "_" + d.Name.Replace(" ", "");

    public static string ItemKey(Tables.Item i) => "item_name_" + i.Id;

    public static string RestaurantKey(RestaurantDef r) => "res_config_" + r.Id;

    public static string LevelKey(int chapter, int level) => "level_" + chapter + "_" + level;

    /// <summary>
    /// Upgrade path the shop recommends: every station but the plates to level 2, then the plates, then every
    /// ingredient; then the same sequence to level 3.
    /// </summary>
    public static string ShopUpgradeProgress(RestaurantDef r)
    {
        var ids = r.Stations.Where(s => !s.IsPlateStation).Select(s => s.Id)
            .Concat(r.Stations.Where(s => s.IsPlateStation).Select(s => s.Id))
            .Concat(r.Ingredients.Select(i => i.Id))
            .ToList();
        return string.Join("-", ids.Select(id => id + "_2").Concat(ids.Select(id => id + "_3")));
    }

    public static J Restaurant(RestaurantDef r) => new JObj()
        .Add("id", r.Id)
        .Add("restaurantName", r.Theme)
        .Add("sceneName", r.SceneName)
        .Add("keyRequired", r.KeyRequired)
        .Add("shopUpgradeProgress", ShopUpgradeProgress(r))
        .Add("levelProgressLock", J.Arr(r.Checkpoints))
        .Add("ingredients", J.Arr(r.Ingredients.Select(i => (J)new JObj()
            .Add("id", i.Id)
            .Add("ingredientName", i.Name)
            .Add("level", 1)
            .Add("unlock", i.Unlock)
            .Add("golds", J.Arr(Rules.Golds(i.Class, r)))
            .Add("upgradePrices", J.Arr(Rules.IngredientPrices(r)))
            .Add("rewardExps", J.Arr(Rules.IngredientExps(r))))))
        .Add("machines", J.Arr(r.Stations.Select(s => (J)new JObj()
            .Add("id", s.Id)
            .Add("machineName", s.Name)
            .Add("level", 1)
            .Add("unlock", s.Unlock)
            .Add("machineCounts", J.Arr(s.Counts))
            .Add("workTimes", J.Arr(s.Work.Resolve(r.IsEvent)))
            .Add("upgradePrices", J.Arr(Rules.StationPrices(r)))
            .Add("rewardExps", J.Arr(Rules.StationExps(r))))));

    /// <summary>Ingredients a station makes or cooks, in the order its fields take them.</summary>
    public static int[] StationFoods(RestaurantDef r, StationDef s) => s.FoodIds ?? r.Ingredients
        .Where(i => i.Source is FromHolder h && h.Station == s.Id || i.Source is FromStation f && f.Station == s.Id)
        .Select(i => i.Id).ToArray();

    /// <summary>
    /// What a level scene builder needs beyond the restaurant document: the scene's components, how holders,
    /// toppings, stations and plates are wired, the food and order-picture templates and the walkthroughs.
    /// Shape (keys in this order):
    ///   chapter, isEvent, nameKey, sceneName, seats, trashBin,
    ///   stations[]   { id, nameKey, unlock, plateStation, burnable, groupTap, components[{class, count, note}],
    ///                  foodIds[], cookableFoodIds[], outputs[] (plate group names in try order, or "customers"), note }
    ///   plateGroups[] { name, station (whose unlock shows them), class, count, plateId (the id each plate carries),
    ///                  controller (the component on the group that reads a station: visibility, position), controllerId (the station it reads, 0 when none), note }
    ///   holders[]    { ingredientId, class, station, merges }            tapped by the player; merges = portion joins a plated food
    ///   sources[]    { ingredientId, class, plates[] }                   put a base on empty plates by themselves
    ///   toppings[]   { ingredientId, class, plates[], priority[] }
    ///   foodTemplates[] { foodId, nameKey, ingredientIds[], partFood, fromLevel, value }   in dish-table order
    ///   productTemplates[] food ids of the order pictures, dish-table order, part-foods left out
    ///   tutorials[]  { level, scene, controller, customers[[foodId]], wiring }           customers in placement order
    ///   notes[]
    /// </summary>
    public static J Layout(RestaurantDef r) => new JObj()
        .Add("chapter", r.Id)
        .Add("isEvent", r.IsEvent)
        .Add("nameKey", RestaurantNameKey(r))
        .Add("sceneName", r.SceneName)
        .Add("seats", r.Seats)
        .Add("trashBin", r.TrashBin)
        .Add("stations", J.Arr(r.Stations.Select(s => (J)new JObj()
            .Add("id", s.Id)
            .Add("nameKey", NameKey(r, s.Name))
            .Add("unlock", s.Unlock)
            .Add("plateStation", s.IsPlateStation)
            .Add("burnable", s.Burnable)
            .Add("groupTap", s.GroupTap)
            .Add("components", J.Arr(s.Components.Select(c => (J)new JObj()
                .Add("class", c.Class)
                .Add("count", c.Count)
                .Add("note", c.Note))))
            .Add("foodIds", J.Arr(StationFoods(r, s)))
            .Add("cookableFoodIds", J.Arr(s.CookableFoodIds ?? Array.Empty<int>()))
            .Add("outputs", J.Arr(s.Outputs))
            .Add("note", s.Note))))
        .Add("plateGroups", J.Arr(r.PlateGroups.Select(g => (J)new JObj()
            .Add("name", g.Name)
            .Add("station", g.Station)
            .Add("class", g.Class)
            .Add("count", g.Count)
            .Add("plateId", g.PlateId)
            .Add("controller", g.Controller)
            .Add("controllerId", g.ControllerId)
            .Add("note", g.Note))))
        .Add("holders", J.Arr(r.Ingredients.Where(i => i.Source is FromHolder).Select(i =>
        {
            var h = (FromHolder)i.Source;
            return (J)new JObj().Add("ingredientId", i.Id).Add("class", h.Class).Add("station", h.Station).Add("merges", h.Merges);
        })))
        .Add("sources", J.Arr(r.Ingredients.Where(i => i.Source is FromSource).Select(i =>
        {
            var s = (FromSource)i.Source;
            return (J)new JObj().Add("ingredientId", i.Id).Add("class", s.Class).Add("plates", J.Arr(s.Plates));
        })))
        .Add("toppings", J.Arr(r.Ingredients.Where(i => i.Source is AsTopping).Select(i =>
        {
            var t = (AsTopping)i.Source;
            return (J)new JObj().Add("ingredientId", i.Id).Add("class", t.Class).Add("plates", J.Arr(t.Plates))
                .Add("priority", J.Arr(t.Priority));
        })))
        .Add("foodTemplates", J.Arr(r.Dishes.Select(d => (J)new JObj()
            .Add("foodId", d.FoodId)
            .Add("nameKey", DishKey(r, d))
            .Add("ingredientIds", J.Arr(d.Ids))
            .Add("partFood", d.PartFood)
            .Add("fromLevel", d.FromLevel)
            .Add("value", d.Value))))
        .Add("productTemplates", J.Arr(r.Products.Select(d => d.FoodId)))
        .Add("tutorials", J.Arr(r.Tutorials.Select(t => (J)new JObj()
            .Add("level", t.Level)
            .Add("scene", t.Scene)
            .Add("controller", t.Controller)
            .Add("customers", J.Arr(t.Customers.Select(c => (J)J.Arr(c))))
            .Add("wiring", t.Wiring))))
        .Add("notes", J.Arr(r.Notes));

    /// <summary>Every player-visible name (and catalogue text) this content introduces, key → English, in a fixed order.</summary>
    public static List<(string Key, string English)> NameKeys()
    {
        var keys = new List<(string, string)>();
        foreach (var r in Restaurants.All) keys.Add((RestaurantNameKey(r), r.Theme));
        foreach (var r in Restaurants.All)
        {
            foreach (var s in r.Stations) keys.Add((NameKey(r, s.Name), s.Name));
            foreach (var i in r.Ingredients) keys.Add((NameKey(r, i.Name), i.Name));
            foreach (var d in r.Dishes) keys.Add((DishKey(r, d), d.Name));
        }
        foreach (var i in Tables.Items) keys.Add((ItemKey(i), i.Name));
        keys.AddRange(Tables.CatalogueTexts);
        // A station and an ingredient of one restaurant may share a name (and so a key); keep the first.
        var seen = new HashSet<string>();
        return keys.Where(k => seen.Add(k.Item1)).ToList();
    }
}
