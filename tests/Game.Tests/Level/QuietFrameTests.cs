using BistroBustle.Engine.UI;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Tests.Level;

/// <summary>A level in full play makes no garbage between its events, while its clock and its objective count.</summary>
public sealed class QuietFrameTests : IDisposable
{
    private readonly LevelWorld w = new(seed: 5);

    public void Dispose() => w.Dispose();

    /// <summary>What a text showed at the last look, kept without making strings.</summary>
    private sealed class Seen(Text text)
    {
        private readonly char[] chars = new char[64];
        private int length;

        public bool Changed()
        {
            var now = text.Shown;
            if (now.SequenceEqual(chars.AsSpan(0, length))) return false;
            length = Math.Min(now.Length, chars.Length);
            now[..length].CopyTo(chars);
            return true;
        }
    }

    [Fact]
    public void FramesBetweenEventsAllocateNothingWhileTheClockAndTheObjectiveBarCount()
    {
        // a long seconds level with a far objective: the clock shows a new number every second, and after every serve
        // the objective bar counts up over a few frames
        w.Load(3, stars: 1, tweak: LevelWorld.Shape("1_12_1_2_11_2_1", LevelRules.SecondsLimit, 900, objective: 50_000, patience: 60,
            shares: "1001_50"));
        w.SkipGoals();
        var game = w.Game;
        var player = new LevelPlayer(w.Host);
        // the customers' pool, the effects, the shared messages and the texts' buffers grow to what the level needs
        Assert.True(player.PlayUntil(() => game.playTime >= 120));
        Assert.True(game.isPlaying, $"the level ended: gold {game.totalGold}, time {game.playTime:0}");

        var world = w.World;
        var bar = new Seen(game.objectiveProgressText!);
        var clock = new Seen(game.limitText!);
        bar.Changed();
        clock.Changed();
        long quietBytes = 0;
        int quiet = 0, counted = 0, ticked = 0;
        for (int round = 0; round < 80; round++)
        {
            player.Act();
            for (int f = 0; f < 20; f++)
            {
                long started = world.Routines.Started, made = world.Tweens.Made;
                int heard = w.Bus.Messages.Count, customers = w.Customers.activeCustomers.Count, seats = w.Customers.freeSeats.Count;
                int routines = world.Routines.Count;
                long before = GC.GetAllocatedBytesForCurrentThread();
                w.Host.Step();
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                // an event: a message on the bus, a customer in or out (a seat taken or given back), a routine or a tween
                // begun or ended
                bool happened = world.Routines.Started != started || world.Tweens.Made != made || w.Bus.Messages.Count != heard
                                || w.Customers.activeCustomers.Count != customers || w.Customers.freeSeats.Count != seats
                                || world.Routines.Count != routines;
                if (bar.Changed() && !happened) counted++;
                if (clock.Changed() && !happened) ticked++;
                if (happened) continue;
                quiet++;
                quietBytes += used;
            }
        }
        Assert.True(game.isPlaying);
        Assert.True(quiet > 1000, $"{quiet} quiet frames");
        Assert.True(counted >= 20, $"the bar counted in {counted} quiet frames");
        Assert.True(ticked >= 10, $"the clock ticked in {ticked} quiet frames");
        Assert.Equal(0, quietBytes);
    }
}
