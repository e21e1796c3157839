/*
 * Drives Toggle, Slider and Button through injected pointer input and direct calls, then checks
 * their values, events and visuals. Each test builds an overlay canvas, gives the control a boxed
 * area to hit and steps once before touching it. Injected input is checked only after further
 * steps or a Tap.
 */
using System.Numerics;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

public sealed class ControlTests : UiTest
{
    [Fact]
    public void ATapFlipsAToggleAndItsCheckmark()
    {
        var canvas = NewCanvas("C", CanvasKind.Overlay);
        var o = Child(canvas, "Music", 300, 300);
        Box(o, 80, 80);
        var check = Box(Child(o, "Check", 0, 0), 50, 50);
        var toggle = o.AddComponent<Toggle>();
        toggle.Checkmark = check;
        Step();
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        Assert.False(check.Enabled);
        Tap(300, 300);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // The silent setter turns the toggle off without raising OnValueChanged, so the list holds
        // just the true from the tap.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { true }, changes);
    }

    [Fact]
    public void DraggingASliderSetsItsValueAndFill()
    {
        var canvas = NewCanvas("C", CanvasKind.Overlay);
        var o = Child(canvas, "Volume", 500, 300);
        Box(o, 400, 40);
        var slider = o.AddComponent<Slider>();
        slider.Size = new Vector2(400, 40);
        slider.Fill = Box(Child(o, "Fill", 0, 0), 400, 40);
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        Step();
        Input.InjectPointer(new Vector2(310, 300), true);
        Input.InjectPointer(new Vector2(400, 300), true);
        // The slider spans x 300 to 700, so 600 is (600 - 300) / 400 = 0.75 of the range, or 7.5,
        // which WholeNumbers rounds to 8. The fill follows the rounded value, not the pointer.
        Input.InjectPointer(new Vector2(600, 300), true);
        Input.InjectPointer(new Vector2(600, 300), false);
        Step(4);
        Assert.Equal(8f, slider.Value);
        Assert.Equal(0.8f, slider.Fill.FillAmount, 3);
        slider.Value = 99;
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void AButtonSinksWhileHeldAndItsClickCanBeDrivenDirectly()
    {
        var canvas = NewCanvas("C", CanvasKind.Overlay);
        var o = Child(canvas, "Ok", 300, 300);
        Box(o, 200, 80);
        var button = o.AddComponent<Button>();
        Step();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Input.InjectPointer(new Vector2(300, 300), true);
        Step(10);
        Assert.True(button.IsPressed);
        Assert.True(button.VisualMatrix.M11 < 0.95f);
        Input.InjectPointer(new Vector2(300, 300), false);
        Step(60);
        Assert.Equal(1f, button.VisualMatrix.M11, 2);
        button.Click();
        button.Interactable = false;
        // Ignored because the button is not interactable; the two counted clicks are the pointer
        // release and the first direct call.
        button.Click();
        Assert.Equal(2, clicks);
    }
}
