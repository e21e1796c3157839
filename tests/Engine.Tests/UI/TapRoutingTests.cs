/*
 * Checks which object receives a tap when several lie under the pointer. A tap goes to the topmost
 * raycast target, and from there up to an object that handles it; a target that is switched off
 * but still blocks swallows the tap instead of letting it through. The tests build small scenes,
 * call Step so the scene has run a frame before input arrives, and then count clicks and taps.
 * Further tests cover sort order, shapes, mirrored scale and drags that turn a press into
 * scrolling.
 */
using System.Numerics;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

public sealed class TapRoutingTests : UiTest
{
    /// <summary>
    /// Each value is one change to the scene from Build, apart from PopupInactiveAreaOff, which
    /// makes two, and AsBuilt, which makes none. OverlayEarlierInTree acts while the scene is
    /// built, so the switch in the test has no case for it.
    /// </summary>
    public enum Setup { AsBuilt, PopupInactive, GroupPassesThrough, GroupNotInteractable, ButtonDisabled, PopupInactiveAreaOff, PopupImageNotTarget, OverlayEarlierInTree }

    /// <summary>A station tap area in a world canvas with a popup button over it in an overlay canvas.</summary>
    private (Button button, Selectable station, CanvasGroup group, SceneObject popup) Build(bool overlayFirst = false)
    {
        // Made before the world canvas only on request; otherwise it is made after the station.
        // Both orders must give the same result, which shows that an overlay lies above a world
        // canvas whatever the tree order.
        SceneObject? overlayCanvas = overlayFirst ? NewCanvas("CanvasOverlay", CanvasKind.Overlay) : null;
        var worldCanvas = NewCanvas("CanvasWorld", CanvasKind.World);
        var stationObj = Child(worldCanvas, "Station", 500, 500);
        Box(stationObj, 200, 200);
        var station = stationObj.AddComponent<Selectable>().SetBox(new Vector2(200, 200));
        overlayCanvas ??= NewCanvas("CanvasOverlay", CanvasKind.Overlay);
        var popup = Child(overlayCanvas, "Popup", 500, 500);
        var group = popup.AddComponent<CanvasGroup>();
        var buttonObj = Child(popup, "Ok", 0, 0);
        Box(buttonObj, 300, 300);
        var button = buttonObj.AddComponent<Button>();
        Step();
        return (button, (Selectable)station, group, popup);
    }

    [Theory]
    [InlineData(Setup.AsBuilt, "button")]
    [InlineData(Setup.OverlayEarlierInTree, "button")]
    [InlineData(Setup.PopupInactive, "station")]
    [InlineData(Setup.GroupPassesThrough, "station")]
    [InlineData(Setup.GroupNotInteractable, "none")]
    [InlineData(Setup.ButtonDisabled, "none")]
    [InlineData(Setup.PopupInactiveAreaOff, "none")]
    [InlineData(Setup.PopupImageNotTarget, "station")]
    public void ATapReachesOnlyTheTopmostTargetThatTakesIt(Setup setup, string expected)
    {
        var (button, station, group, popup) = Build(overlayFirst: setup == Setup.OverlayEarlierInTree);
        switch (setup)
        {
            case Setup.PopupInactive: popup.SetActive(false); break;
            // Not blocking raycasts takes the whole popup out of the hit test, so the station is
            // found. Not being interactable, in the next case, leaves it in the way: the button is
            // hit, refuses the tap, and nobody gets it.
            case Setup.GroupPassesThrough: group.BlocksRaycasts = false; break;
            case Setup.GroupNotInteractable: group.Interactable = false; break;
            case Setup.ButtonDisabled: button.Interactable = false; break;
            case Setup.PopupInactiveAreaOff: popup.SetActive(false); station.AreaEnabled = false; break;
            // The button is hit through its image, so without a raycast target it can't be reached
            // although it is still enabled.
            case Setup.PopupImageNotTarget: button.GetComponent<Image>()!.RaycastTarget = false; break;
        }
        int clicks = 0, taps = 0;
        button.OnClick.AddListener(() => clicks++);
        station.OnTap += _ => taps++;

        // The point lies inside both the station's box, 400 to 600 on each axis, and the button's
        // image, 350 to 650, so only the routing rules decide.
        Tap(500, 520);

        Assert.Equal(expected == "button" ? 1 : 0, clicks);
        Assert.Equal(expected == "station" ? 1 : 0, taps);
    }

    [Fact]
    public void AHigherSortOrderWinsOverTreeOrder()
    {
        // Created first, so by tree order alone the later canvas would be on top; only the sort
        // order can make this one win.
        var top = NewCanvas("Top", CanvasKind.Overlay, sortOrder: 12);
        var bottom = NewCanvas("Bottom", CanvasKind.Overlay, sortOrder: 0);
        var a = Child(top, "A", 100, 100); Box(a, 100, 100); var ba = a.AddComponent<Button>();
        var b = Child(bottom, "B", 100, 100); Box(b, 100, 100); var bb = b.AddComponent<Button>();
        Step();
        string? got = null;
        ba.OnClick.AddListener(() => got = "top");
        bb.OnClick.AddListener(() => got = "bottom");
        Tap(100, 100);
        Assert.Equal("top", got);
    }

