namespace BistroBustle.Tools.ContentGen;

/// <summary>
/// The numbers every document is made of. All arithmetic is decimal and every rounding is half up, so the
/// documents never depend on how a binary float happens to land near a .5.
/// </summary>
public static class Rules
{
    /// <summary>Events are tuned as if they were chapter 8: mid-game difficulty for every player who can reach them.</summary>
    public const int EventTuningChapter = 8;

    public static decimal Pow(decimal b, int e)
    {
        decimal r = 1m;
        for (int i = 0; i < e; i++) r *= b;
        return r;
    }

    public static int Round(decimal x) => (int)Math.Round(x, 0, MidpointRounding.AwayFromZero);
    public static decimal Round1(decimal x) => Math.Round(x, 1, MidpointRounding.AwayFromZero);
    public static decimal Round2(decimal x) => Math.Round(x, 2, MidpointRounding.AwayFromZero);
    public static int Round5(decimal x) => 5 * Round(x / 5m);
    /// <summary>The largest multiple of 5 not above <paramref name="x"/>; <see cref="Ceil5"/> the smallest not below.</summary>
    public static int Floor5(decimal x) => 5 * (int)Math.Floor(x / 5m);
    public static int Ceil5(decimal x) => 5 * (int)Math.Ceiling(x / 5m);
    public static int Round10(decimal x) => 10 * Round(x / 10m);
    public static int Floor(decimal x) => (int)Math.Floor(x);
    public static int Clamp(int v, int lo, int hi) => v < lo ? lo : v > hi ? hi : v;

    public static int TuningChapter(RestaurantDef r) => r.IsEvent ? EventTuningChapter : r.Id;

    /// <summary>Coin growth per restaurant: each restaurant pays 10 % more per ingredient than the one before.</summary>
    public static decimal ValueGrowth(int chapter) => Pow(1.1m, chapter - 1);

    /// <summary>Price growth per restaurant: upgrades get 22 % dearer per restaurant, faster than coins grow.</summary>
    public static decimal PriceGrowth(int chapter) => Pow(1.22m, chapter - 1);

    public static int BaseValue(ValueClass vc, int chapter)
    {
        decimal k = vc switch { ValueClass.M => 10m, ValueClass.S => 8m, ValueClass.T => 5m, _ => 4m };
        return Round(k * ValueGrowth(chapter));
    }

    public static int[] Golds(ValueClass vc, RestaurantDef r)
    {
        int v = BaseValue(vc, TuningChapter(r));
        // Event stations read the main save's levels, which are always 1 for event ids: a flat table keeps
        // what the upgrade screen shows equal to what is paid.
        return r.IsEvent ? new[] { v, v, v } : new[] { v, Round(1.25m * v), Round(1.5m * v) };
    }

    public static int[] StationPrices(RestaurantDef r)
    {
        decimal p = PriceGrowth(TuningChapter(r));
        return new[] { 0, Round10(100m * p), Round10(300m * p) };
    }

    public static int[] IngredientPrices(RestaurantDef r)
    {
        decimal p = PriceGrowth(TuningChapter(r));
        return new[] { 0, Round10(60m * p), Round10(180m * p) };
    }

    /// <summary>Four entries: the experience lookup reads index 3 once an item is maxed.</summary>
    public static int[] StationExps(RestaurantDef r)
    {
        decimal p = PriceGrowth(TuningChapter(r));
        return new[] { 0, Round(10m * p), Round(30m * p), 0 };
    }

    public static int[] IngredientExps(RestaurantDef r)
    {
        decimal p = PriceGrowth(TuningChapter(r));
        return new[] { 0, Round(6m * p), Round(18m * p), 0 };
    }

    /// <summary>
    /// Station classes whose finished food burns if left on the station; a "no burning" condition only makes
    /// sense once one of them is in play.
    /// </summary>
    public static readonly HashSet<string> BurnableClasses = new(StringComparer.Ordinal)
    {
        "BreadMachine", "SashimiMachineController", "CakeMachine", "WaffleMachine", "WhippedCreamMachine",
        "LobsterMachine", "CroissantMachine", "GrillPorkMachine", "SausageMachine", "SausageMachineLevel",
        "PizzaMachineController", "PizzaMachine", "HauChickenMachineController", "CrabMachineLevelController",
        "ApplePieMachineController", "StewchickenMachine", "ServePlatePizzaController",
    };

    /// <summary>Ingredient ids the game's code fixes (dough, the two fryer products); the only ones ending in 0.</summary>
    public static readonly int[] FixedIngredientIds = { 17000, 18800, 18900 };

    /// <summary>Ids that components use as defaults or as "not set"; no real station may carry them.</summary>
    public static readonly int[] ReservedIds = { 1, 10, 200, 1100 };
}

/// <summary>How a station's three work times are made.</summary>
public abstract record Work
{
    public abstract decimal[] Resolve(bool isEvent);

    /// <summary>A cooking station: each upgrade takes 15 % off the first level's time.</summary>
    public sealed record Cook(decimal T) : Work
    {
        public override decimal[] Resolve(bool isEvent) =>
            isEvent ? new[] { T, T, T } : new[] { T, Rules.Round1(0.85m * T), Rules.Round1(0.7m * T) };
    }

    /// <summary>Plates are not cooked; a zero hides the work-time rows of the upgrade tab.</summary>
    public sealed record Plate : Work
    {
        public override decimal[] Resolve(bool isEvent) => new[] { 0m, 0m, 0m };
    }

    /// <summary>
    /// Plate-filling stations divide the listed time by their upgrade level, so 6, 9, 10.5 plays as 6, 4.5, 3.5 s.
    /// </summary>
    public sealed record PerLevel : Work
    {
        public override decimal[] Resolve(bool isEvent) => new[] { 6m, 9m, 10.5m };
    }

    public sealed record Fixed(decimal A, decimal B, decimal C) : Work
    {
        public override decimal[] Resolve(bool isEvent) => new[] { A, B, C };
    }
}
