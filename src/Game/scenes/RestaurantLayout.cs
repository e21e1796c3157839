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
