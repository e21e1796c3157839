using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The clock over a station: clock 0 fills while a portion cooks, clock 1 while a cooked portion waits, and clock 2
/// takes over for the last quarter of the wait, so the player sees at a glance which portion is about to burn.
/// </summary>
public sealed class MachineClockController : Component
{
    /// <summary>The fill above which the waiting clock turns into the last-quarter clock.</summary>
    public const float SwitchFill = 0.75f;

    /// <summary>Index of the clock shown, -1 for none.</summary>
    public int currentActiveClock = -1;
    /// <summary>0 the cooking clock, 1 the burn clock, 2 the last-quarter burn clock.</summary>
    public SceneObject?[] clocks = new SceneObject?[3];
    public Image?[] clockFillLayers = new Image?[3];
    public float fillThreshold = SwitchFill;

    /// <summary>How long a face takes to pop in from nothing.</summary>
    public const float PopSeconds = 0.5f;

    // The pop is played here rather than by a tween: a clock pops every time a portion starts or finishes, and a
    // frame of level play should not leave garbage behind for it.
    private int poppingClock = -1;
    private float popTime;

    /// <summary>On the template: a new clock at <paramref name="spawnPos"/> under the scene's "CanvasWorld".</summary>
    public MachineClockController Spawn(Vector3 spawnPos)
    {
        var canvas = World.Find("CanvasWorld");
        var copy = World.Instantiate(this, canvas, spawnPos);
        copy.SceneObject.LocalRotation = 0f;
        copy.SceneObject.SetActive(true);
        return copy;
    }

    /// <summary>Shows the right clock for a cooking or waiting fill and sets its fill.</summary>
    public void SetFillAmount(float fillAmount, bool isCooking)
    {
        if (isCooking)
        {
            if (currentActiveClock != 0) Switch(0, pop: true);
        }
        else if (fillAmount > SwitchFill)
        {
            if (currentActiveClock != 2) Switch(2, pop: false);
        }
        else if (currentActiveClock != 1)
        {
            Switch(1, pop: true);
        }

        var layer = clockFillLayers[currentActiveClock];
        if (layer != null) layer.FillAmount = fillAmount;
    }

    private void Switch(int index, bool pop)
    {
        if (currentActiveClock >= 0) clocks[currentActiveClock]?.SetActive(false);
        currentActiveClock = index;
        if (pop) ShowClock(index);
        else if (clocks[index] is { } shown)
        {
            shown.SetActive(true);
            shown.LocalScale = Vector3.One;
        }
    }

    /// <summary>Shows clock <paramref name="index"/> popping in from nothing.</summary>
    public void ShowClock(int index)
    {
        var clock = clocks[index];
        if (clock == null) return;
        clock.SetActive(true);
        // The draw a one-off tween key once took stays, so the level's random sequence (arrivals, orders) plays out
        // exactly as before.
        _ = World.Random.Range(0, 1000);
        poppingClock = index;
        popTime = 0f;
        clock.LocalScale = Vector3.Zero;
    }

    protected override void Update()
    {
        if (poppingClock < 0) return;
        var clock = clocks[poppingClock];
        if (clock == null || !clock.ActiveSelf) { poppingClock = -1; return; }
        popTime += Time.DeltaTime;
        float t = popTime >= PopSeconds ? 1f : popTime / PopSeconds;
        clock.LocalScale = new Vector3(Eases.Evaluate(Ease.OutQuint, t));
        if (t >= 1f) poppingClock = -1;
    }

    public void HideClock()
    {
        foreach (var c in clocks) c?.SetActive(false);
        currentActiveClock = -1;
        poppingClock = -1;
    }

    public void Dispose() => World.Destroy(SceneObject);
}
