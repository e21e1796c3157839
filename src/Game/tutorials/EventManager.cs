using BistroBustle.Engine;

namespace BistroBustle.Game.Tutorials;

/// <summary>
/// Holds every one-shot tip and starts them once per run, after the player's state is loaded: tips the save already
/// counts as done stay silent, the others listen on the bus. Lives from the first scene on, across scene loads, and is
/// found by a search of the loaded scenes.
/// </summary>
public sealed class EventManager : Component
{
    /// <summary>Settings-store key: 1 once the tips were reset on the installation's first run.</summary>
    public const string FirstTimeInitKey = "FirstTimeInitGameEvent";

    /// <summary>Every tip definition, in the order they subscribe.</summary>
    public List<GameEvent> registerEvents = new();
    public bool hasInit;

    // The engine already pauses the game when its window loses focus, which is all "not running in the background"
    // asks of a desktop build; there is nothing more to switch off here.

    protected override void Start()
    {
        if (World.Settings.GetInt(FirstTimeInitKey, 0) == 0)
        {
            foreach (var e in registerEvents) e?.Reset();
            World.Settings.SetInt(FirstTimeInitKey, 1);
        }
        World.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>Once per run: settles every tip with the save and subscribes the ones not done yet.</summary>
    public void InitiateGameEvent()
    {
        if (hasInit) return;
        hasInit = true;
        // first out, so a tip done in memory but not in the save gets its id written and none is subscribed twice
        foreach (var e in registerEvents) e?.UnRegister();
        foreach (var e in registerEvents) e?.LoadFromJson();
        foreach (var e in registerEvents)
            if (e != null && !e.isCompleted) e.Register();
    }
}
