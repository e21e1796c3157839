/*
 * Holds, for nineteen restaurants, the fixed screen positions, scales and sprite names a level
 * scene is laid out with. Stations, holders and toppings are keyed by number, plate groups by
 * name, and a group's name is repeated as the key of its scale or vessel sprite. Most positions
 * come from Row, which joins a shared row height to a list of x values; the seat arrays are shared
 * by layouts with the same number of seats. Static fields are initialized from top to bottom, so
 * the seat arrays must stay above the layouts and the layouts above the list that gathers them.
 */
using System.Numerics;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// The layout record of every restaurant that has a level scene. Each counter has two rows: the back row (y about 720)
/// holds the stations, their holders and the bin; the front row (y about 955) the plates, cups and toppings, each group
/// under the station that fills it.
/// </summary>
public static class RestaurantLayouts
{
    /// <summary>
    /// Seats stand 380 apart. Three layouts are handed this same array instance, so writing to an
    /// element could move a seat in more than one restaurant. The point is where the customer's
    /// feet are: RestaurantPieces hangs the order bubble at (143, -385) from it, so a seat at (270,
    /// 655) has its bubble centred on (413, 270).
    /// </summary>
    private static readonly Vector2[] FourSeats = { new(270f, 655f), new(650f, 655f), new(1030f, 655f), new(1410f, 655f) };
    /// <summary>
    /// Five seats stand 330 apart, from 240 to 1560. The order bubble is 200 * 1.4 = 280 wide and
    /// centred 143 to the right of its seat, so neighbouring bubbles keep a gap of 50 and the last
    /// one ends at 1560 + 143 + 140 = 1843.
    /// </summary>
    private static readonly Vector2[] FiveSeats = { new(240f, 655f), new(570f, 655f), new(900f, 655f), new(1230f, 655f), new(1560f, 655f) };
    /// <summary>
    /// Six seats stand 280 apart, which is exactly the bubble's width of 200 * 1.4, so neighbouring
    /// bubbles meet edge to edge. Moving two seats closer, or raising RestaurantPieces.BubbleScale,
    /// makes them overlap. The last bubble reaches 1590 + 143 + 140 = 1873.
    /// </summary>
    private static readonly Vector2[] SixSeats = { new(190f, 655f), new(470f, 655f), new(750f, 655f), new(1030f, 655f), new(1310f, 655f), new(1590f, 655f) };

    /// <summary>
    /// Y grows downwards, so the smaller value is the row further from the player. Changing either
    /// constant shifts what is written with it in the layouts below, including offsets such as Back
    /// + 30f, but not the places given as plain numbers: the seats, the bins, some holders and the
    /// whole of BreakfastCorner.
    /// </summary>
    private const float Back = 720f, Front = 955f;

    /// <summary>
    /// Gives each x the same y and keeps the order of the arguments, so Row(Back, 330f, 530f, 730f)
    /// yields (330, 720), (530, 720), (730, 720). The order matters where places are filled one
    /// after another: a station that grows from its middle lists the middle x first. No x values
    /// give an empty array.
    /// </summary>
    private static Vector2[] Row(float y, params float[] xs)
    {
        // Every call allocates its own array, so places made here are not shared between layouts
        // the way the seat arrays are.
        var r = new Vector2[xs.Length];
        for (int i = 0; i < xs.Length; i++) r[i] = new Vector2(xs[i], y);
        return r;
    }

