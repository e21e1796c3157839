using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Time;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>The world is process-wide: every test that builds one runs alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StationWorld
{
    public const string Name = "stations-world";
}

/// <summary>
/// A small counter scene for station tests: a real world with the bus, the audio controller and the input path, a
/// scene built with <see cref="StationKit"/>, and stand-ins for the level's referee and customers that record what
/// they are told. Frames are fixed 60 Hz steps; nothing waits on the wall clock.
/// </summary>
public sealed class StationBench : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string SceneName = "StationBench";

    public HeadlessHost Host { get; }
    /// <summary>Finds and taps objects through the real input path.</summary>
    public TestPlayer Player { get; }
    public World World => Host.World;
    /// <summary>The silent device remembers the one-shots it was asked to play and the vibrations.</summary>
    public SilentAudioDevice Device { get; }
    public StationKit Kit { get; private set; } = null!;
    public FakeReferee Referee { get; private set; } = null!;
    public FakeCustomers Customers { get; private set; } = null!;
    public MessageRecorder Bus { get; }
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "bb-stations-" + Guid.NewGuid().ToString("N"));

    public StationBench()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost(new WorldOptions
        {
            DataPath = dataPath,
            ResourcesPath = Path.Combine(dataPath, "Resources"),
            Settings = new FileSettingsStore(),
            Clock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc)),
            Random = new SystemRandomSource(7),
        });
        Player = new TestPlayer(Host);
        Device = (SilentAudioDevice)World.GetService<IAudioDevice>()!;
        var services = new SceneObject("Services", scene: World.PersistentScene);
        services.AddComponent<MessageManager>();
        services.AddComponent<AudioController>();
        Bus = services.AddComponent<MessageRecorder>();
        services.AddComponent<DataController>();
        services.AddComponent<LevelDataController>();
        services.AddComponent<EventDataController>();
        Step();
    }

    public DataController Store => DataController.Instance;
    public LevelDataController Levels => LevelDataController.Instance;
    public EventDataController Events => EventDataController.Instance;

    /// <summary>An event restaurant whose station <see cref="TimedCounter.StationId"/> works <paramref name="workTime"/> seconds.</summary>
    public void ConfigureEvent(int chapter, float workTime)
    {
        Events.eventRestaurantDatas = new[]
        {
            new RestaurantData
            {
                id = chapter,
                machines = new[] { new MachineData { id = TimedCounter.StationId, workTimes = new[] { workTime, workTime, workTime } } },
                ingredients = new[] { new IngredientData { id = TimedCounter.Portion, golds = new[] { 9, 9, 9 } } },
            },
        };
        Events.currentChapter = chapter;
    }

    /// <summary>
    /// The player and the level the stations read at start: the restaurant of <paramref name="chapter"/> with one
    /// station of <paramref name="workTime"/> seconds, the skill tier, the level's condition and the chosen boosters.
    /// The level played is level 3; the portion and the cheese unlock at <paramref name="lockedFrom"/>.
    /// </summary>
    public void Configure(int chapter = 6, int tier = 0, int condition = 0, float workTime = 4f, int lockedFrom = 0, params int[] boosters)
    {
        var restaurant = new RestaurantData
        {
            id = chapter,
            machines = new[] { new MachineData { id = TimedCounter.StationId, workTimes = new[] { workTime, workTime, workTime } } },
            ingredients = new[]
            {
                new IngredientData { id = TimedCounter.Bun, golds = new[] { 6, 8, 9 } },
                new IngredientData { id = TimedCounter.Portion, golds = new[] { 16, 20, 24 }, unlock = lockedFrom },
                new IngredientData { id = TimedCounter.Cheese, golds = new[] { 8, 10, 12 }, unlock = lockedFrom },
            },
        };
        Store.restaurantDatas = new[] { restaurant };
        Store.currentChapter = chapter;
        SetTier(Store.gameData, tier);
        Levels.currentLevel = new LevelData { chapter = chapter, id = 3, conditionType = new[] { condition, condition, condition } };
        foreach (var b in boosters) Levels.AddItem(b);
    }

    /// <summary>Drives the stored tier through the game results that lead to it (a new player is on tier 0).</summary>
    public static void SetTier(GameData data, int tier)
    {
        if (tier != 0)
        {
            data.gameResultRecords = Enumerable.Repeat(tier == 1 ? 5 : 0, GameData.ResultRecordCount).ToArray();
            data.CalculatePlayerTier();
        }
        if (data.PlayerTier != tier) throw new InvalidOperationException($"could not reach tier {tier} (at {data.PlayerTier})");
    }

    /// <summary>Loads a scene holding a world canvas, the kit, a referee, customers and whatever <paramref name="build"/> adds, and starts it.</summary>
    public void Load(Action<StationKit> build)
    {
        World.RegisterScene(SceneName, _ =>
        {
            var canvas = StationKit.MakeCanvasWorld();
            Kit = new StationKit(canvas);
            var level = new SceneObject("Level");
            Referee = level.AddComponent<FakeReferee>();
            Customers = level.AddComponent<FakeCustomers>();
            build(Kit);
        });
        World.LoadScene(SceneName);
        Step(3);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(double seconds) => Host.RunSeconds(seconds, gameTime: true);

    /// <summary>A tap on the object through the input path; true when its tap area took it.</summary>
    public bool Tap(Component target) => Player.Tap(target.SceneObject);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dataPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The referee's side of the level loop, recording what stations and bins report.</summary>
public sealed class FakeReferee : Component, ILevelReferee
{
    public bool Playing = true;
    public readonly List<int> Burned = new();
    public readonly List<int> Thrown = new();
    public readonly List<Vector3> Violations = new();

    public bool IsPlaying => Playing;
    public void OnFoodBurned(int foodId) => Burned.Add(foodId);
    public void SendMessageBurnedViolate(Vector3 machinePosition) => Violations.Add(machinePosition);
    public void OnPlayerThrowFood(int id) => Thrown.Add(id);
}

/// <summary>Customers who want the foods listed in <see cref="Wanted"/>, one serve each.</summary>
public sealed class FakeCustomers : Component, IFoodServing
{
    public readonly List<int> Wanted = new();
    public readonly List<int> Served = new();

    public bool CheckFood(int foodId) => Wanted.Contains(foodId);

    public void ServeFood(Food food)
    {
        if (!Wanted.Remove(food.FoodId)) return;
        Served.Add(food.FoodId);
    }
}

/// <summary>Every condition and burn message on the bus, in order.</summary>
public sealed class MessageRecorder : Component, IMessageHandle
{
    public readonly List<Message> Messages = new();

    protected override void Start()
    {
        MessageManager.Instance!.AddSubcriber(CookingMessageType.OnConditionViolate, this);
        MessageManager.Instance!.AddSubcriber(CookingMessageType.OnFoodBurned, this);
    }

    public void Handle(Message message) => Messages.Add(message);

    public int Count(CookingMessageType type) => Messages.Count(m => m.type == type);

    /// <summary>Ends the level as the level loop does: the end message on the bus.</summary>
    public static void EndLevel() => MessageManager.Instance!.SendMessage(new Message(CookingMessageType.OnGameEnd));
}
