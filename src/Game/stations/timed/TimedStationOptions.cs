namespace BistroBustle.Game.Stations;

/// <summary>Which player-state store a station reads its work time and levels from.</summary>
public enum StationSave
{
    /// <summary>The event restaurant's store when the station's <c>isEvent</c> is set, else the main one.</summary>
    EventOrNormal,
    /// <summary>Always the main store.</summary>
    Normal,
}

/// <summary>What names the skin of the station's skeleton at start.</summary>
public enum StationSkin
{
    None,
    /// <summary>The upgrade level of the ingredient the station cooks.</summary>
    IngredientLevel,
    /// <summary>The station's own upgrade level.</summary>
    MachineLevel,
}

/// <summary>How a station switches its tap area over a portion's life.</summary>
public enum TapAreaRule
{
    /// <summary>Off while cooking, on while cooked or burned, off after a serve or a toss.</summary>
    OffWhileCooking,
    /// <summary>As above, except that starting a portion leaves it as it is.</summary>
    KeptWhileCooking,
    /// <summary>The station has no tap area of its own: whatever the scene set stays.</summary>
    None,
}

/// <summary>Where a cooked portion goes on a tap.</summary>
public enum PortionHandoff
{
    /// <summary>A new food on the first shown, empty plate.</summary>
    NewFood,
    /// <summary>Merged into the food of the first shown plate whose recipe takes it.</summary>
    MergeIntoPlate,
}

/// <summary>Which plate hops to tell the player a plate is needed when none took the portion.</summary>
public enum NoPlateHint
{
    /// <summary>The first plate of the list, whatever it holds.</summary>
    FirstPlate,
    /// <summary>The first plate holding no food, only when at least one shown plate refused.</summary>
    FirstEmptyPlateWhenRefused,
    /// <summary>The first plate holding no food.</summary>
    FirstEmptyPlate,
    None,
}

/// <summary>Where a burn on a no-burned-food level is reported.</summary>
public enum ViolationPlace
{
    /// <summary>One unit above the station.</summary>
    AboveStation,
    /// <summary>The station's own position.</summary>
    StationItself,
}

/// <summary>
/// Everything in which one timed station differs from the toaster, the model of the family, as data. The few looks that
/// data cannot say (the waffle iron's second skeleton, the grills' portion object, the sashimi knife's pace) are small
/// overrides in the members' own classes.
/// </summary>
public sealed record TimedStationOptions
{
    public StationSave Save { get; init; } = StationSave.EventOrNormal;
    /// <summary>The body sprite follows the station's upgrade level.</summary>
    public bool BodySpriteByLevel { get; init; } = true;
    public StationSkin Skin { get; init; } = StationSkin.IngredientLevel;
    public TapAreaRule TapArea { get; init; } = TapAreaRule.OffWhileCooking;
    /// <summary>Seconds a cooked portion waits before it burns, for skill tiers -1, 0 and 1.</summary>
    public float BurnWindowEasy { get; init; } = 23f;
    public float BurnWindowNormal { get; init; } = 15f;
    public float BurnWindowHard { get; init; } = 12f;
    public PortionHandoff Handoff { get; init; } = PortionHandoff.NewFood;
    public NoPlateHint NoPlate { get; init; } = NoPlateHint.FirstPlate;
    public ViolationPlace ViolationAt { get; init; } = ViolationPlace.AboveStation;
    /// <summary>On a no-burned-food level the station posts the violation itself, at every burn, instead of asking the referee.</summary>
    public bool PostsOwnViolation { get; init; }
    /// <summary>A tap bounces the station before serving.</summary>
    public bool TapBounce { get; init; } = true;
    /// <summary>Sounds go to the station's own channel (paused with the game); else to the shared effects player.</summary>
    public bool OwnSoundChannel { get; init; } = true;
    /// <summary>World units above the station at which the instant-cook effect appears.</summary>
    public float InstantCookRise { get; init; }
    /// <summary>Starting a portion plays the station's process sound.</summary>
    public bool ProcessSound { get; init; } = true;

    /// <summary>The same burn window for every skill tier.</summary>
    public TimedStationOptions WithBurnWindow(float seconds) => this with { BurnWindowEasy = seconds, BurnWindowNormal = seconds, BurnWindowHard = seconds };

    public float BurnWindow(int tier) => tier < 0 ? BurnWindowEasy : tier > 0 ? BurnWindowHard : BurnWindowNormal;

    public static readonly TimedStationOptions Bread = new();

    public static readonly TimedStationOptions Sashimi = new() { PostsOwnViolation = true };

    public static readonly TimedStationOptions Cake = new()
    {
        Save = StationSave.Normal, BodySpriteByLevel = false, Skin = StationSkin.MachineLevel,
        TapArea = TapAreaRule.KeptWhileCooking,
    };

    /// <summary>The food skeleton takes the ingredient level; the body skeleton's skin is set by the member itself.</summary>
    public static readonly TimedStationOptions Waffle = new()
    {
        Save = StationSave.Normal, BodySpriteByLevel = false, TapArea = TapAreaRule.KeptWhileCooking,
    };

