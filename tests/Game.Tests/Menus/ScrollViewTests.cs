/*
 * Feeds raw wheel and pointer events into the headless host's input system and checks that the
 * scroll views under them move. Tests first bring a scene to the wanted state, then collect the
 * views whose content exceeds their window, and hand them to a shared helper that tries the wheel
 * and a swipe. The zone carousel snaps from island to island, so it has its own test that checks
 * exact positions.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>Every list of the menus that is longer than its window scrolls with the wheel and with the finger.</summary>
public sealed class ScrollViewTests : IDisposable
{
    private readonly MenuScene m = new();

    public ScrollViewTests() => m.Store.GetTutorialData().Add(202);

    public void Dispose() => m.Dispose();

    private InputSystem Input => m.Host.Input.System;

    /// <summary>The scroll views on screen whose content is longer than their window.</summary>
    private List<ScrollRect> Scrollable() => m.World.FindObjectsOfType<ScrollRect>()
        .Where(v => v.IsActiveAndEnabled && (v.ContentSize.X > v.Size.X + 1 && v.Horizontal || v.ContentSize.Y > v.Size.Y + 1 && v.Vertical))
        .ToList();

    private static Vector2 Middle(ScrollRect view) => HeadlessInput.TapPoint(view.SceneObject);

    /// <summary>
    /// The offset is put back to zero before both gestures, so a movement can only come from the
    /// gesture just injected. Both push towards the end of the content, as a view at its start has
    /// no way to go in the other direction.
    /// </summary>
    private void AssertScrollsByWheelAndFinger(ScrollRect view, string what)
    {
        var at = Middle(view);
        view.ContentOffset = Vector2.Zero;
        var before = view.ContentOffset;
        Input.InjectScroll(at, new Vector2(0, -1));
        m.Host.Step(2);
        // The message names the object that was hit and its two parents, because the usual reason
        // for a failure is something else lying over the view and taking the wheel.
        Assert.True(view.ContentOffset != before, $"the wheel did not scroll the {what}: hit {Input.HitTest(m.World, at)?.Name} {Input.HitTest(m.World, at)?.Parent?.Name} {Input.HitTest(m.World, at)?.Parent?.Parent?.Name} at {at}");

        view.ContentOffset = Vector2.Zero;
        m.Host.Step();
        // a quick upward (or leftward) swipe, let go at once
        var swipe = view.Vertical ? new Vector2(0, -220) : new Vector2(-220, 0);
        // Press, half way and release are queued without a step between them, so the input system
        // gets the whole swipe at once and must still recognise it as a drag.
        Input.InjectPointer(at, true);
        Input.InjectPointer(at + swipe * 0.5f, true);
        Input.InjectPointer(at + swipe, false);
        m.Host.Step(4);
        Assert.True(view.ContentOffset != Vector2.Zero, $"a swipe did not scroll the {what}");
        // Gives leftover motion a second to end before the next view is tried.
        m.Run(1);
    }

    [Fact]
    public void TheLevelListAndTheLanguageListScrollWithTheWheelAndTheFinger()
    {
        m.Won(1, 20);
        var hub = m.OpenMenu();
        hub.OnSelectRestaurant(1);
        m.Run(1.5);
        // the island map under the level selector is wide enough to scroll too, but the selector covers it
        var levels = Scrollable().Where(v => v.SceneObject.Name != "ResBackground").ToList();
        // Guards the loop below: with no scrollable view found, it would run zero times and the
        // test would pass without checking anything.
        Assert.Contains(levels, v => v.SceneObject.Name == "LevelScroll");
        foreach (var v in levels) AssertScrollsByWheelAndFinger(v, v.SceneObject.Name);

        m.Player.Back();
        m.Run(0.5);
        var settings = m.World.FindObjectOfType<SettingPanelController>(includeInactive: true)!;
        settings.OnShow();
        settings.OnClickLanguageBtn();
        m.Run(2);
        var languages = Scrollable().Where(v => v.SceneObject.Name != "ResBackground").ToList();
        Assert.Contains(languages, v => v.SceneObject.Name == "LanguageScroll");
        foreach (var v in languages) AssertScrollsByWheelAndFinger(v, v.SceneObject.Name);
    }

    [Fact]
    public void TheIslandMapScrollsWithTheWheelAndTheFingerWhenNothingCoversIt()
    {
        m.OpenMenu();
        m.Run(1);
        // Single fails both when the map is missing and when it is found twice.
        var map = Scrollable().Single(v => v.SceneObject.Name == "ResBackground");
        AssertScrollsByWheelAndFinger(map, "island map");
    }

    [Fact]
    public void TheIslandCarouselMovesOneIslandPerWheelNotchAndFollowsASwipe()
    {
        m.World.LoadScene(ZonesScene.Name);
        m.Run(1);
        var scroller = m.World.FindObjectOfType<SnapScroller>()!;
        var at = HeadlessInput.TapPoint(scroller.SceneObject);
        float start = scroller.Position;
        Input.InjectScroll(at, new Vector2(0, -1));
        m.Run(0.5);
        Assert.Equal(start + 1, scroller.Position, 3);

        Input.InjectPointer(at, true);
        // A swipe of 600 to the right goes back one island, undoing the wheel notch: start + 1
        // returns to start. Both are compared to three decimals after half a second, when the
        // snapping has to be over.
        Input.InjectPointer(at + new Vector2(300, 0), true);
        Input.InjectPointer(at + new Vector2(600, 0), false);
        m.Run(0.5);
        Assert.Equal(start, scroller.Position, 3);
    }
}
