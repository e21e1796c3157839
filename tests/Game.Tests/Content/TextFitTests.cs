using System.Numerics;
using System.Reflection;
using System.Text;
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Content;

/// <summary>
/// Every localized text of every scene and panel of the game, laid out in each of the twelve languages with the fonts
/// the game ships, the way the window draws it: it fits its box (wrapped and shrunk no smaller than its minimum size),
/// no line starts with closing punctuation, and a text that stands on the screen has its box inside the screen.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    private static readonly string[] Scenes =
    {
        StartupScenes.LoadLogin, StartupScenes.Login, StartupScenes.Loading, StartupScenes.ReLogin,
        MainMenuScene.Name, ZonesScene.Name, "Restaurant1", TutorialScenes.FirstLevelScene,
        // a tutorial scene of each kind of caption: combo, pudding, a holder-fed station with its topping, a batch
        // station, a base with a grilled portion and a second customer at a refilling station, skewers, a cake stand,
        // a station started by a tap; the fryer and the pizza oven, which serve straight to the customer, and the pizza plate
        "Restaurant1_2", "Restaurant8_4", "Restaurant9_1", "Restaurant8_2", "Restaurant10_1", "Restaurant11_1", "Restaurant9_3", "Restaurant6_1",
        "Restaurant4_1", "Restaurant18_1",
    };

    private readonly string data = Directory.CreateTempSubdirectory("bb-fit-").FullName;
    private readonly HeadlessHost host;
    private readonly FontSet fonts = FontSet.Load(new[] { RepoPaths.Fonts });

    public TextFitTests()
    {
        Log.WriteToConsole = false;
        var world = GameBootstrap.CreateWorld(new GameOptions { DataDir = data });
        host = new HeadlessHost(world);
        var services = LevelBoot.AddRunControllers(world);
        services.AddComponent<EventDataController>();
        host.Step();
        DataController.Instance.LoadLocalData();
        DataController.Instance.currentChapter = 1;
        LevelDataController.Instance.LoadLevel(1, 1);
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    private World World => host.World;

    /// <summary>A text to lay out with the keys it may show, where it was found, and whether its place on the screen is known.</summary>
    private sealed record Placed(Text Text, string[] Keys, IReadOnlyList<object?> Arguments, string Where, bool OnScreen);

    /// <summary>The keys the level tips' caption shows, one at a time.</summary>
    private static readonly string[] TipKeys =
    {
        "tut_burned_condidtion", "tut_throw_condidtion", "tut_cus_leave_condition", "tut_time_limit", "tut_burn_violate",
        "tut_throw_violate", "tut_cus_leave_violate", "tut_heart_1", "tut_heart_2", "tip_toss_burned", "tip_new_dish",
    };

    [Fact]
    public void EveryLocalizedTextFitsItsBoxInEveryLanguage()
    {
        Assert.False(fonts.IsEmpty, "no fonts in src/Game/Resources/Fonts");
        // measured as the window measures, with the fonts the game ships
        var renderer = new RecordingRenderer { Fonts = fonts };
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        int count = 0;
        // each scene is measured while it is loaded: the next one takes its place
        foreach (var scene in Scenes)
        {
            var texts = Collect(scene);
            count += texts.Count;
            Check(texts, renderer, faults);
        }
        Assert.True(count > 150, $"only {count} localized texts were found; the sweep lost its scenes");
        World.Localization.SetLanguage("English");
        Assert.True(faults.Count == 0, $"{faults.Count} texts do not fit:\n" + string.Join("\n", faults.Take(120)));
    }

    private void Check(List<Placed> texts, IRenderer renderer, SortedSet<string> faults)
    {
        foreach (var language in Localization.Languages)
        {
            World.Localization.SetLanguage(language);
            fonts.PreferCjk(FontSet.CjkTagFor(language));
            foreach (var p in texts)
            foreach (var key in p.Keys.Length > 0 ? p.Keys : ValueOnly)
            {
                var t = p.Text;
                if (key.Length > 0) t.Value = p.Arguments.Count > 0 ? World.Localization.Get(key, p.Arguments.ToArray()) : World.Localization.Get(key);
                if (t.Value.Length == 0) continue;
                t.LayOut(renderer);
                string what = key.Length > 0 ? $"{p.Where} \"{key}\" in {language}" : $"{p.Where} \"{Flat(t.Value)}\"";
                if (t.Overflows)
                    faults.Add($"{what}: \"{Flat(t.Value)}\" needs {t.Layout.Width:F0}x{t.Layout.Height(t.DrawnFontSize, t.LineSpacing):F0} at {t.DrawnFontSize:F0} px in {t.Size.X:F0}x{t.Size.Y:F0}");
                foreach (var line in t.Layout.Lines)
                {
                    int first = line.Start;
                    while (first < line.Start + line.Length && t.Layout.PlainText[first] == ' ') first++;
                    if (line.Start > 0 && first < line.Start + line.Length && TextLayout.NeverStartsALine(t.Layout.PlainText[first]))
                        faults.Add($"{what}: a line starts with '{t.Layout.PlainText[first]}' in \"{Flat(t.Value)}\"");
                }
                if (p.OnScreen && !InsideScreen(t))
                    faults.Add($"{what}: its box {Bounds(t)} leaves the 1920x1080 screen");
            }
        }
    }

    /// <summary>A text the code fills (a count, a price) is measured with the value it holds.</summary>
    private static readonly string[] ValueOnly = { "" };

    private static string Flat(string s) => s.Replace("\n", "\\n");

    /// <summary>The scene's texts, the inactive panels' included, and those of every template its components hold.</summary>
    private List<Placed> Collect(string sceneName)
    {
        World.LoadScene(sceneName);
        Assert.True(host.RunUntil(() => World.GetScene(sceneName) is { IsLoaded: true }, 2), $"{sceneName} did not load");
        var scene = World.GetScene(sceneName)!;
        // what the scene builds as it opens (the menu's map) is there too
        host.RunSeconds(1.5);
        var found = new List<Placed>();
        var seen = new HashSet<Text>();
        foreach (var root in scene.Roots)
            foreach (var t in root.GetComponentsInChildren<Text>(includeInactive: true))
                Add(found, seen, t, sceneName, onScreen: true);

        // templates are built under a parent that stays inactive, so nothing of theirs runs
        var bench = new SceneObject("TemplateBench", scene: scene);
        bench.SetActive(false);
        var templates = new List<(string Owner, Prefab Prefab)>();
        foreach (var root in scene.Roots)
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
                foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    var v = f.GetValue(c);
                    if (v is Prefab pf) templates.Add(($"{c.GetType().Name}.{f.Name}", pf));
                    else if (v is IEnumerable<Prefab> many)
                        foreach (var p in many) if (p != null) templates.Add(($"{c.GetType().Name}.{f.Name}", p));
                }
        foreach (var (owner, prefab) in templates.DistinctBy(t => t.Prefab))
        {
            var copy = prefab.Instantiate(bench);
            foreach (var t in copy.GetComponentsInChildren<Text>(includeInactive: true))
                Add(found, seen, t, $"{sceneName} {owner} ({prefab.Name})", onScreen: false);
        }
        // panels that are built when they open rather than from a template
        if (sceneName == MainMenuScene.Name)
        {
            Built(found, seen, KeyPanelController.Spawn(null, bench, 3, 5).SceneObject, "key panel");
            Built(found, seen, EnergyPanelController.Spawn(bench, null).SceneObject, "energy panel");
        }
        if (sceneName == "Restaurant1")
        {
            Built(found, seen, EndPanels.EventWin(bench).SceneObject, "event win panel");
            Built(found, seen, EndPanels.EventLose(bench).SceneObject, "event lose panel");
            // the tips share one caption card, which shows each tip's text in turn
            var tip = LevelTipOverlays.Templates.Condition(scene, default);
            var caption = tip.tutorialMessage!.GetComponent<Text>()!;
            seen.Add(caption);
            found.Add(new Placed(caption, TipKeys, Array.Empty<object?>(), "level tip caption", OnScreen: true));
            foreach (var t in tip.SceneObject.GetComponentsInChildren<Text>(includeInactive: true)) Add(found, seen, t, "level tip", onScreen: true);
        }
        return found;
    }

    private static void Built(List<Placed> found, HashSet<Text> seen, SceneObject root, string where)
    {
        foreach (var t in root.GetComponentsInChildren<Text>(includeInactive: true)) Add(found, seen, t, where, onScreen: false);
    }

    private static void Add(List<Placed> found, HashSet<Text> seen, Text t, string where, bool onScreen)
    {
        if (!seen.Add(t)) return;
        bool placed = onScreen && !InScrollContent(t.SceneObject) && !InWorldCanvas(t.SceneObject);
        if (t.GetComponent<LocalizedText>() is { Key.Length: > 0 } key)
            found.Add(new Placed(t, new[] { key.Key }, key.Arguments, $"{where}: {PathOf(t.SceneObject)}", placed));
        // a value of the code's: measured once, since the same digits show in every language
        else if (t.Value.Length > 0)
            found.Add(new Placed(t, Array.Empty<string>(), Array.Empty<object?>(), $"{where}: {PathOf(t.SceneObject)}", placed));
    }

    private static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var p = o; p != null && parts.Count < 4; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static bool InScrollContent(SceneObject o)
    {
        // a list that scrolls moves its rows off its window (and the screen) by design
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ScrollRect>() is { } v && (v.ContentSize.X > v.Size.X + 1 || v.ContentSize.Y > v.Size.Y + 1)
                || p.GetComponent<SnapScroller>() != null) return true;
        return false;
    }

    private static bool InWorldCanvas(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { } c) return c.Kind == CanvasKind.World;
        return false;
    }

    private static (Vector2 Min, Vector2 Max) Box(Text t)
    {
        var r = t.LocalRect;
        var m = t.SceneObject.WorldMatrix;
        var a = Vector2.Transform(new Vector2(r.Left, r.Top), m);
        var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static bool InsideScreen(Text t)
    {
        var (min, max) = Box(t);
        return min.X >= -1 && min.Y >= -1 && max.X <= 1921 && max.Y <= 1081;
    }

    private static string Bounds(Text t)
    {
        var (min, max) = Box(t);
        return $"({min.X:F0},{min.Y:F0})-({max.X:F0},{max.Y:F0})";
    }
}
