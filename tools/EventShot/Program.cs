using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Tools.Shared;

namespace BistroBustle.Tools.EventShot;

/// <summary>
/// Starts the game to its main menu in the window with some event levels played, and opens one of the event screens
/// the way the game does, so it can be looked at:
///
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/EventShot -- --panel selector --screenshot s.png --at 10
///
/// Screens: map (the event buttons), intro, selector (four levels played), box (five played, the box full), late (the
/// intro on day five of the window), and the same for the night market with "52" after the name ("selector52").
/// </summary>
public static class Program
{
    public static readonly string[] Panels =
    {
        "map", "intro", "selector", "box", "late", "intro52", "selector52", "box52",
    };

    public static int Main(string[] args) => MenuPreview.Run<Forcer>(args, "EventShot", Panels, "selector");
}

/// <summary>Shapes the event save and the window, then opens the asked screen.</summary>
internal sealed class Forcer : MenuPreview
{
    private int EventId => panel.EndsWith("52", StringComparison.Ordinal) ? 52 : 51;
    private string Screen => panel.TrimEnd('5', '2');

    protected override void Seed(DataController store)
    {
        for (int level = 1; level <= 7; level++) store.SetLevelState(1, level, 2);
        store.GetTutorialData().Add(202);
        // the day's calendar was seen already
        World.Settings.SetInt(DailyRewardController.LastReceivedDateKey, DailyRewardController.Today(World));
    }

    protected override bool Ready() => EventDataController.HasInstance;

    protected override void Open()
    {
        var events = EventDataController.Instance;
        int played = Screen switch { "selector" => 4, "box" => 5, _ => 0 };
        for (int level = 1; level <= played; level++) events.SetLevelState(EventId, level, 1);
        // a window that began two hours ago, or four days ago for the late intro
        double start = DataController.CurrentTimeStamp - (Screen == "late" ? 4 * 86400 + 3600 : 7200);
        World.Settings.SetFloat(EventRules.WindowKey(EventId), (float)start);
        if (Screen == "map") return;
        if (Screen is "intro" or "late")
        {
            foreach (var b in World.FindObjectsOfType<EventRestaurantButton>())
                if (b.eventId == EventId) b.OnClick();
            return;
        }
        foreach (var s in World.FindObjectsOfType<EventLevelSelectorController>(includeInactive: true))
            if (s.eventResId == EventId) s.Init(EventId);
    }
}
