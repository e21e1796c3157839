/*
 * Plays levels 3, 4 and 6 with a fixed seed for up to 300 game seconds and writes the outcome to
 * the test output; the result is reported, not asserted.
 */
using BistroBustle.Game.Level;
using Xunit.Abstractions;
namespace BistroBustle.Game.Tests.Level;
public sealed class ZzDebugTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(3,0)][InlineData(4,0)][InlineData(6,0)]
    public void Play(int level, int stars)
    {
        using var w = new LevelWorld(seed: 3);
        w.Load(level, stars);
        w.SkipGoals();
        var p = new LevelPlayer(w.Host);
        bool won = p.PlayUntilWon(300);
        var g = w.Game;
        output.WriteLine($"level {level}/{stars}: won {won}, gold {g.totalGold}, served {g.totalServerCustomer}, time {g.playTime:0}");
    }
}