    /// <summary>
    /// Written with plain coordinates because its heights differ from the two shared rows: station
    /// 110 stands at 730, the toast plates at 940, the toppings at 930 and the holder at 880. A
    /// change to Back or Front therefore leaves this restaurant as it is and has to be repeated
    /// here by hand.
    /// </summary>
    public static readonly RestaurantLayout BreakfastCorner = new()
    {
        Restaurant = 1,
        Background = "bg_restaurant_1",
        Seats = FourSeats,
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

    /// <summary>
    /// AlignPlaces starts at 1730, the middle cup of the "cups" group, and goes on 60 to its left
    /// and 60 to its right, so it should move together with that group. The keys of Vessels must be
    /// spelled like those of PlateGroups; "counter" has no vessel. The initializers assign through
    /// the indexer, so a key written twice raises no error and the later value silently replaces
    /// the earlier one.
    /// </summary>
    public static readonly RestaurantLayout SushiCounter = new()
    {
        Restaurant = 2,
        Background = "bg_restaurant_2",
        Seats = FourSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [220] = Row(Back, 330f, 530f, 730f),
            [230] = Row(Back, 1180f),
            // the kettle rests here, its body drawn above it in the back row, and dips over each cup in turn
            [240] = Row(Back + StationPlacements.PourLift, 1650f),
        },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["counter"] = Row(Front, 300f, 445f, 590f, 735f),
            ["bowls"] = Row(Front, 1130f, 1250f, 1370f),
            ["cups"] = Row(Front, 1610f, 1730f, 1850f),
        },
        Vessels = new Dictionary<string, string> { ["bowls"] = "prop_bowl", ["cups"] = "prop_teacup" },
        AlignPlaces = Row(Front, 1730f, 1670f, 1790f),
        Holders = new Dictionary<int, Vector2> { [2001] = new(110f, 800f), [2004] = new(960f, Back) },
        Toppings = new Dictionary<int, Vector2> { [2002] = new(870f, Front), [2016] = new(1000f, Front), [2032] = new(1490f, Front) },
        TrashBin = new(1840f, 800f),
    };

    /// <summary>
    /// All four stations are drawn at 0.85 to fit seven units and two holders into the back row.
    /// The plates shrink to 0.9 and stand 135 apart, against 145 for the unscaled ones in
    /// SushiCounter, so scale and spacing should be changed together. Station 340 is written before
    /// 330 because it stands further left; the lookup is by key, so that order has no effect.
    /// </summary>
    public static readonly RestaurantLayout CakeShop = new()
    {
        Restaurant = 3,
        Background = "bg_restaurant_3",
        Seats = FourSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [310] = Row(Back, 280f, 450f, 620f),
            [320] = Row(Back, 960f, 1130f),
            [340] = Row(Back, 1310f),
            [330] = Row(Back, 1500f),
        },
        StationScales = new Dictionary<int, float> { [310] = 0.85f, [320] = 0.85f, [340] = 0.85f, [330] = 0.85f },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["plates"] = Row(Front, 260f, 395f, 530f, 665f),
            ["mugs"] = Row(Front, 1060f, 1175f, 1290f),
            ["stands"] = Row(Front, 1420f, 1535f, 1650f),
        },
        PlateScales = new Dictionary<string, float> { ["plates"] = 0.9f },
        Vessels = new Dictionary<string, string> { ["mugs"] = "prop_mug_cream", ["stands"] = "prop_plate" },
        Holders = new Dictionary<int, Vector2> { [3001] = new(100f, 800f), [3004] = new(790f, Back), [3032] = new(1680f, Back) },
        Toppings = new Dictionary<int, Vector2> { [3002] = new(795f, Front), [3008] = new(925f, Front), [3064] = new(1780f, Front) },
        TrashBin = new(1845f, 800f),
    };

    /// <summary>
    /// The cups are centred on station 420 (1090, 1205, 1320 around 1205) and the bowls on station
    /// 430 (1460, 1580, 1700 around 1580). Nothing computes this link, so a station that is moved
    /// needs its group's x values moved by the same amount.
    /// </summary>
    public static readonly RestaurantLayout StreetGrill = new()
    {
        Restaurant = 4,
        Background = "bg_restaurant_4",
        Seats = FiveSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [410] = Row(Back, 480f, 680f),
            [420] = Row(Back, 1205f),
            [430] = Row(Back, 1580f),
        },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["plates"] = Row(Front, 300f, 445f, 590f, 735f),
            ["cups"] = Row(Front, 1090f, 1205f, 1320f),
            ["bowls"] = Row(Front, 1460f, 1580f, 1700f),
        },
        Vessels = new Dictionary<string, string> { ["cups"] = "prop_tea_bowl", ["bowls"] = "prop_bowl" },
        Holders = new Dictionary<int, Vector2> { [4001] = new(110f, 930f), [4002] = new(280f, Back) },
        Toppings = new Dictionary<int, Vector2> { [4016] = new(870f, Front), [4032] = new(990f, Front), [4064] = new(1830f, Front) },
        TrashBin = new(1845f, 800f),
    };

    /// <summary>
    /// Topping 5016 fills the gap between two plate groups: at 1375 it is 125 from the last waffle
    /// and 115 from the first bowl, so widening either group runs into it. Topping 5008 shares x
    /// 700 with holder 5004, one row below it. The bin stands at y 800 to leave the front row's
    /// right end to topping 5064.
    /// </summary>
    public static readonly RestaurantLayout IceCreamParlour = new()
    {
        Restaurant = 5,
        Background = "bg_restaurant_5",
        Seats = FiveSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [510] = Row(Back, 280f),
            [520] = Row(Back, 900f, 1090f),
            [530] = Row(Back, 1580f),
        },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["scoops"] = Row(Front, 110f, 225f, 340f, 455f),
            ["waffles"] = Row(Front, 830f, 970f, 1110f, 1250f),
            ["bowls"] = Row(Front, 1490f, 1605f, 1720f),
        },
        Vessels = new Dictionary<string, string> { ["scoops"] = "prop_paper_cup", ["bowls"] = "prop_bowl" },
        Holders = new Dictionary<int, Vector2> { [5004] = new(700f, Back) },
        Toppings = new Dictionary<int, Vector2> { [5002] = new(580f, Front), [5008] = new(700f, Front), [5016] = new(1375f, Front), [5064] = new(1840f, Front) },
        TrashBin = new(1845f, 800f),
    };

    /// <summary>
    /// Holder 6008 sits midway between the stations beside it, (650 + 1010) / 2 = 830. The four
    /// toppings run in steps of 120 from 870 to 1230 and take up the front row between the last
    /// plate at 735 and the first cup at 1440. The cups are centred on station 630 at 1560.
    /// </summary>
    public static readonly RestaurantLayout BurgerDiner = new()
    {
        Restaurant = 6,
        Background = "bg_restaurant_6",
        Seats = FiveSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [610] = Row(Back, 460f, 650f),
            [620] = Row(Back, 1010f, 1200f),
            [630] = Row(Back, 1560f),
        },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["plates"] = Row(Front, 300f, 445f, 590f, 735f),
            ["cups"] = Row(Front, 1440f, 1560f, 1680f),
        },
        Vessels = new Dictionary<string, string> { ["cups"] = "prop_glass" },
        Holders = new Dictionary<int, Vector2> { [6001] = new(110f, 930f), [6002] = new(280f, Back), [6008] = new(830f, Back) },
        Toppings = new Dictionary<int, Vector2> { [6004] = new(870f, Front), [6016] = new(990f, Front), [6064] = new(1110f, Front), [6128] = new(1230f, Front) },
        TrashBin = new(1845f, 800f),
    };

    /// <summary>
    /// Four plate groups put thirteen places in the front row, which is why each group has its own
    /// scale and the pancakes stand just 125 apart. Toppings 9008 and 9128 go to the back row, on
    /// either side of station 930 at 1130, since the front has no gap left for them. Station 940
    /// takes the same PourLift offset as the kettle in SushiCounter, so changing that constant
    /// moves both.
    /// </summary>
    public static readonly RestaurantLayout DessertCafe = new()
    {
        Restaurant = 9,
        Background = "bg_restaurant_9",
        Seats = FiveSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [910] = Row(Back, 260f, 430f, 600f),
            [920] = Row(Back, 800f),
            [930] = Row(Back, 1130f),
            [940] = Row(Back + StationPlacements.PourLift, 1640f),
        },
        StationScales = new Dictionary<int, float> { [910] = 0.85f, [920] = 0.85f, [930] = 0.85f, [940] = 0.85f },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["pancakes"] = Row(Front, 230f, 355f, 480f, 605f),
            ["mousse"] = Row(Front, 820f, 920f, 1020f),
            ["cookies"] = Row(Front, 1130f, 1250f, 1370f),
            ["cups"] = Row(Front, 1560f, 1665f, 1770f),
        },
        PlateScales = new Dictionary<string, float> { ["pancakes"] = 0.82f, ["cookies"] = 0.8f, ["mousse"] = 0.9f, ["cups"] = 0.9f },
        Vessels = new Dictionary<string, string> { ["mousse"] = "prop_dessert_cup", ["cups"] = "prop_glass" },
        Holders = new Dictionary<int, Vector2> { [9001] = new(90f, 800f) },
        Toppings = new Dictionary<int, Vector2> { [9002] = new(715f, Front), [9008] = new(960f, Back), [9032] = new(1470f, Front), [9128] = new(1300f, Back) },
        TrashBin = new(1850f, 800f),
    };

    /// <summary>
    /// Two groups have a single place directly under their station: "chickenSkewers" under 1010 at
    /// 310 and "beefSkewers" under 1040 at 1560. The four takoyaki places average 780, the x of
    /// station 1020. Station 1030 is raised by 20 to y 700 and has toppings below it, not plates.
    /// </summary>
    public static readonly RestaurantLayout Izakaya = new()
    {
        Restaurant = 10,
        Background = "bg_restaurant_10",
        Seats = SixSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [1010] = Row(Back, 310f),
            [1020] = Row(Back, 780f),
            [1030] = Row(Back - 20f, 1180f),
            [1040] = Row(Back, 1560f),
        },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["chickenSkewers"] = Row(Front, 310f),
            ["takoyaki"] = Row(Front, 570f, 710f, 850f, 990f),
            ["beefSkewers"] = Row(Front, 1560f),
        },
        Vessels = new Dictionary<string, string> { ["takoyaki"] = "prop_boat" },
        Holders = new Dictionary<int, Vector2> { [10001] = new(100f, 800f), [10002] = new(560f, Back), [10064] = new(1770f, Back) },
        Toppings = new Dictionary<int, Vector2> { [10004] = new(1120f, Front), [10008] = new(1240f, Front), [10032] = new(1360f, Front) },
        TrashBin = new(1820f, 1000f),
    };

    /// <summary>
    /// The toppings are written from left to right on screen, so 11128 at 1360 comes before 11064
    /// at 1840. Topping 11002 stands directly under holder 11004, both at x 440, in the gap between
    /// the cups and the panini. A fourth cup at the same spacing of 115 would land at 435, on top
    /// of that topping.
    /// </summary>
    public static readonly RestaurantLayout JuiceBar = new()
    {
        Restaurant = 11,
        Background = "bg_restaurant_11",
        Seats = SixSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [1110] = Row(Back, 200f),
            [1120] = Row(Back, 640f, 830f, 1020f),
            [1130] = Row(Back, 1560f),
        },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["cups"] = Row(Front, 90f, 205f, 320f),
            ["panini"] = Row(Front, 570f, 710f, 850f, 990f),
            ["yogurt"] = Row(Front, 1480f, 1600f, 1720f),
        },
        Vessels = new Dictionary<string, string> { ["cups"] = "prop_glass", ["yogurt"] = "prop_paper_cup_green" },
        Holders = new Dictionary<int, Vector2> { [11004] = new(440f, Back) },
        Toppings = new Dictionary<int, Vector2> { [11002] = new(440f, Front), [11008] = new(1120f, Front), [11016] = new(1240f, Front), [11128] = new(1360f, Front), [11064] = new(1840f, Front) },
        TrashBin = new(1845f, 800f),
    };

    /// <summary>
    /// Nine station units fill the back row, so the three holders stand in the front row here,
    /// beside the toppings. Stations 1410 to 1430 shrink to 0.82, while 1440 has no scale entry and
    /// is raised by 20 to y 700. The Decor entry is keyed by a name, not a number, and takes the
    /// front place between holder 14016 at 1540 and the bin at 1845.
    /// </summary>
    public static readonly RestaurantLayout FrenchBistro = new()
    {
        Restaurant = 14,
        Background = "bg_restaurant_14",
        Seats = SixSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [1410] = Row(Back, 170f, 340f),
            [1420] = Row(Back, 560f, 730f, 900f),
            [1430] = Row(Back, 1120f, 1290f, 1460f),
            [1440] = Row(Back - 20f, 1720f),
        },
        StationScales = new Dictionary<int, float> { [1410] = 0.82f, [1420] = 0.82f, [1430] = 0.82f },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["plates"] = Row(Front, 330f, 470f, 610f, 750f),
        },
        Holders = new Dictionary<int, Vector2> { [14001] = new(150f, Front), [14004] = new(1380f, Front), [14016] = new(1540f, Front) },
        Toppings = new Dictionary<int, Vector2> { [14002] = new(880f, Front), [14008] = new(1000f, Front), [14032] = new(1120f, Front), [14128] = new(1240f, Front) },
        Decor = new Dictionary<string, Vector2> { ["PlateSpriteController"] = new(1690f, Front) },
        TrashBin = new(1845f, 1000f),
    };

    /// <summary>
    /// Three toppings stand at y 745, a little in front of the back row, and use the space between
    /// station 1510 at 170 and holder 15004 at 715. The fourth, 15008, goes to the front between
    /// the last bowl at 410 and the first naan at 800. The glasses are centred on station 1530 at
    /// 1310; only "naan" is scaled, as its places are 125 apart.
    /// </summary>
    public static readonly RestaurantLayout CurryHouse = new()
    {
        Restaurant = 15,
        Background = "bg_restaurant_15",
        Seats = SixSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [1510] = Row(Back, 170f),
            [1520] = Row(Back, 890f, 1070f),
            [1530] = Row(Back, 1310f),
            [1540] = Row(Back + StationPlacements.PourLift, 1700f),
        },
        StationScales = new Dictionary<int, float> { [1520] = 0.9f },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["bowls"] = Row(Front, 80f, 190f, 300f, 410f),
            ["naan"] = Row(Front, 800f, 925f, 1050f),
            ["glasses"] = Row(Front, 1200f, 1310f, 1420f),
            ["cups"] = Row(Front, 1580f, 1690f, 1800f),
        },
        PlateScales = new Dictionary<string, float> { ["naan"] = 0.82f },
        Vessels = new Dictionary<string, string> { ["bowls"] = "prop_bowl", ["glasses"] = "prop_glass", ["cups"] = "prop_mug_cream" },
        Holders = new Dictionary<int, Vector2> { [15004] = new(715f, Back) },
        Toppings = new Dictionary<int, Vector2>
        {
            [15002] = new(330f, Back + 25f), [15016] = new(455f, Back + 25f), [15064] = new(580f, Back + 25f), [15008] = new(660f, Front),
        },
        TrashBin = new(1855f, 800f),
    };

    /// <summary>
    /// Toppings 16008 and 16032 stand at y 760 in the gaps beside station 1620: 820 is midway
    /// between 640 and 1000, and 1180 lies between 1000 and 1330. The front row holds thirteen
    /// places in four groups, each of them scaled down, with room for one topping at 810 between
    /// the sliders and the cocktails.
    /// </summary>
    public static readonly RestaurantLayout RooftopLounge = new()
    {
        Restaurant = 16,
        Background = "bg_restaurant_16",
        Seats = SixSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [1610] = Row(Back, 450f, 640f),
            [1620] = Row(Back + StationPlacements.PourLift, 1000f),
            [1630] = Row(Back, 1330f),
            [1640] = Row(Back, 1660f),
        },
        StationScales = new Dictionary<int, float> { [1610] = 0.9f },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["sliders"] = Row(Front, 300f, 430f, 560f, 690f),
            ["cocktails"] = Row(Front, 950f, 1050f, 1150f),
            ["baskets"] = Row(Front, 1250f, 1350f, 1450f),
            ["mocktails"] = Row(Front, 1580f, 1680f, 1780f),
        },
        PlateScales = new Dictionary<string, float> { ["sliders"] = 0.85f, ["cocktails"] = 0.9f, ["baskets"] = 0.9f, ["mocktails"] = 0.9f },
        Vessels = new Dictionary<string, string> { ["baskets"] = "prop_basket", ["mocktails"] = "prop_glass" },
        Holders = new Dictionary<int, Vector2> { [16001] = new(100f, 930f), [16002] = new(270f, Back) },
        Toppings = new Dictionary<int, Vector2> { [16008] = new(820f, Back + 40f), [16128] = new(810f, Front), [16032] = new(1180f, Back + 40f) },
        TrashBin = new(1850f, 800f),
    };

    /// <summary>
    /// The holder keys 18900 and 18800 do not begin with the restaurant's number as 7016 does, so a
    /// key cannot be worked out from Restaurant. Both stand in the front row under station 710,
    /// whose three units fill the back row there. The toppings stand at y 750 in pairs: 785 and 915
    /// between stations 720 and 730, 1720 and 1845 to the right of station 740.
    /// </summary>
    public static readonly RestaurantLayout FriedChickenShack = new()
    {
        Restaurant = 7,
        Background = "bg_restaurant_7",
        Seats = FiveSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [710] = Row(Back, 150f, 310f, 470f),
            [720] = Row(Back, 650f),
            [730] = Row(Back, 1060f),
            [740] = Row(Back, 1400f, 1570f),
        },
        StationScales = new Dictionary<int, float> { [710] = 0.8f, [720] = 0.8f, [730] = 0.8f, [740] = 0.8f },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["boats"] = Row(Front, 590f, 700f, 810f),
            ["glasses"] = Row(Front, 950f, 1060f, 1170f),
            ["biscuits"] = Row(Front, 1330f, 1460f, 1590f, 1720f),
        },
        PlateScales = new Dictionary<string, float> { ["biscuits"] = 0.85f },
        Vessels = new Dictionary<string, string> { ["boats"] = "prop_boat", ["glasses"] = "prop_glass" },
        Holders = new Dictionary<int, Vector2> { [18900] = new(190f, Front), [18800] = new(390f, Front), [7016] = new(1230f, Back) },
        Toppings = new Dictionary<int, Vector2>
        {
            [7002] = new(785f, Back + 30f), [7004] = new(915f, Back + 30f), [7032] = new(1720f, Back + 30f), [7064] = new(1845f, Back + 30f),
        },
        TrashBin = new(1850f, 1010f),
    };

    /// <summary>
    /// Station 840 keeps the order middle, left, right (1620, 1480, 1760); sorting these values
    /// would put the first glass at the side instead of under the tap. It has no scale entry, while
    /// the other three stations are drawn at 0.8. The Decor entry stands below holder 8001 at the
    /// left edge, 985 against 800.
    /// </summary>
    public static readonly RestaurantLayout SeafoodGrill = new()
    {
        Restaurant = 8,
        Background = "bg_restaurant_8",
        Seats = FiveSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [810] = Row(Back, 260f, 425f, 590f),
            [820] = Row(Back, 930f, 1095f),
            [830] = Row(Back, 1290f),
            // the first glass stands under the tap, the others join at its sides as the station is upgraded
            [840] = Row(Back, 1620f, 1480f, 1760f),
        },
        StationScales = new Dictionary<int, float> { [810] = 0.8f, [820] = 0.8f, [830] = 0.8f },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["plates"] = Row(Front, 260f, 390f, 520f, 650f),
            ["bowls"] = Row(Front, 1170f, 1290f, 1410f),
        },
        PlateScales = new Dictionary<string, float> { ["plates"] = 0.85f },
        Vessels = new Dictionary<string, string> { ["bowls"] = "prop_bowl" },
        Holders = new Dictionary<int, Vector2> { [8001] = new(95f, 800f), [8008] = new(760f, Back) },
        Toppings = new Dictionary<int, Vector2> { [8002] = new(780f, Front), [8004] = new(900f, Front), [8016] = new(1020f, Front), [8064] = new(1530f, Front) },
        Decor = new Dictionary<string, Vector2> { ["KingCrabPlateController"] = new(100f, 985f) },
        TrashBin = new(1850f, 1010f),
    };

    /// <summary>
    /// Station 1210 stands at y 785, well in front of the row's usual 720, so it keeps its own
    /// offset when other stations are rearranged. The mugs are centred on station 1220 at 1300, and
    /// toppings 12032 and 12064 use the free space to the right of that station at y 750.
    /// </summary>
    public static readonly RestaurantLayout FarmhouseBakery = new()
    {
        Restaurant = 12,
        Background = "bg_restaurant_12",
        Seats = SixSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            // the pie slots stand in front of the oven's body
            [1210] = Row(Back + 65f, 270f, 400f, 530f),
            [1220] = Row(Back, 1300f),
            [1230] = Row(Back, 890f, 1060f),
        },
        StationScales = new Dictionary<int, float> { [1220] = 0.85f, [1230] = 0.85f },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["plates"] = Row(Front, 280f, 410f, 540f, 670f),
            ["mugs"] = Row(Front, 1190f, 1300f, 1410f),
        },
        PlateScales = new Dictionary<string, float> { ["plates"] = 0.85f },
        Vessels = new Dictionary<string, string> { ["mugs"] = "prop_mug" },
        Holders = new Dictionary<int, Vector2> { [12001] = new(95f, 800f), [12016] = new(720f, Back) },
        Toppings = new Dictionary<int, Vector2>
        {
            [12002] = new(800f, Front), [12004] = new(920f, Front), [12032] = new(1480f, Back + 30f), [12064] = new(1610f, Back + 30f),
        },
        TrashBin = new(1845f, 800f),
    };

    /// <summary>
    /// Topping 13032 stands apart from the other three, at y 750 between stations 1320 at 980 and
    /// 1330 at 1420, because the front row continues with the asparagus from 1140. The stew and
    /// asparagus places are scaled to match their tighter spacing of 130 and 120; the glasses have
    /// no scale entry.
    /// </summary>
    public static readonly RestaurantLayout CountryKitchen = new()
    {
        Restaurant = 13,
        Background = "bg_restaurant_13",
        Seats = SixSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [1310] = Row(Back, 290f, 480f),
            [1320] = Row(Back, 980f),
            [1330] = Row(Back, 1420f),
        },
        StationScales = new Dictionary<int, float> { [1310] = 0.9f, [1320] = 0.9f, [1330] = 0.9f },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["stew"] = Row(Front, 230f, 360f, 490f, 620f),
            ["asparagus"] = Row(Front, 1140f, 1260f, 1380f),
            ["glasses"] = Row(Front, 1520f, 1630f, 1740f),
        },
        PlateScales = new Dictionary<string, float> { ["stew"] = 0.85f, ["asparagus"] = 0.8f },
        Vessels = new Dictionary<string, string> { ["glasses"] = "prop_glass" },
        Holders = new Dictionary<int, Vector2> { [13001] = new(95f, 800f) },
        Toppings = new Dictionary<int, Vector2>
        {
            [13002] = new(760f, Front), [13064] = new(880f, Front), [13008] = new(1000f, Front), [13032] = new(1130f, Back + 30f),
        },
        TrashBin = new(1845f, 800f),
    };

    /// <summary>
    /// The bin is at the far left, unlike in the other layouts, because the right edge is taken by
    /// station 1740 at 1820 and by the sodas, which reach 1880. Each station has its own scale to
    /// suit its spacing: 0.78 for units 175 apart and 0.62 for units 130 apart. Five toppings fill
    /// the left of the back row at y 740, in steps of 125 from 225 to 725.
    /// </summary>
    public static readonly RestaurantLayout Pizzeria = new()
    {
        Restaurant = 17,
        Background = "bg_restaurant_17",
        Seats = SixSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [1700] = Row(Back, 880f, 1055f, 1230f),
            [1730] = Row(Back, 1390f, 1520f, 1650f),
            [1740] = Row(Back, 1820f),
        },
        StationScales = new Dictionary<int, float> { [1700] = 0.78f, [1730] = 0.62f, [1740] = 0.75f },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["assembly"] = Row(Front, 230f, 390f, 550f, 710f),
            ["salad"] = Row(Front, 1310f, 1430f, 1550f),
            ["sodas"] = Row(Front, 1680f, 1780f, 1880f),
        },
        PlateScales = new Dictionary<string, float> { ["salad"] = 0.8f, ["sodas"] = 0.85f },
        Vessels = new Dictionary<string, string> { ["salad"] = "prop_bowl", ["sodas"] = "prop_glass" },
        Holders = new Dictionary<int, Vector2> { [17000] = new(95f, 790f), [17032] = new(905f, Front), [17064] = new(1060f, Front) },
        Toppings = new Dictionary<int, Vector2>
        {
            [17001] = new(225f, Back + 20f), [17002] = new(350f, Back + 20f), [17004] = new(475f, Back + 20f), [17008] = new(600f, Back + 20f),
            [17256] = new(725f, Back + 20f), [17128] = new(1190f, Front),
        },
        TrashBin = new(80f, 1010f),
    };

    /// <summary>
    /// The "pizza" places repeat the x values of station 5120 one for one (1060, 1290, 1520), and
    /// the index ties the first plate to the first oven. Adding, removing or moving a unit means
    /// making the same change in both lists.
    /// </summary>
    public static readonly RestaurantLayout PizzaPopUp = new()
    {
        Restaurant = 51,
        Background = "bg_restaurant_51",
        Seats = FiveSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [5110] = Row(Back, 280f, 460f),
            [5120] = Row(Back, 1060f, 1290f, 1520f),
            [5130] = Row(Back, 1760f),
        },
        StationScales = new Dictionary<int, float> { [5110] = 0.9f, [5120] = 0.9f },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            // each pizza plate stands under the oven it feeds
            ["pizza"] = Row(Front, 1060f, 1290f, 1520f),
        },
        Holders = new Dictionary<int, Vector2> { [51001] = new(95f, 800f) },
        Toppings = new Dictionary<int, Vector2> { [51002] = new(640f, Front), [51004] = new(770f, Front), [51008] = new(900f, Front) },
        TrashBin = new(1850f, 1010f),
    };

    /// <summary>
    /// Holders 52002 at 560 and 52016 at 1040 frame toppings 52004 and 52008, which stand at y 750
    /// above the bao plates. Topping 52032 fills the front gap between the last bao at 820 and the
    /// first puff at 1150. The single skewer place lies directly under station 5210 at 310.
    /// </summary>
    public static readonly RestaurantLayout NightMarket = new()
    {
        Restaurant = 52,
        Background = "bg_restaurant_52",
        Seats = FiveSeats,
        StationUnits = new Dictionary<int, Vector2[]>
        {
            [5210] = Row(Back, 310f),
            [5220] = Row(Back, 1220f, 1400f),
            [5230] = Row(Back - 20f, 1640f),
        },
        StationScales = new Dictionary<int, float> { [5220] = 0.9f },
        PlateGroups = new Dictionary<string, Vector2[]>
        {
            ["skewers"] = Row(Front, 310f),
            ["bao"] = Row(Front, 560f, 690f, 820f),
            ["puffs"] = Row(Front, 1150f, 1280f, 1410f),
        },
        PlateScales = new Dictionary<string, float> { ["bao"] = 0.85f, ["puffs"] = 0.85f },
        Holders = new Dictionary<int, Vector2> { [52001] = new(100f, 800f), [52002] = new(560f, Back), [52016] = new(1040f, Back) },
        Toppings = new Dictionary<int, Vector2> { [52004] = new(700f, Back + 30f), [52008] = new(830f, Back + 30f), [52032] = new(1000f, Front) },
        TrashBin = new(1845f, 800f),
    };

    /// <summary>
    /// Lists the layouts by ascending Restaurant number, which differs from the order of
    /// declaration: FriedChickenShack is declared after RooftopLounge but comes seventh. This field
    /// has to stay the last one, because a layout declared below it would still be null when the
    /// array is built, and the compiler would not object. A new layout must also be added here by
    /// hand, or code that goes through this list will not find it.
    /// </summary>
    public static readonly IReadOnlyList<RestaurantLayout> All = new[]
    {
        BreakfastCorner, SushiCounter, CakeShop, StreetGrill, IceCreamParlour, BurgerDiner, FriedChickenShack, SeafoodGrill, DessertCafe, Izakaya,
        JuiceBar, FarmhouseBakery, CountryKitchen, FrenchBistro, CurryHouse, RooftopLounge, Pizzeria, PizzaPopUp, NightMarket,
    };
}
