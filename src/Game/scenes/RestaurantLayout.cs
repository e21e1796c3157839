using System.Numerics;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// Where the parts of one restaurant's level scene stand, in virtual pixels (1920x1080, y down): the seats in the upper
/// half, the counter with its stations, plates, holders and toppings in the lower half. Restaurants whose scenes share
/// a shape share <see cref="RestaurantScene"/> and differ only in one of these.
/// </summary>
public sealed record RestaurantLayout
{
    public required int Restaurant { get; init; }
    public string Background { get; init; } = "";
    /// <summary>The spot each customer stands at: its feet, behind its table.</summary>
    public required Vector2[] Seats { get; init; }
    public Vector2 EntryLeft { get; init; } = new(-150f, 650f);
    public Vector2 EntryRight { get; init; } = new(2070f, 650f);
    /// <summary>Each station's units, by station id.</summary>
    public IReadOnlyDictionary<int, Vector2[]> StationUnits { get; init; } = new Dictionary<int, Vector2[]>();
    /// <summary>Each plate group's plates, by group name.</summary>
    public IReadOnlyDictionary<string, Vector2[]> PlateGroups { get; init; } = new Dictionary<string, Vector2[]>();
    /// <summary>Holders and toppings, by ingredient id.</summary>
    public IReadOnlyDictionary<int, Vector2> Holders { get; init; } = new Dictionary<int, Vector2>();
    public IReadOnlyDictionary<int, Vector2> Toppings { get; init; } = new Dictionary<int, Vector2>();
    /// <summary>The vessel each plate group's plates are (a cup, a bowl, a glass), by group name; plain plates when absent.</summary>
    public IReadOnlyDictionary<string, string> Vessels { get; init; } = new Dictionary<string, string>();
    /// <summary>How a station moves while it works, where its look calls for other than its family's usual motion.</summary>
    public IReadOnlyDictionary<int, Stations.WorkMotion> Motions { get; init; } = new Dictionary<int, Stations.WorkMotion>();
    /// <summary>Drawn size of a station's units or plates (1 the kit's own), by station id or plate group name.</summary>
    public IReadOnlyDictionary<int, float> StationScales { get; init; } = new Dictionary<int, float>();
    public IReadOnlyDictionary<string, float> PlateScales { get; init; } = new Dictionary<string, float>();
    /// <summary>Places the plates of an aligned group move to at upgrade levels 1 and 2 (place 0; places 1 and 2).</summary>
    public Vector2[] AlignPlaces { get; init; } = System.Array.Empty<Vector2>();
    /// <summary>Where the pieces that only look the part stand, by class (the plate station's counter look).</summary>
    public IReadOnlyDictionary<string, Vector2> Decor { get; init; } = new Dictionary<string, Vector2>();
    public Vector2 TrashBin { get; init; } = new(1820f, 985f);
    /// <summary>A water group's glasses stand this far below their unit places, in front of the jar standing at their middle.</summary>
    public static readonly Vector2 GlassDrop = new(0f, 110f);
    /// <summary>Customers are drawn at this scale of their 220x320 pictures.</summary>
    public float CustomerScale { get; init; } = 0.9f;
}

/// <summary>The layout record of every restaurant that has a level scene.</summary>
public static class RestaurantLayouts
{
    public static readonly RestaurantLayout BreakfastCorner = new()
    {
        Restaurant = 1,
        Background = "bg_restaurant_1",
        Seats = new Vector2[] { new(270f, 655f), new(650f, 655f), new(1030f, 655f), new(1410f, 655f) },
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [110] = new Vector2[] { new(560f, 730f), new(800f, 730f), new(1040f, 730f) },
            // the first glass stands under the jar's tap, the others join at its sides as the station is upgraded
            [120] = new Vector2[] { new(1570f, 720f), new(1430f, 720f), new(1710f, 720f) },
        },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["toast"] = new Vector2[] { new(500f, 940f), new(680f, 940f), new(860f, 940f), new(1040f, 940f) },
        },
        Holders = new Dictionary<int, Vector2> { [1001] = new(220f, 880f) },
        Toppings = new Dictionary<int, Vector2> { [1002] = new(1250f, 930f), [1008] = new(1410f, 930f), [1016] = new(1570f, 930f) },
        TrashBin = new(1790f, 1000f),
    };

    public static readonly IReadOnlyList<RestaurantLayout> All = new[] { BreakfastCorner };
}
