using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Core;

/// <summary>A frame-rate readout for testers: the average over half a second, coloured by how smooth it is.</summary>
public sealed class FPSDisplay : Component
{
    public static readonly Color Slow = new(1f, 0f, 0f);
    public static readonly Color Middling = new(1f, 0.92156863f, 0.015686275f);
    public static readonly Color Smooth = new(0f, 1f, 0f);

    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public Text? txtFPS;

    protected override void Start()
    {
        txtFPS ??= GetComponent<Text>();
        timeleft = updateInterval;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        timeleft -= dt;
        // time scale over the frame's time: the frame rate while playing, 0 while paused
        if (dt > 0) accum += Time.TimeScale / dt;
        frames++;
        if (timeleft > 0) return;
        float fps = frames == 0 ? 0 : accum / frames;
        if (txtFPS != null)
        {
            txtFPS.Value = fps.ToString("F2", CultureInfo.InvariantCulture);
            txtFPS.Color = ColourFor(fps);
        }
        accum = 0;
        frames = 0;
        timeleft = updateInterval;
    }

    public static Color ColourFor(float fps) => fps < 10 ? Slow : fps < 30 ? Middling : Smooth;
}
