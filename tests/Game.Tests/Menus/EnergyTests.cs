/*
 * Checks how the menu's counter turns wall-clock time into energy: one unit per 1800 seconds, up
 * to five. Seed sets the energy and the time stamp it is counted from, and has to run before the
 * menu opens, since opening it settles the time spent away. After that a test moves the clock and
 * runs just over a second of frames so that the counter can tick. Running frames does not move the
 * wall clock, which is why exact countdown texts can be expected.
 */
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>The menu's energy counter against a wall clock that the tests move, also by jumps while it runs.</summary>
public sealed class EnergyTests : IDisposable
{
    private readonly MenuScene m = new();

    public void Dispose() => m.Dispose();

    private EnergyController Counter => m.Find<EnergyController>();

    /// <summary>
    /// A negative age puts the stamp in the future, as if the clock had been set back since it was
    /// written.
    /// </summary>
    private void Seed(int energy, double stampAgo)
    {
        m.Store.gameData.energy = energy;
        m.Store.EnergyTimeStamp = m.Now - stampAgo;
    }

    /// <summary>
    /// Only whole periods count: 5399 seconds hold two, so 2 becomes 4. The 1799 seconds left over
    /// are dropped and the countdown starts again at "30:00".
    /// </summary>
    [Theory]
    // stamp age (s), energy before, energy after, countdown shown
    [InlineData(5399, 2, 4, "30:00")]
    [InlineData(10800, 0, 5, "Full")]
    [InlineData(7200, 5, 5, "Full")]
    [InlineData(900, 3, 3, "15:00")]
    [InlineData(-3700, 4, 2, "30:00")] // the clock went back two periods: they are taken off
    public void OpeningTheMenuAddsTheEnergyEarnedWhileAway(double stampAgo, int before, int after, string countdown)
    {
        Seed(before, stampAgo);
        m.OpenMenu();
        Assert.Equal(after, m.Store.Energy);
        Assert.Equal(after.ToString(), Counter.energyCount.Value);
        Assert.Equal(countdown, Counter.timeCountDown.Value);
        // Earning energy moves the stamp to now, so the same time away is not paid again.
        if (after > before) Assert.Equal(m.Now, m.Store.EnergyTimeStamp, 0.5);
    }

    /// <summary>
    /// The gain is the jump divided by 1800, rounded down: 7300 gives 4, taking 1 to 5, while 36000
    /// gives 20 and is cut off at five.
    /// </summary>
    [Theory]
    // energy at the jump, forward jump (s), energy after one tick
    [InlineData(1, 1800, 2)]
    [InlineData(1, 3599, 2)]
    [InlineData(1, 7300, 5)] // a long pause with the menu open catches up in full, not by one
    [InlineData(0, 5400, 3)]
    [InlineData(4, 36000, 5)]
    [InlineData(2, 1799, 2)]
    public void AJumpForwardWhileTheMenuRunsGrantsEveryWholePeriod(int energy, double jump, int after)
    {
        Seed(energy, 0);
        m.OpenMenu();
        m.Clock.Advance(TimeSpan.FromSeconds(jump));
        m.Run(1.1);
        Assert.Equal(after, m.Store.Energy);
        // Without a gain the countdown shows what remains of the period: after 1799 seconds that
        // is one second.
        string expected = after == 5 ? "Full" : after > energy ? "30:00" : MenuRules.MinutesSeconds(1800 - (int)jump);
        Assert.Equal(expected, Counter.timeCountDown.Value);
    }

    [Fact]
    public void RegenerationCountsDownAndAddsOneEnergyPerPeriodUpToFive()
    {
        Seed(3, 0);
        m.OpenMenu();
        m.Clock.Advance(TimeSpan.FromSeconds(60));
        m.Run(1.1);
        Assert.Equal("29:00", Counter.timeCountDown.Value);
        // Completes the period together with the 60 seconds before it.
        m.Clock.Advance(TimeSpan.FromSeconds(1740));
        m.Run(1.1);
        Assert.Equal(4, m.Store.Energy);
        Assert.Equal("30:00", Counter.timeCountDown.Value);
        m.Clock.Advance(TimeSpan.FromSeconds(1800));
        m.Run(1.1);
        Assert.Equal(5, m.Store.Energy);
        Assert.Equal("Full", Counter.timeCountDown.Value);
        m.Run(1);
        Assert.True(m.ReadSave().energy == 5, "the regenerated energy was not saved");
    }

    [Fact]
    public void TheClockSetBackWhileTheMenuRunsRestartsThePeriodAndKeepsTheEnergy()
    {
        Seed(2, 600);
        m.OpenMenu();
        // The stamp was 600 seconds old and now lies 3400 ahead. Unlike on opening the menu, no
        // energy is taken off; the stamp moves to now and a full period starts.
        m.Clock.Advance(TimeSpan.FromSeconds(-4000));
        m.Run(1.1);
        Assert.Equal(2, m.Store.Energy);
        Assert.Equal(m.Now, m.Store.EnergyTimeStamp, 0.5);
        Assert.Equal("30:00", Counter.timeCountDown.Value);
        m.Clock.Advance(TimeSpan.FromSeconds(1800));
        m.Run(1.1);
        Assert.Equal(3, m.Store.Energy);
    }

    [Fact]
    public void UnlimitedEnergyHidesTheNumberAndCountsDownToTheNormalCounter()
    {
        Seed(0, 0);
        // 7200 seconds show as "120:00", since the countdown has minutes and seconds but no hours.
        m.Store.UnlimitedEnergyDuration = 7200;
        m.Store.UnlimitedEnergyTimeStamp = m.Now;
        m.OpenMenu();
        Assert.Equal("120:00", Counter.timeCountDown.Value);
        Assert.False(Counter.energyCount.SceneObject.ActiveSelf);
        Assert.Equal("icon_energy_unlimited", Counter.energyIcon.Sprite);
        Assert.False(Counter.buyEnergyBtn.ActiveSelf);
        m.Clock.Advance(TimeSpan.FromSeconds(1));
        m.Run(1);
        Assert.Equal("119:59", Counter.timeCountDown.Value);
        m.Clock.Advance(TimeSpan.FromSeconds(7200));
        m.Run(1.1);
        // Once the time has run out the duration is cleared to 0, and the number and the normal
        // icon return.
        Assert.Equal(0, m.Store.UnlimitedEnergyDuration);
        Assert.True(Counter.energyCount.SceneObject.ActiveSelf);
        Assert.Equal("icon_energy", Counter.energyIcon.Sprite);
    }
}