    public static readonly TimedStationOptions WhippedCream = new() { TapArea = TapAreaRule.None };

    public static readonly TimedStationOptions Lobster = new()
    {
        Save = StationSave.Normal, BodySpriteByLevel = false, TapArea = TapAreaRule.KeptWhileCooking,
        BurnWindowHard = 23f,
    };

    public static readonly TimedStationOptions Croissant = new()
    {
        Save = StationSave.Normal, BodySpriteByLevel = false, TapArea = TapAreaRule.None,
        BurnWindowHard = 23f, TapBounce = false,
    };

    public static readonly TimedStationOptions GrillPork = new()
    {
        Save = StationSave.Normal, BodySpriteByLevel = false, TapArea = TapAreaRule.KeptWhileCooking,
        Handoff = PortionHandoff.MergeIntoPlate, NoPlate = NoPlateHint.FirstEmptyPlateWhenRefused,
        ViolationAt = ViolationPlace.StationItself,
    };

    public static readonly TimedStationOptions Sausage = new()
    {
        Save = StationSave.Normal, BodySpriteByLevel = false, Skin = StationSkin.None,
        TapArea = TapAreaRule.KeptWhileCooking, Handoff = PortionHandoff.MergeIntoPlate,
        NoPlate = NoPlateHint.FirstEmptyPlate, ViolationAt = ViolationPlace.StationItself,
    };

    public static readonly TimedStationOptions SausageLevel = new()
    {
        Save = StationSave.Normal, TapArea = TapAreaRule.KeptWhileCooking, Handoff = PortionHandoff.MergeIntoPlate,
        NoPlate = NoPlateHint.None, ViolationAt = ViolationPlace.StationItself, OwnSoundChannel = false,
        InstantCookRise = 0.4f,
    };

    /// <summary>A crab steamer unit: usable only once its group says so, no bounce, 15 s to burn for everyone.</summary>
    public static readonly TimedStationOptions Crab = new TimedStationOptions
    {
        Save = StationSave.Normal, BodySpriteByLevel = false, TapArea = TapAreaRule.KeptWhileCooking, NoPlate = NoPlateHint.None,
        ViolationAt = ViolationPlace.StationItself, TapBounce = false,
    }.WithBurnWindow(15f);

    /// <summary>The salad grill: its portion goes into the greens on a plate; every sound on the shared player; served through its group.</summary>
    public static readonly TimedStationOptions SideDish = new()
    {
        Save = StationSave.Normal, TapArea = TapAreaRule.None, Handoff = PortionHandoff.MergeIntoPlate, NoPlate = NoPlateHint.None,
        ViolationAt = ViolationPlace.StationItself, OwnSoundChannel = false, InstantCookRise = 0.4f,
    };

    /// <summary>A pie slot of the pie oven: silent when it starts, no bounce, sounds on the shared player.</summary>
    public static readonly TimedStationOptions ApplePie = new()
    {
        Save = StationSave.Normal, BodySpriteByLevel = false, Skin = StationSkin.None, TapArea = TapAreaRule.KeptWhileCooking,
        NoPlate = NoPlateHint.None, ViolationAt = ViolationPlace.StationItself, TapBounce = false, OwnSoundChannel = false,
        ProcessSound = false,
    };

    /// <summary>The stew pot: a body and a food skeleton; the model's rules otherwise, its tap area kept while it cooks.</summary>
    public static readonly TimedStationOptions Stew = new() { Save = StationSave.Normal, TapArea = TapAreaRule.KeptWhileCooking };

    /// <summary>The pizza oven: bakes what a plate hands it, serves customers itself, every sound on the shared player.</summary>
    public static readonly TimedStationOptions PizzaOven = new()
    {
        Save = StationSave.Normal, BodySpriteByLevel = false, Skin = StationSkin.None, TapArea = TapAreaRule.None,
        NoPlate = NoPlateHint.None, ViolationAt = ViolationPlace.StationItself, TapBounce = false, OwnSoundChannel = false,
        ProcessSound = false,
    };

    /// <summary>The event oven: its work time and level from the event store, its skin by the pizza it bakes, a bounce.</summary>
    public static readonly TimedStationOptions EventPizza = new()
    {
        BodySpriteByLevel = false, Skin = StationSkin.MachineLevel, TapArea = TapAreaRule.None, NoPlate = NoPlateHint.None,
        OwnSoundChannel = false,
    };

    /// <summary>A two-product fryer unit: serves customers itself, its own sound channel, 15 s to burn for everyone.</summary>
    public static readonly TimedStationOptions Fryer = new TimedStationOptions
    {
        Save = StationSave.Normal, BodySpriteByLevel = false, Skin = StationSkin.None, TapArea = TapAreaRule.None,
        NoPlate = NoPlateHint.None, ViolationAt = ViolationPlace.StationItself, TapBounce = false,
    }.WithBurnWindow(15f);
}
