/*
 * Follows props that PropFactory spawns, from take-off to landing and back to their pool. A heart
 * flies to the objective icon and raises totalHeart on landing, with HeartsInFlight counting those
 * under way; a coin runs the given callback on landing, or just stands for a while if it has no
 * target. The last test ties this to the end of a level, which must wait for a heart still in the
 * air.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Tests.Level;

/// <summary>Coins, hearts and dishes flying to the objective; the heart counts when it lands.</summary>
public sealed class RewardPropTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(10)]
    [InlineData(4)]
    public void AHeartAlwaysArrivesAndCountsOnlyOnceItHasLanded(int fps)
    {
        // Frames last from 1/60 to 1/4 second: a long one can step past the end of the flight, and
        // the landing must still be counted, once.
        using var w = new LevelWorld(seed: 4, frameSeconds: 1f / fps);
        w.Load(3, stars: 1, tweak: LevelWorld.Shape("1", LevelRules.SecondsLimit, 100, objectiveType: LevelRules.HeartObjective, objective: 1));
        w.SkipGoals();
        var game = w.Game;
        var props = PropFactory.Instance!;
        var heart = props.SpawnHeart(1, new System.Numerics.Vector3(1800f, 1000f, 0f), game.objectiveIcon, game.ScaleObjecttiveIcon)!;
        Assert.Equal(1, props.HeartsInFlight);
        w.RunGame(0.1);
        Assert.Equal(0, game.totalHeart);
        Assert.True(w.RunUntil(() => game.totalHeart == 1, 5), "the heart never arrived");
        Assert.Equal(0, props.HeartsInFlight);
        Assert.False(heart.SceneObject.ActiveSelf);
        Assert.Same(heart, Assert.Single(props.heartsPool));
        Assert.Equal(1, game.objectiveGain);
    }

    [Fact]
    public void PropsAreReusedTheLastReturnedFirstAndOneWithoutATargetStandsASecond()
    {
        using var w = new LevelWorld(seed: 4);
        w.Load(3, stars: 1, tweak: LevelWorld.Shape("1", LevelRules.SecondsLimit, 100));
        w.SkipGoals();
        var props = PropFactory.Instance!;
        var a = props.SpawnCoin(10, default, null, null)!;
        var b = props.SpawnCoin(15, default, null, null)!;
        Assert.NotSame(a, b);
        w.RunGame(0.9);
        Assert.True(a.SceneObject.ActiveSelf);
        // This brings the time to 1.1 seconds; at 0.9 the coin was still shown, so its stand of a
        // second ends between the two looks.
        w.RunGame(0.2);
        Assert.Equal(2, props.coinsPool.Count);
        // The pool works as a stack, so the end of the list is the next to be reused, and its
        // label must then show the new amount.
        var last = props.coinsPool[^1];
        Assert.Same(last, props.SpawnCoin(20, default, null, null));
        Assert.Equal("+20", ((CoinPropController)last).label!.Value);
    }

    [Fact]
    public void APooledCoinFliesAgainFromWhereItIsShownAndLandsEveryTime()
    {
        using var w = new LevelWorld(seed: 4);
        w.Load(3, stars: 1, tweak: LevelWorld.Shape("1", LevelRules.SecondsLimit, 100));
        w.SkipGoals();
        var props = PropFactory.Instance!;
        var target = w.Game.objectiveIcon!;
        int landed = 0;
        var landings = new List<System.Numerics.Vector2>();
        Action land = () => { landed++; };
        var coin = props.SpawnCoin(10, new System.Numerics.Vector3(1500f, 900f, 0f), target, land)!;
        for (int flight = 1; flight <= 3; flight++)
        {
            Assert.True(w.RunUntil(() => landed == flight, 5), $"flight {flight} never landed");
            landings.Add(coin.SceneObject.Position2);
            // The landing callback can run before the coin is back in the pool, and a spawn before
            // that could give a different coin.
            Assert.True(w.RunUntil(() => props.coinsPool.Contains(coin), 1));
            // shown again somewhere else, it starts its curve from there rather than where the last flight ended
            var from = new System.Numerics.Vector3(400f + 300f * flight, 950f, 0f);
            // Each respawn starts from its own place: x is 700, 1000, then 1300.
            Assert.Same(coin, props.SpawnCoin(10 + flight, from, target, land));
            Assert.Equal(new System.Numerics.Vector2(from.X, from.Y), coin.SceneObject.Position2);
            w.Host.Step();
            Assert.Equal(new System.Numerics.Vector2(from.X, from.Y), coin.SceneObject.Position2); // the start delay
        }
        Assert.All(landings, p => Assert.Equal(target.Position2, p));
    }

    [Fact]
    public void AHeartStillFlyingWhenTimeRunsOutIsCountedBeforeTheLevelIsJudged()
    {
        using var w = new LevelWorld(seed: 4);
        w.Load(3, stars: 1, tweak: LevelWorld.Shape("1_1", LevelRules.SecondsLimit, 30, objectiveType: LevelRules.HeartObjective, objective: 1));
        var game = w.Game;
        var end = new RecordedEnd();
        // One recorder takes both panel roles, so the wait below ends on a win or a loss alike.
        game.winPanel = end;
        game.losePanel = end;
        w.SkipGoals();
        var c = w.WaitForCustomers(1)[0];
        // the last moment of play: the customer leaves content, and its heart takes off as time runs out
        game.playTime = 30f - 0.02f;
        w.Serve(c, 1001);
        Assert.True(w.RunUntil(() => end.WonGold != null || end.Lost != null, 10));
        // The objective is a single heart, so the win checked next depends on this one being
        // counted before the judging.
        Assert.Equal(1, game.totalHeart);
        Assert.NotNull(end.WonGold);
    }
}