    [Fact]
    public void PressOnOneTargetAndReleaseOnAnotherIsNoTap()
    {
        var canvas = NewCanvas("C", CanvasKind.Overlay);
        var a = Child(canvas, "A", 100, 100); Box(a, 100, 100); var ba = a.AddComponent<Button>();
        var b = Child(canvas, "B", 400, 100); Box(b, 100, 100); var bb = b.AddComponent<Button>();
        Step();
        int clicks = 0;
        ba.OnClick.AddListener(() => clicks++);
        bb.OnClick.AddListener(() => clicks++);
        // The press and the release are separate changes and take one frame each, hence the two
        // steps below.
        Input.InjectPointer(new Vector2(100, 100), true);
        Input.InjectPointer(new Vector2(400, 100), false);
        Step(2);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ATapOnALabelReachesTheButtonAboveIt()
    {
        var canvas = NewCanvas("C", CanvasKind.Overlay);
        var b = Child(canvas, "B", 300, 300); Box(b, 200, 80);
        var button = b.AddComponent<Button>();
        var label = Child(b, "Label", 0, 0).AddComponent<Text>();
        label.Value = "Play";
        label.RaycastTarget = true;
        Step();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The hit test returns the label itself. The click still counts because the tap is handed
        // up from the label to its parent, the button.
        Assert.Equal(label.SceneObject, Input.HitTest(World, new Vector2(300, 300)));
        Tap(300, 300);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EveryTapHandlerOnTheTargetHearsTheTapAndCircleAreasAreRound()
    {
        var canvas = NewCanvas("CanvasWorld", CanvasKind.World);
        var plate = Child(canvas, "Plate", 800, 400);
        var area = plate.AddComponent<Selectable>().SetCircle(50);
        var extra = plate.AddComponent<CountingTapHandler>();
        Step();
        int taps = 0;
        area.OnTap += _ => taps++;

        // 45 off on both axes is about 63.6 from the centre, beyond the radius of 50. The next
        // tap, 30 and 20 off, is about 36 away and counts.
        Tap(845, 445); // inside the bounding box, outside the circle
        Assert.Equal(0, taps);
        Tap(830, 420);
        Assert.Equal(1, taps);
        // The handler sits beside the Selectable on the same object, so both must be told, not
        // just the first one found.
        Assert.Equal(1, extra.Count);
        Assert.Equal(plate, Input.LastTapTarget);
    }

    [Fact]
    public void MirroredAndScaledObjectsAreHitWhereTheyAreDrawn()
    {
        var canvas = NewCanvas("CanvasWorld", CanvasKind.World);
        var customer = Child(canvas, "Customer", 1000, 600);
        customer.LocalScale = new Vector3(-2, 2, 1);
        // In world units the box is centred at 1000 + 40 * -2 = 920 and is 50 * 2 = 100 wide, so
        // it spans 870 to 970. Ignoring the mirroring would put it around 1080, which is the first
        // tap.
        var area = customer.AddComponent<Selectable>().SetBox(new Vector2(50, 50), offset: new Vector2(40, 0));
        Step();
        int taps = 0;
        area.OnTap += _ => taps++;
        // the offset of +40 lands at x = 1000 - 80 once mirrored and doubled
        Tap(1080, 600);
        Assert.Equal(0, taps);
        Tap(920, 600);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void ADragPastTheThresholdCancelsTheTapAndMovesAScrollView()
    {
        var canvas = NewCanvas("C", CanvasKind.Overlay);
        var view = Child(canvas, "View", 500, 500);
        // Transparent, yet still an image behind the content that fills the whole view.
        Box(view, 400, 400).Color = Color.Transparent;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Size = new Vector2(400, 400);
        scroll.ContentSize = new Vector2(400, 1200);
        scroll.Horizontal = false;
        var content = Child(view, "Content", 0, 0);
        scroll.Content = content;
        var item = Child(content, "Item", 200, 200); Box(item, 300, 100);
        var button = item.AddComponent<Button>();
        Step();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var before = scroll.ContentOffset;

        // Three held positions and a release take four frames. The pointer travels 100 in total,
        // and the check asks for more than 50, which leaves room for movement spent on reaching
        // the drag threshold.
        Input.InjectPointer(new Vector2(500, 400), true);
        Input.InjectPointer(new Vector2(500, 360), true);
        Input.InjectPointer(new Vector2(500, 300), true);
        Input.InjectPointer(new Vector2(500, 300), false);
        Step(4);

        Assert.Equal(0, clicks);
        Assert.True(scroll.ContentOffset.Y < before.Y - 50, $"content moved from {before} to {scroll.ContentOffset}");
        // Horizontal is off, so the X offset must stay exactly the same.
        Assert.Equal(before.X, scroll.ContentOffset.X);
    }

    private sealed class CountingTapHandler : Component, ITapHandler
    {
        public int Count;
        public void HandleTap(in PointerEvent e) => Count++;
    }
}
