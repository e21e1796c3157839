using System.Diagnostics;
using System.Numerics;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Storage;
using Raylib_cs;

namespace BistroBustle.Engine.Hosts.Desktop;

/// <summary>
/// The game in a window: the fixed 1920x1080 virtual screen drawn straight into the window under a scale matrix, with
/// black bars when the window has another shape; the mouse acts as the touch (mapped back to virtual pixels), its wheel
/// scrolls, and on X11 the server's own button events catch a click too short for the once-a-frame button state; Escape
/// is the back key, never a quit;
/// losing and regaining focus pauses and resumes the application; closing the window pauses and then quits the world.
/// </summary>
public sealed class DesktopHost : IHost
{
    private const int VirtualWidth = 1920, VirtualHeight = 1080;

    private static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();

    private readonly DesktopHostOptions options;

    public DesktopHost(DesktopHostOptions? options = null) { this.options = options ?? new DesktopHostOptions(); }

    /// <summary>The monitor's refresh rate in Hz; 60 before the window opens or when the screen reports 0 (a virtual screen).</summary>
    public static double ReadRefreshRate()
    {
        if (!Raylib.IsWindowReady()) return 60;
        int r = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return r > 0 ? r : 60;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    private Task<byte[]>? discPixels;
    private Task<FontSet>? fontsLoading;
    private World? preparedFor;
    private bool windowOpen;

    /// <summary>
    /// Opens the window now, on the main thread, before the world exists: a game may make its world on another thread
    /// meanwhile (see <see cref="PrepareFor"/>) so that the two costs of starting overlap. <see cref="Run"/> opens it when
    /// this was not called. False when no window could be opened.
    /// </summary>
    public bool OpenWindow()
    {
        if (windowOpen) return true;
        // made while the window opens: the round shapes' texture
        discPixels ??= Task.Run(RaylibRenderer.DiscPixels);
        Raylib.SetTraceLogLevel(NativeLogs.RaylibLevel(Log.MinimumLevel));
        // No multisampling: under a software renderer it costs a third of the frame, and drawing at the window's own
        // resolution (round shapes from a mipmapped disc, glyphs cut for their size on screen) keeps edges and text smooth.
        Raylib.SetConfigFlags(options.Resizable ? ConfigFlags.ResizableWindow : 0);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened (no display?)");
            return false;
        }
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);
        // The game's background at once, as the world's first frames would show it (the first scene is only built in the
        // first, and woken in the second): never a black or stale window while the world starts.
        var bg = UI.Theme.Background;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(bg.R8, bg.G8, bg.B8, (byte)255));
        Raylib.EndDrawing();
        options.FirstFrameShown?.Invoke();
        return true;
    }

    /// <summary>Starts reading what the window will need for <paramref name="world"/> (its fonts); any thread, before <see cref="Run"/>.</summary>
    public void PrepareFor(World world)
    {
        if (preparedFor == world) return;
        preparedFor = world;
        var fontFolders = new List<string> { Path.Combine(world.ResourcesPath, "Fonts") };
        fontFolders.AddRange(options.FontFolders);
        fontsLoading = Task.Run(() => FontSet.Load(fontFolders));
    }

    public int Run(World world)
    {
        PrepareFor(world);
        if (!OpenWindow()) return 1;
        // the world may have been made on another thread while the window opened: from here on this one is its main thread
        world.MainThread.AdoptCurrentThread();
        SynchronizationContext.SetSynchronizationContext(world.MainThread);

        string baseDir = AppContext.BaseDirectory;
        var art = options.ArtFolders.Count > 0 ? options.ArtFolders : new List<string> { Path.Combine(baseDir, "Art", "png"), Path.Combine(baseDir, "Art") };
        var sounds = options.AudioFolders.Count > 0 ? options.AudioFolders : new List<string> { Path.Combine(baseDir, "Audio") };
        var fonts = fontsLoading!.Result;
        if (fonts.IsEmpty) Log.Warning("no fonts in Resources/Fonts; using the built-in font (Latin only)");
        void FollowLanguage() => fonts.PreferCjk(FontSet.CjkTagFor(world.Localization.CurrentLanguage));
        FollowLanguage();
        world.Localization.LanguageChanged += FollowLanguage;

        var renderer = new RaylibRenderer(art, fonts, discPixels?.Result);
        IAudioDevice audio = (options.Audio ? RaylibAudioDevice.TryCreate(sounds) : null) ?? (IAudioDevice)new SilentAudioDevice();
        var input = HostSetup.Install(world, audio);
        var worldRenderer = new WorldRenderer();

        var probe = options.Probe;
        var clock = Stopwatch.StartNew();
        bool everFocused = false, pausedByFocus = false, closedByWindow = false, shotTaken = false;
        int appliedFps = int.MinValue;
        long frames = 0, shown = 0;
        bool contentShown = false;
        var clicks = X11ButtonPresses.TryOpen();
        var shortClicks = new ShortClickFinder();
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose()) { closedByWindow = true; break; }
                if (world.QuitRequested) break;

                ApplyFrameRate(world, probe, ref appliedFps);
                TrackFocus(world, ref everFocused, ref pausedByFocus);
                FeedInput(input, clicks, shortClicks);
                DesktopTextFeed.Feed(world);

                world.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                probe?.BeforeStep();
                world.Step(probe is { FixedStep: > 0 } ? probe.FixedStep : Raylib.GetFrameTime());
                audio.Update();
                probe?.AfterStep();

                Raylib.BeginDrawing();
                var (scale, offset) = Letterbox();
                renderer.BeginFrame(scale, offset, probe?.Capture);
                worldRenderer.Draw(world, renderer);
                probe?.AfterDraw();
                renderer.EndFrame();
                if (options.ScreenshotPath != null && !shotTaken && ScreenshotDue(options, clock, ++frames))
                {
                    shotTaken = true;
                    SaveScreenshot(options.ScreenshotPath);
                }
                probe?.AfterSubmit();
                Raylib.EndDrawing();
                probe?.AfterPresent();
                shown++;
                if (!contentShown && worldRenderer.LastFrame.Count > 0)
                {
                    contentShown = true;
                    options.FirstContentShown?.Invoke();
                }
                if (shotTaken || (options.QuitAfterFrames > 0 && shown >= options.QuitAfterFrames)) { closedByWindow = true; break; }
            }
            probe?.LoopEnded();

            if (closedByWindow) world.SetApplicationPaused(true);
            world.Quit();
        }
        finally
        {
            clicks?.Dispose();
            renderer.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static bool ScreenshotDue(DesktopHostOptions o, Stopwatch clock, long frames) =>
        o.ScreenshotAtFrame >= 0 ? frames > o.ScreenshotAtFrame : clock.Elapsed.TotalSeconds >= o.ScreenshotAtSeconds;

    private static (float scale, Vector2 offset) Letterbox()
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float scale = MathF.Min(w / VirtualWidth, h / VirtualHeight);
        if (scale <= 0) scale = 1;
        return (scale, new Vector2((w - VirtualWidth * scale) * 0.5f, (h - VirtualHeight * scale) * 0.5f));
    }

    private static void ApplyFrameRate(World world, IDesktopFrameProbe? probe, ref int applied)
    {
        int fps = world.Time.TargetFrameRate;
        if (probe is { Uncapped: true }) fps = 0;
        else if (fps <= 0)
        {
            // a virtual screen reports a refresh rate of 0
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            fps = refresh > 0 ? refresh : 60;
        }
        if (fps == applied) return;
        applied = fps;
        Raylib.SetTargetFPS(fps);
    }

    private static void TrackFocus(World world, ref bool everFocused, ref bool pausedByFocus)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused) everFocused = true;
        // a window that never had focus (no window manager) is not paused for it
        if (!everFocused) return;
        if (!focused && !pausedByFocus) { pausedByFocus = true; world.SetApplicationPaused(true); }
        else if (focused && pausedByFocus) { pausedByFocus = false; world.SetApplicationPaused(false); }
    }

    private static void FeedInput(InputSystem input, X11ButtonPresses? clicks, ShortClickFinder shortClicks)
    {
        var (scale, offset) = Letterbox();
        var mouse = (Raylib.GetMousePosition() - offset) / scale;
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.FeedPointer(mouse, down);
        // The button state is read once a frame, so a press and its release between two frames leave it unchanged;
        // the server's events still report that press, and the click is added as a tap where the pointer is.
        int reported = clicks?.DrainLeftPresses() ?? 0;
        if (!Raylib.IsWindowFocused() || !Raylib.IsCursorOnScreen())
        {
            // presses elsewhere on the screen are not ours
            shortClicks.Reset();
            reported = 0;
        }
        for (int lost = shortClicks.Frame(reported, pressed); lost > 0; lost--) input.InjectTap(mouse);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) input.FeedScroll(new Vector2(wheel.X, wheel.Y));

        foreach (var (key, rk) in KeyMap)
        {
            bool keyPressed = Raylib.IsKeyPressed(rk), keyReleased = Raylib.IsKeyReleased(rk);
            // a key tapped within one frame is still a press followed by a release (a quick Escape is a back key)
            if (keyPressed && keyReleased && !Raylib.IsKeyDown(rk)) input.InjectKeyPress(key);
            else if (keyPressed) input.FeedKey(key, true);
            else if (keyReleased) input.FeedKey(key, false);
        }
    }

    private static unsafe void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // The window is opaque, but blending leaves translucent shapes' alpha in the framebuffer; kept, a viewer would
        // show the veils and shadows washed out over its own background.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* ext = ".png\0"u8) data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (data == null || size <= 0) { Log.Error($"screenshot could not be encoded"); return; }
            try
            {
                AtomicFile.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size));
                Log.Info($"screenshot saved to {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"screenshot {path} could not be written: {e.Message}");
            }
            finally { Raylib.MemFree(data); }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
