/*
 * Covers the scrolling zone map in the real menu and the airplane tied to it. The page buttons
 * move the map between its two ends, and the scroll position decides whether the airplane is
 * visible; while it is, it steps through timed idle, on and off phases. The zone tip can also hide
 * it until tapped.
 */
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Tests.Menus;

namespace BistroBustle.Game.Tests.Economy;

/// <summary>The zone map wider than the screen: its page buttons, and the airplane over its far end.</summary>
public sealed class MapDecorTests : IDisposable
{
    private readonly MenuScene m = new();

    public MapDecorTests() => m.Store.GetTutorialData().Add(202);

    public void Dispose() => m.Dispose();

    [Fact]
    public void ThePageButtonsScrollTheMapAndTheAirplaneFliesOnlyOverItsFarEnd()
    {
        var hub = m.OpenMenu();
        var map = hub.resBackground!;
        Assert.True(map.ContentSize.X > MenuUi.ScreenW);
        var airplane = m.World.FindObjectOfType<AirPlaneAnimationController>()!;
        Assert.False(airplane.isVisible);

        Assert.True(m.Tap("ScrollRightBtn"));
        m.Run(0.4);
        // The position runs from 0 at the left end to 1 at the right.
        Assert.Equal(1f, map.HorizontalNormalizedPosition, 3);
        Assert.True(airplane.isVisible);
        // Half a second more than the phase lasts, so the change to the next one has surely
        // happened.
        m.Run(AirPlaneAnimationController.IdleSeconds + 0.5);
        Assert.Equal("on", airplane.currentAnim);
        Assert.True(airplane.plane!.ActiveSelf);
        m.Run(AirPlaneAnimationController.OnSeconds + 0.5);
        Assert.Equal("off", airplane.currentAnim);
        Assert.False(airplane.plane.ActiveSelf);

        Assert.True(m.Tap("ScrollLeftBtn"));
        m.Run(0.4);
        Assert.Equal(0f, map.HorizontalNormalizedPosition, 3);
        Assert.False(airplane.isVisible);
        string anim = airplane.currentAnim;
        // Longer than the off phase, so an unchanged name shows that the cycle rests while the
        // airplane is out of view.
        m.Run(AirPlaneAnimationController.OffSeconds + 1);
        Assert.Equal(anim, airplane.currentAnim);
    }

    [Fact]
    public void TheSwitchZoneTipSendsTheAirplaneAwayUntilItIsTapped()
    {
        m.Store.currentChapter = 4;
        var hub = m.OpenMenu();
        var airplane = m.World.FindObjectOfType<AirPlaneAnimationController>()!;
        // Set by hand, since the map has not been scrolled to the far end.
        airplane.isVisible = true;
        hub.activeRestaurantCollection!.ShowSwitchZoneTutorial();
        Assert.False(airplane.isVisible);
        Assert.Equal("idle", airplane.currentAnim);
        Assert.True(m.Tap("ZoneTutorialTarget"));
        m.Run(0.3);
        Assert.True(airplane.isVisible);
    }
}
