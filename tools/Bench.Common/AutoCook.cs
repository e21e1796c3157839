using BistroBustle.Engine;
using BistroBustle.Tools.Shared;

namespace BistroBustle.Tools.Bench;

/// <summary>
/// A quick-handed cook for the benchmark and the window: every few tenths of a second it makes the tap the shared
/// <see cref="CounterCook"/> chooses, handing it to the object's tap handlers. It allocates nothing once warm.
/// </summary>
public sealed class AutoCook : Component
{
    public float thinkEvery = 0.2f;
    /// <summary>Frames in which the cook acted (the benchmark tells them apart from quiet frames).</summary>
    public long actedFrame = -1;
    /// <summary>Taps made.</summary>
    public long taps;

    private readonly CounterCook cook = new();
    private double next;

    protected override void Update()
    {
        if (Time.GameSeconds < next) return;
        next = Time.GameSeconds + thinkEvery;
        var target = cook.Next(World);
        if (target == null) return;
        CounterCook.TapDirectly(target);
        actedFrame = Time.FrameCount;
        taps++;
    }
}
