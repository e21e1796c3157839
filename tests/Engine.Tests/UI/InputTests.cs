/*
 * Checks in which frame a key, back or pointer change becomes readable, and for how long. A test
 * queues changes on Input, moves on with Step and then reads the state, so the number of Step
 * calls decides what each assertion sees. Edges such as BackPressed, GetKeyDown and
 * PointerReleased last a single frame, while GetKey stays true as long as the key is held.
 */
using System.Numerics;

namespace BistroBustle.Engine.Tests.UI;

public sealed class InputTests : UiTest
{
    [Fact]
    public void TheBackKeyCountsOnReleaseForOneFrame()
    {
        var seen = new List<bool>();
        Input.InjectKey(Key.Escape, true);
        Step(); seen.Add(Engine.Input.BackPressed);
        Step(); seen.Add(Engine.Input.BackPressed);
        Input.InjectKey(Key.Escape, false);
        Step(); seen.Add(Engine.Input.BackPressed);
        Step(); seen.Add(Engine.Input.BackPressed);
        Assert.Equal(new[] { false, false, true, false }, seen);
    }

    [Fact]
    public void AnInjectedBackLastsOneFrameAndInjectedInputIsOneChangePerFrame()
    {
        Input.InjectBack();
        // The tap is queued behind the back and splits into a press and a release, one per frame:
        // back in frame 1, press in frame 2, release in frame 3, when the queue is empty and
        // IsIdle turns true.
        Input.InjectTap(new Vector2(10, 20));
        Step();
        Assert.True(Input.BackPressed);
        Assert.False(Input.PointerHeld);
        Step();
        Assert.False(Input.BackPressed);
        Assert.True(Input.PointerPressed);
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);
        Step();
        Assert.True(Input.PointerReleased);
        Assert.True(Input.IsIdle);
        Step();
        Assert.False(Input.PointerReleased);
    }

    [Fact]
    public void FedKeysGiveDownHeldAndUp()
    {
        Input.FeedKey(Key.Space, true);
        Step();
        Assert.True(Input.GetKeyDown(Key.Space));
        Step();
        Assert.True(Input.GetKey(Key.Space));
        Assert.False(Input.GetKeyDown(Key.Space));
        Input.FeedKey(Key.Space, false);
        Step();
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.BackPressed);
    }
}
