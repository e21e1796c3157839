using System.Globalization;

namespace BistroBustle.Engine.Hosts.Desktop;

/// <summary>How the desktop host opens its window; <see cref="FromArgs"/> reads the command-line switches it knows.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "Bistro Bustle";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Resizable { get; set; } = true;

    /// <summary>When set, the window is saved as a PNG here once <see cref="ScreenshotAtSeconds"/> have passed, and the run ends.</summary>
    public string? ScreenshotPath { get; set; }
    public float ScreenshotAtSeconds { get; set; } = 3f;
    /// <summary>When 0 or more, the screenshot is taken after this many frames instead (with a fixed step, the same picture every run).</summary>
    public int ScreenshotAtFrame { get; set; } = -1;

    /// <summary>Sprite folders (default: Art/png and Art next to the binary).</summary>
    public List<string> ArtFolders { get; } = new();
    /// <summary>Sound folders (default: Audio next to the binary).</summary>
    public List<string> AudioFolders { get; } = new();
    /// <summary>Font folders (or single font files) searched after the world's Resources/Fonts.</summary>
    public List<string> FontFolders { get; } = new();
    /// <summary>False: no audio device is opened at all.</summary>
    public bool Audio { get; set; } = true;

    /// <summary>Ends the run once this many frames have been shown (0: no limit).</summary>
    public int QuitAfterFrames { get; set; }
    /// <summary>Called once the window's first picture is on screen (start-up timing).</summary>
    public Action? FirstFrameShown { get; set; }
    /// <summary>Called once the first frame that draws something of the world is on screen (start-up timing).</summary>
    public Action? FirstContentShown { get; set; }

    /// <summary>A benchmark's view of the frames (null in the game).</summary>
    public IDesktopFrameProbe? Probe { get; set; }

    /// <summary>
    /// Reads "--screenshot FILE" and "--at SECONDS" (other arguments are left to the caller). A bad number is logged and
    /// the default kept.
    /// </summary>
    public static DesktopHostOptions FromArgs(IReadOnlyList<string> args, DesktopHostOptions? into = null)
    {
        var o = into ?? new DesktopHostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--screenshot" when i + 1 < args.Count:
                    o.ScreenshotPath = args[++i];
                    break;
                case "--at" when i + 1 < args.Count:
                    if (float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out float at) && at >= 0 && float.IsFinite(at))
                        o.ScreenshotAtSeconds = at;
                    else Log.Warning($"--at wants seconds, got \"{args[i]}\"; using {o.ScreenshotAtSeconds}");
                    break;
            }
        }
        return o;
    }
}

/// <summary>
/// What a benchmark sees of the desktop host's frame loop: a call before the world steps, after the frame is submitted
/// and after it is shown, a way to capture a frame's Raylib calls, and the moment the loop has ended with the window,
/// textures and fonts still alive (where a raw replay can run in the same window).
/// </summary>
public interface IDesktopFrameProbe
{
    /// <summary>Seconds each frame steps the world, so every run plays the same; 0 steps by the real frame time.</summary>
    float FixedStep => 0f;
    /// <summary>True: frames run as fast as they can, with no frame-rate cap.</summary>
    bool Uncapped => true;
    /// <summary>Non-null: this frame's Raylib calls are appended here.</summary>
    RaylibCallLog? Capture => null;
    void BeforeStep() { }
    void AfterStep() { }
    /// <summary>The world's draw calls are made; the batch is not flushed yet.</summary>
    void AfterDraw() { }
    void AfterSubmit() { }
    void AfterPresent() { }
    void LoopEnded() { }
}
