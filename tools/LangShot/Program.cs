using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Tools.LangShot;

/// <summary>
/// Shows real texts of the localization table in several languages side by side, in a menu-like card per language,
/// drawn with the fonts the game ships in its Resources folder. Its job is a picture to look at after the fonts are cut
/// again: no empty boxes, every script readable.
///
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/LangShot -- --screenshot shot.png --at 2
///
/// Options: --langs Japanese,Russian,Vietnamese (names or codes), --keys key1,key2,... (the card's lines; the first is
/// its title, the last its button). A key without a text in one of the languages stops the tool with exit code 2.
/// </summary>
public static class Program
{
    private static readonly string[] DefaultLanguages = { "Japanese", "Russian", "Vietnamese" };

    /// <summary>A level card of the menus: its title, the goal lines, content names, two longer messages and the Play button.</summary>
    private static readonly string[] DefaultKeys =
    {
        "menu_goals", "res_name_14", "menu_level_title", "menu_goal_coins", "menu_limit_customers", "menu_condition_3",
        "dish17_Tomatopizza", "key_panel_message", "zone_next_message", "menu_play",
    };

    /// <summary>Numbers for the texts' placeholders ({0}, {1}).</summary>
    private static readonly object[] SampleArguments = { 12, 30 };

    public static int Main(string[] args)
    {
        var options = DesktopHostOptions.FromArgs(args);
        options.Title = "Bistro Bustle - languages";
        options.Audio = false;
        var languages = Option(args, "--langs") ?? DefaultLanguages;
        var keys = Option(args, "--keys") ?? DefaultKeys;
        if (keys.Length < 2)
        {
            Console.Error.WriteLine("langshot: --keys needs at least a title and a button");
            return 2;
        }

        var world = World.Create(new WorldOptions { DataPath = Path.Combine(Path.GetTempPath(), "bistro-langshot") });
        var texts = new List<(string Language, string[] Lines)>();
        var missing = new List<string>();
        foreach (var language in languages)
        {
            var table = new Localization(world.Resources, language);
            if (!IsLanguage(language, table))
            {
                Console.Error.WriteLine($"langshot: unknown language \"{language}\"");
                return 2;
            }
            var lines = keys.Select(k => table.Has(k) ? table.Get(k, SampleArguments) : k).ToArray();
            foreach (var k in keys.Where(k => !table.Has(k))) missing.Add($"{k} ({table.CurrentLanguage})");
            texts.Add((table.CurrentLanguage, lines));
        }
        if (missing.Count > 0)
        {
            Console.Error.WriteLine("langshot: no text for " + string.Join(", ", missing));
            return 2;
        }

        world.RegisterScene("LangShot", scene => Build(scene, texts));
        world.LoadScene("LangShot");
        return new DesktopHost(options).Run(world);
    }

    private static bool IsLanguage(string asked, Localization table) =>
        string.Equals(asked, table.CurrentLanguage, StringComparison.Ordinal) || string.Equals(asked, table.CurrentCode, StringComparison.Ordinal);

    private static string[]? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : null;
    }

    private static readonly Color[] CardColors = { Theme.Tomato, Theme.Sky, Theme.Mint, Theme.Grape, Theme.Orange, Theme.Berry };

    /// <summary>One card per language: a coloured title bar, the lines, a button at the bottom.</summary>
    private static void Build(Scene scene, List<(string Language, string[] Lines)> texts)
    {
        var canvas = Ui.Canvas(scene, "Canvas", CanvasKind.Overlay);
        Ui.Rect(canvas, "Background", 960, 540, 1920, 1080, Theme.Background);
        float width = 1800f / texts.Count;
        for (int c = 0; c < texts.Count; c++)
        {
            var (language, lines) = texts[c];
            float x = 60 + width * (c + 0.5f);
            var color = CardColors[c % CardColors.Length];
            var card = Ui.Panel(canvas, "Card " + language, x, 540, width - 40, 1000, Theme.Paper).SceneObject;
            Ui.Value(card, "Language", language, 0, -455, width - 80, 44, Theme.SmallText, Theme.InkSoft);
            var bar = Ui.Panel(card, "Title", 0, -375, width - 80, 100, color).SceneObject;
            Ui.Value(bar, "Text", lines[0], 0, -2, width - 110, 88, Theme.TitleText * 0.8f, Theme.TextOnColor, outlined: true);
            int body = lines.Length - 2;
            float top = -290, step = Math.Min(100f, 640f / Math.Max(1, body));
            for (int i = 0; i < body; i++)
            {
                var row = Ui.Panel(card, "Line " + (i + 1), 0, top + step * (i + 0.5f), width - 80, step - 12, Theme.Cream, 16).SceneObject;
                Ui.Value(row, "Text", lines[i + 1], 0, 0, width - 110, step - 20, Theme.SmallText, Theme.Ink);
            }
            var button = Ui.Button(card, "Button", "", 0, 420, width - 140, 110, color);
            Ui.Value(button.SceneObject, "Text", lines[^1], 0, -2, width - 170, 96, 48, Theme.TextOnColor, outlined: true);
        }
    }
}
