/*
 * Measures the bytes allocated on the test's own thread over 120 frames, first while a grill cooks
 * and then while its finished portion waits, and expects zero both times. Thirty unmeasured frames
 * precede each measurement, so that one-off allocations of a state change are not counted.
 */
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>A counter in the middle of play makes no garbage from one frame to the next.</summary>
[Collection(StationWorld.Name)]
public sealed class SteadyFrameTests : IDisposable
{
    private readonly StationBench bench = new();

    public void Dispose() => bench.Dispose();

    [Fact]
    public void Cooking_waiting_and_plates_watching_for_customers_allocate_nothing_per_frame()
    {
        bench.Configure(workTime: 30f, boosters: StationQueries.AutoServe);
        var c = TimedCounter.Build(bench, TimedMember.Named("GrillPorkMachine"), plateCount: 2);
        var cooking = c.Station;
        cooking.FillIngredent();
        // Neither the buns on the plates nor any other food of this counter has id 999, so the
        // plates keep looking for a customer without ever serving one.
        bench.Customers.Wanted.Add(999);
        bench.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        bench.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(MachineStates.Working, cooking.state);
        Assert.NotNull(c.Plates[0].activeFood);

        // Cutting the remaining time short finishes the 30-second job within the warm-up frames.
        cooking.timeRemain = 0.01f;
        bench.Step(30);
        Assert.Equal(MachineStates.Completed, cooking.state);
        before = GC.GetAllocatedBytesForCurrentThread();
        bench.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, cooking.activeClock!.currentActiveClock);
    }
}
