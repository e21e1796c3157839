using System.Numerics;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>The ten timed stations as table rows, each with a counter that suits it: plates, a holder, a bin.</summary>
public sealed record TimedMember(string Name, Func<StationKit, Vector3, int, int, ServePlateController[], TimedMachine> Make, bool Merges)
{
    public override string ToString() => Name;

    public static readonly TimedMember[] All =
    {
        new("BreadMachine", static (k, p, id, f, pl) => k.Timed<BreadMachine>(p, id, f, pl), false),
        new("SashimiMachineController", static (k, p, id, f, pl) => k.Timed<SashimiMachineController>(p, id, f, pl), false),
        new("CakeMachine", static (k, p, id, f, pl) => k.Timed<CakeMachine>(p, id, f, pl), false),
        new("WaffleMachine", static (k, p, id, f, pl) => k.Timed<WaffleMachine>(p, id, f, pl), false),
        new("WhippedCreamMachine", static (k, p, id, f, pl) => k.Timed<WhippedCreamMachine>(p, id, f, pl), false),
        new("LobsterMachine", static (k, p, id, f, pl) => k.Timed<LobsterMachine>(p, id, f, pl), false),
        new("CroissantMachine", static (k, p, id, f, pl) => k.Timed<CroissantMachine>(p, id, f, pl), false),
        new("GrillPorkMachine", static (k, p, id, f, pl) => k.Timed<GrillPorkMachine>(p, id, f, pl), true),
        new("SausageMachine", static (k, p, id, f, pl) => k.Timed<SausageMachine>(p, id, f, pl), true),
        new("SausageMachineLevel", static (k, p, id, f, pl) => k.Timed<SausageMachineLevel>(p, id, f, pl), true),
    };

    public static TheoryData<TimedMember> Rows()
    {
        var d = new TheoryData<TimedMember>();
        foreach (var m in All) d.Add(m);
        return d;
    }

    public static TimedMember Named(string name) => All.First(m => m.Name == name);
}

/// <summary>
/// One timed station (id 610, portion 6002) over two plates, a holder and a bin, with the foods of a burger counter:
/// a bun (6001) that merging stations need on a plate, the portion alone and the burger (6001 + 6002).
/// </summary>
public sealed class TimedCounter
{
    public const int StationId = 610;
    public const int Portion = 6002;
    public const int Bun = 6001;
    public const int Burger = 12003;
    public const int Cheese = 6004;
    public const int Cheeseburger = 18007;

    public TimedMachine Station = null!;
    public ServePlateController[] Plates = null!;
    public IngredientHolder Holder = null!;
    public TrashBinController Bin = null!;
    public FoodFactory Foods = null!;

    public static TimedCounter Build(StationBench bench, TimedMember member, int plateCount = 2)
    {
        var c = new TimedCounter();
        bench.Load(kit =>
        {
            c.Foods = kit.Foods(new[]
            {
                new FoodBaseAsset(Bun), new FoodBaseAsset(Portion), new FoodBaseAsset(Bun, Portion), new FoodBaseAsset(Bun, Portion, Cheese),
            });
            c.Plates = new ServePlateController[plateCount];
            for (int i = 0; i < plateCount; i++) c.Plates[i] = kit.Plate(new Vector3(500 + 200 * i, 800, 0), 600);
            c.Station = member.Make(kit, new Vector3(900, 450, 0), StationId, Portion, c.Plates);
            c.Holder = kit.Holder(new Vector3(300, 450, 0), Portion, c.Station);
            c.Bin = kit.TrashBin(new Vector3(1700, 850, 0));
        });
        if (member.Merges)
            foreach (var p in c.Plates) p.StoreCookedFood(Bun);
        return c;
    }

    /// <summary>What a plate holds after the station handed its portion over.</summary>
    public int Handed(TimedMember member) => member.Merges ? Burger : Portion;
}
