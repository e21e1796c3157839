using System.Numerics;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

/// <summary>Lists scrolled by the wheel and by the finger, however fast the finger goes.</summary>
public sealed class ScrollTests : UiTest
{
    /// <summary>A 400x300 viewport at the screen's middle over content of <paramref name="content"/>, with a button in it.</summary>
    private (ScrollRect view, Button row) List(Vector2 content, bool horizontal, bool vertical)
    {
        var canvas = NewCanvas("Canvas", CanvasKind.Overlay);
        var viewObj = Child(canvas, "View", 960, 540);
        var view = viewObj.AddComponent<ScrollRect>();
        view.Size = new Vector2(400, 300);
        view.Horizontal = horizontal;
        view.Vertical = vertical;
        var bg = viewObj.AddComponent<Image>();
        bg.Size = view.Size;
        var contentObj = Child(viewObj, "Content", 0, 0);
        view.Content = contentObj;
        view.ContentSize = content;
        var rowObj = Child(contentObj, "Row", 200, 150);
        Box(rowObj, 380, 100);
        var row = rowObj.AddComponent<Button>();
        Step();
        return (view, row);
    }

    [Theory]
    [InlineData(true, false, 0f, -1f, -120f, 0f)]   // a sideways list takes the wheel sideways
    [InlineData(false, true, 0f, -1f, 0f, -120f)]  // a list of rows: rolling towards you goes down the list
    [InlineData(true, true, 0f, -2f, 0f, -240f)]   // both ways: the wheel goes up and down
    [InlineData(true, true, -1f, 0f, -120f, 0f)]   // a sideways wheel goes sideways
    public void TheWheelOverAListScrollsIt(bool horizontal, bool vertical, float wheelX, float wheelY, float expectX, float expectY)
    {
        var (view, _) = List(new Vector2(2000, 2000), horizontal, vertical);
        // over a row of the list: the row's button does not keep the wheel from the list
        Input.InjectScroll(new Vector2(960, 540), new Vector2(wheelX, wheelY));
        Step();
        Assert.Equal(new Vector2(expectX, expectY), view.ContentOffset);

        Input.InjectScroll(new Vector2(960, 540), new Vector2(-wheelX, -wheelY) * 10);
        Step();
        Assert.Equal(Vector2.Zero, view.ContentOffset);
    }

    [Fact]
    public void TheWheelOutsideTheListLeavesItAlone()
    {
        var (view, _) = List(new Vector2(400, 2000), false, true);
        Input.InjectScroll(new Vector2(100, 100), new Vector2(0, -1));
        Step();
        Assert.Equal(Vector2.Zero, view.ContentOffset);
    }

    [Fact]
    public void ADraggedListStaysUnderTheFingerFromThePressOn()
    {
        var (view, row) = List(new Vector2(400, 2000), false, true);
        int clicks = 0;
        row.OnClick.AddListener(() => clicks++);
        // slow: below the drag threshold in the first frame, past it in the second
        Input.InjectPointer(new Vector2(960, 600), true);
        Input.InjectPointer(new Vector2(960, 590), true);
        Input.InjectPointer(new Vector2(960, 520), true);
        Input.InjectPointer(new Vector2(960, 520), false);
        Step(3);
        Assert.Equal(-80f, view.ContentOffset.Y, 2);
        Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AFlickLetGoBeforeAnyFrameSawItHeldStillScrollsAndGlides()
    {
        var (view, row) = List(new Vector2(400, 4000), false, true);
        int clicks = 0;
        row.OnClick.AddListener(() => clicks++);
        Input.InjectPointer(new Vector2(960, 640), true);
        Input.InjectPointer(new Vector2(960, 440), false);
        Step(2);
        // the whole 200 pixels at once, and the glide it starts in the same frame
        float after = view.ContentOffset.Y;
        Assert.True(after <= -200f, $"the flick moved the list {after}");
        Assert.Equal(0, clicks);
        Step(20);
        Assert.True(view.ContentOffset.Y < after - 100f, $"no glide after the flick: {view.ContentOffset.Y}");
    }
}
