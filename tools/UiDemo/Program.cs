/*
 * Opens one window on a hand-built scene that puts the UI's drawing cases side by side. Main reads
 * the window size and fonts from the arguments, registers Build under a scene name, loads that
 * scene and hands the world to the desktop host. Build lays out a world canvas and an overlay
 * canvas through the small helpers Obj, Panel, Label and MakeButton, which attach components and
 * return them for further tuning. Once built, the scene changes by itself through Cycle, which
 * moves the clock's fill, and through the looping stove animation; taps and clicks only write log
 * lines.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Tools.UiDemo;

/// <summary>
/// A one-screen look at the presentation layer in a real window: panels, buttons, texts in three scripts, fills and a
/// tappable world object. Run it under a virtual screen with --screenshot FILE --at SECONDS to get a picture.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopHostOptions.FromArgs(args);
        int sizeAt = Array.IndexOf(args, "--size");
        // Both halves must parse before either is stored, so "1280x720" sets 1280 and 720, while
        // "1280", "1280x" or "1280x720x2" leave both values as FromArgs set them. The separator is
        // a lowercase x.
        if (sizeAt >= 0 && sizeAt + 1 < args.Length && args[sizeAt + 1].Split('x') is [var w, var h]
            && int.TryParse(w, out int width) && int.TryParse(h, out int height))
        {
            options.Width = width;
            options.Height = height;
        }
        // the game ships its fonts in Resources/Fonts (pass --fonts DIR); without it this tool borrows the system's Noto fonts
        int fontsAt = Array.IndexOf(args, "--fonts");
        // A trailing --fonts with no value after it also takes the fallback. The fallback adds
        // single font files, not folders, and skips those absent on this machine, so it may add
        // none.
        if (fontsAt >= 0 && fontsAt + 1 < args.Length) options.FontFolders.Add(args[fontsAt + 1]);
        else foreach (var f in new[]
                 {
                     "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
                     "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
                 })
            if (File.Exists(f)) options.FontFolders.Add(f);

        var world = World.Create(new WorldOptions { DataPath = Path.Combine(Path.GetTempPath(), "bistro-uidemo") });
        // Registration comes first because LoadScene finds the builder by this name; the two
        // strings must stay equal.
        world.RegisterScene("UiDemo", Build);
        world.LoadScene("UiDemo");
        return new DesktopHost(options).Run(world);
    }

    /// <summary>
    /// Positions are local to the parent, so moving a parent carries its children along. The
    /// canvases are created directly instead, since a root needs the scene rather than a parent.
    /// </summary>
    private static SceneObject Obj(string name, SceneObject? parent, float x, float y)
    {
        var o = new SceneObject(name, parent) { LocalPosition2 = new Vector2(x, y) };
        return o;
    }

    /// <summary>
    /// Adds the image to an object that already exists, so a caller can put more components on the
    /// same object, as MakeButton does.
    /// </summary>
    private static Image Panel(SceneObject o, Vector2 size, Color color, float radius = Theme.CornerRadius)
    {
        var img = o.AddComponent<Image>().Styled(color, radius);
        img.Size = size;
        return img;
    }

    /// <summary>
    /// Creates its own child object for the text. Callers that outline the result pass Outlined the
    /// same number as the font size, so change the two together.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string value, Vector2 size, float fontSize, float x = 0, float y = 0)
    {
        var t = Obj(name, parent, x, y).AddComponent<Text>();
        t.Value = value;
        t.Size = size;
        t.FontSize = fontSize;
        return t;
    }

    /// <summary>
    /// Background and Button sit on one object and the caption is a child, so all three move
    /// together. The button comes back without a click handler; the caller adds one if it wants it.
    /// </summary>
    private static Button MakeButton(SceneObject parent, string name, string caption, float x, float y, Color color, bool interactable = true)
    {
        var o = Obj(name, parent, x, y);
        Panel(o, new Vector2(300, 96), color, 40);
        var b = o.AddComponent<Button>();
        b.Interactable = interactable;
        Label(o, "Label", caption, new Vector2(280, 90), 44).Outlined(44);
        return b;
    }

    private static void Build(Scene scene)
    {
        // ---- the world: a station with its clock ----
        var worldCanvas = new SceneObject("CanvasWorld", scene: scene);
        worldCanvas.AddComponent<Canvas>().Kind = CanvasKind.World;

        var floor = Obj("Floor", worldCanvas, 960, 920);
        var fl = floor.AddComponent<Image>();
        fl.Shape = ImageShape.Rect;
        fl.Color = Theme.Wood.Lighten(0.35f);
        fl.Size = new Vector2(1920, 360);

        var station = Obj("Stove", worldCanvas, 300, 880);
        Panel(station, new Vector2(300, 220), Theme.Tomato, 36);
        var top = Obj("Top", station, 0, -60);
        var pan = top.AddComponent<Image>();
        pan.Shape = ImageShape.Circle; pan.Size = new Vector2(150, 150); pan.Color = Theme.Chocolate.Lighten(0.2f); pan.OutlineWidth = 5;
        // The tap box repeats the panel's 300 by 220; resize both together or the tappable area no
        // longer matches the painted one.
        station.AddComponent<Selectable>().SetBox(new Vector2(300, 220)).OnTap += _ => Log.Info("stove tapped");
        var cooking = top.AddComponent<SkeletonAnimation>();
        // The name has to be defined before SetAnimation asks for it.
        cooking.Define("lv1", 1f);
        cooking.SetAnimation(0, "lv1", loop: true);

        var clock = Obj("Clock", station, 120, -150);
        var rim = clock.AddComponent<Image>();
        rim.Shape = ImageShape.Circle; rim.Size = new Vector2(110, 110); rim.Color = Theme.Paper; rim.OutlineWidth = 5; rim.Shadow = true;
        var hand = Obj("Fill", clock, 0, 0).AddComponent<Image>();
        hand.Shape = ImageShape.Circle; hand.Size = new Vector2(84, 84); hand.Color = Theme.Mint;
        hand.FillMethod = FillMethod.Radial360; hand.FillAmount = 0.65f;
        // Cycle takes over the fill amount from here, so the 0.65 above is only a starting value.
        hand.SceneObject.AddComponent<Cycle>().Target = hand;

        var ring = Obj("Ring", worldCanvas, 660, 820);
        var ri = ring.AddComponent<Image>();
        ri.Shape = ImageShape.Ring; ri.Size = new Vector2(140, 140); ri.RingThickness = 22; ri.Color = Theme.Butter;
        ri.FillMethod = FillMethod.Radial360; ri.FillAmount = 0.4f;

        var missing = Obj("Missing", worldCanvas, 920, 820);
        var mi = missing.AddComponent<Image>();
        // The name is meant to match no sprite, so that the missing-image case stays on view.
        mi.Sprite = "no_such_sprite"; mi.Size = new Vector2(150, 150);

        var radialSquare = Obj("RadialSquare", worldCanvas, 1180, 820);
        // A radial fill on a rounded square also has to reach the corners, which the round clock
        // and ring don't exercise.
        var rs = radialSquare.AddComponent<Image>().Styled(Theme.Sky, 20);
        rs.Size = new Vector2(150, 150); rs.FillMethod = FillMethod.Radial360; rs.FillAmount = 0.7f;

        var tilted = Obj("Tilted", worldCanvas, 1560, 820);
        tilted.LocalRotation = -12f;
        var ti = tilted.AddComponent<Image>().Styled(Theme.Grape, 28);
        ti.Size = new Vector2(220, 120);
        // Being a child of the rotated object, the label tilts with its panel.
        Label(tilted, "Label", "Tilted", new Vector2(200, 100), 44).Outlined(44);

        // ---- the overlay: a top bar and a popup ----
        var overlay = new SceneObject("CanvasOverlay", scene: scene);
        overlay.AddComponent<Canvas>().Kind = CanvasKind.Overlay;

        var bar = Obj("TopBar", overlay, 960, 60);
        Panel(bar, new Vector2(1880, 100), Theme.Chocolate.Lighten(0.15f), 30);
        var coins = Obj("Coins", bar, -760, 0);
        var coin = coins.AddComponent<Image>();
        coin.Shape = ImageShape.Circle; coin.Size = new Vector2(64, 64); coin.Color = Theme.Butter; coin.OutlineWidth = 5;
        var coinText = Label(bar, "CoinText", "12 450", new Vector2(260, 70), 48, -560, 0).Outlined(48);
        coinText.HorizontalAlign = HorizontalAlign.Left;
        var progressBack = Obj("Progress", bar, 300, 0);
        Panel(progressBack, new Vector2(520, 44), Theme.Chocolate.Darken(0.2f), 22).Shadow = false;
        var progress = Obj("Fill", progressBack, 0, 0).AddComponent<Image>();
        // The fill is 8 units smaller than its 520 by 44 track both ways, leaving a 4 unit rim.
        // Each radius is half its own height, which gives fully round ends.
        progress.Color = Theme.Mint; progress.Size = new Vector2(512, 36); progress.CornerRadius = 18;
        progress.FillMethod = FillMethod.Horizontal; progress.FillAmount = 0.62f;

        var popup = Obj("Popup", overlay, 960, 380);
        Panel(popup, new Vector2(1000, 480), Theme.Paper, 44);
        var ribbon = Obj("Ribbon", popup, 0, -230);
        Panel(ribbon, new Vector2(560, 100), Theme.Orange, 34);
        Label(ribbon, "Title", "Bistro Bustle", new Vector2(540, 90), 60).Outlined(60);

        // Mixes six-digit and eight-digit colour tags, explicit line breaks, and Latin, Cyrillic
        // and CJK text, so the loaded fonts must cover all of these scripts.
        var body = Label(popup, "Body",
            "Welcome, chef! Serve <color=#EF5B4C>hot</color> dishes before the <color=#4FC59ECC>patience</color> bar runs out.\n" +
            "Привет, повар! Готовим вместе.\n中文 · 日本語 · 한국어",
            new Vector2(900, 220), 40, 0, -60);
        body.LineSpacing = 1.1f;

        // Buttons are 300 wide and stand 330 apart, which leaves gaps of 30.
        var play = MakeButton(popup, "Play", "Play", -330, 150, Theme.Orange);
        MakeButton(popup, "Shop", "Магазин", 0, 150, Theme.Mint);
        MakeButton(popup, "Locked", "Locked", 330, 150, Theme.Sky, interactable: false);
        play.OnClick.AddListener(() => Log.Info("play pressed"));

        var star = Obj("Star", popup, 440, -210);
        var sp = star.AddComponent<Image>();
        sp.Shape = ImageShape.Circle; sp.Size = new Vector2(96, 96); sp.Color = Theme.Butter; sp.OutlineWidth = 5; sp.Shadow = true;
        Label(star, "N", "3", new Vector2(80, 80), 52).Outlined(52);
    }

    /// <summary>Sweeps a fill round and round so the radial fill is seen moving.</summary>
    private sealed class Cycle : Component
    {
        /// <summary>
        /// Assigned only after AddComponent returns; until then Update does nothing.
        /// </summary>
        public Image? Target;
        protected override void Update()
        {
            // One sweep takes 5 seconds: at 2.5 s the remainder is 0.5 and the fill 0.65. It
            // climbs from 0.35 to just under 0.95, then jumps back. The remainder is taken in
            // double before the cast, so a long run doesn't make the motion coarse.
            if (Target != null) Target.FillAmount = 0.35f + 0.6f * (float)((Time.RealSeconds * 0.2) % 1.0);
        }
    }
}
