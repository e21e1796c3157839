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
        else clocks[index]?.SetActive(true);
    }

    /// <summary>Shows clock <paramref name="index"/> popping in from nothing.</summary>
    public void ShowClock(int index)
    {
        var clock = clocks[index];
        if (clock == null) return;
        clock.SetActive(true);
        // The pop needs no key: nothing ever ends it by name. The draw a one-off key once took stays, so the level's
        // random sequence (arrivals, orders) plays out exactly as before.
        _ = World.Random.Range(0, 1000);
        clock.ScaleTo(Vector3.One, 0.5f).From(Vector3.Zero).SetEase(Ease.OutQuint);
    }

    public void HideClock()
    {
        foreach (var c in clocks) c?.SetActive(false);
        currentActiveClock = -1;
    }

    public void Dispose() => World.Destroy(SceneObject);
}
