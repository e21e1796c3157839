using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.Time;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Level;

/// <summary>
/// The game's world with its run-long controllers, the built-in content and a fresh save over a temporary folder,
/// driven by the headless host at 60 frames a second with a fixed random source. <see cref="Load"/> starts a level
/// scene as the level selector will: the restaurant and level made current, boosters chosen, the scene loaded.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("bb-level-").FullName;
    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly TestPlayer Player;
    public readonly BusRecorder Bus;

    public LevelWorld(int seed = 1, float frameSeconds = 1f / 60f)
    {
        Log.WriteToConsole = false;
        World = GameBootstrap.CreateWorld(new GameOptions { DataDir = Path.Combine(Root, "data") });
        World.Random = new SystemRandomSource(seed);
        World.Clock = new ManualWallClock(new DateTime(2026, 5, 4, 9, 0, 0, DateTimeKind.Utc));
        Host = new HeadlessHost(World, frameSeconds);
        Player = new TestPlayer(Host);
        var services = LevelBoot.AddRunControllers(World);
        Bus = services.AddComponent<BusRecorder>();
        Host.Step();
        DataController.Instance.LoadLocalData();
    }

    public DataController Store => DataController.Instance;
    public LevelDataController Levels => LevelDataController.Instance;
    public GameController Game => World.FindObjectOfType<GameController>() ?? throw new InvalidOperationException("no level is loaded");
    public CustomerFactory Customers => CustomerFactory.Instance ?? throw new InvalidOperationException("no customers");

    /// <summary>Starts level <paramref name="level"/> of restaurant 1 in its level scene; <paramref name="tweak"/> may change the level first.</summary>
    public void Load(int level, int stars = 0, Action<LevelData>? tweak = null, params ItemType[] boosters)
    {
        Store.currentChapter = 1;
        // the player reached this level by winning the ones before it
        for (int i = 1; i < level; i++) Store.SetLevelState(1, i, 1);
        if (stars > 0) Store.SetLevelState(1, level, stars);
        Levels.LoadLevel(1, level);
        tweak?.Invoke(Levels.currentLevel!);
        foreach (var b in boosters) Levels.AddItem((int)b);
        World.LoadScene("Restaurant1");
        Assert.True(Host.RunUntil(() => World.FindObjectOfType<GameController>() != null, 1));
        Host.Step();
    }

    /// <summary>Starts level <paramref name="level"/> of restaurant <paramref name="chapter"/> in its level scene, the levels before it won.</summary>
    public void LoadRestaurant(int chapter, int level)
    {
        if (chapter >= EventDataController.FirstEventRestaurant)
        {
            LoadEvent(chapter, level);
            return;
        }
        Store.currentChapter = chapter;
        for (int i = 1; i < level; i++) Store.SetLevelState(chapter, i, 1);
        Levels.LoadLevel(chapter, level);
        var scene = Store.GetGamePlayScene(chapter) ?? throw new InvalidOperationException($"restaurant {chapter} names no scene");
        World.LoadScene(scene);
        Assert.True(Host.RunUntil(() => World.FindObjectOfType<GameController>() != null, 1));
        Host.Step();
    }

    public EventDataController Events => EventDataController.Instance;

    /// <summary>Starts level <paramref name="level"/> of event restaurant <paramref name="chapter"/> as its selector does, the levels before it passed.</summary>
    public void LoadEvent(int chapter, int level)
    {
        Events.currentChapter = chapter;
        for (int i = 1; i < level; i++) Events.SetLevelState(chapter, i, 1);
        Levels.currentLevel = Levels.GetEventLevelData(chapter, level);
        var scene = Events.GetGamePlayScene(chapter) ?? throw new InvalidOperationException($"event restaurant {chapter} names no scene");
        World.LoadScene(scene);
        Assert.True(Host.RunUntil(() => World.FindObjectOfType<GameController>() != null, 1));
        Host.Step();
    }

    /// <summary>Past the goals popup: the game runs and the back key works.</summary>
    public void SkipGoals() => Host.RunSeconds(GoalsTarget.FrozenSeconds + GoalsTarget.AnnounceAfter + 0.1);

    /// <summary>Runs game time (frames of 1/60 s) until <paramref name="condition"/> holds; false after <paramref name="maxGameSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxGameSeconds = 120) => Host.RunUntil(condition, maxGameSeconds);

    public void RunGame(double seconds) => Host.RunSeconds(seconds, gameTime: true, maxRealSeconds: seconds + 30);

    public bool InScene(string name) => World.ActiveScene.Name == name;

    /// <summary>Customers seated with their order shown.</summary>
    public List<CustomerController> Waiting() => Customers.activeCustomers.Where(c => c.isWaiting).ToList();

    /// <summary>Runs until at least <paramref name="count"/> customers wait at their seats.</summary>
    public List<CustomerController> WaitForCustomers(int count, double maxGameSeconds = 120)
    {
        Assert.True(RunUntil(() => Waiting().Count >= count, maxGameSeconds), $"fewer than {count} customers sat down");
        return Waiting();
    }

    /// <summary>Hands <paramref name="customer"/> a dish as a plate would, and puts the food away.</summary>
    public void Serve(CustomerController customer, int foodId)
    {
        var food = FoodFactory.Instance!.SpawnFoodById(foodId, World.Find("CanvasWorld"))!;
        customer.ServeFood(food);
        food.DisposeFood();
    }

    /// <summary>Hands a dish to the customers as a plate would: the one with the least patience who ordered it gets it.</summary>
    public void ServeAny(int foodId)
    {
        var food = FoodFactory.Instance!.SpawnFoodById(foodId, World.Find("CanvasWorld"))!;
        Customers.ServeFood(food);
        food.DisposeFood();
    }

    /// <summary>
    /// A level of restaurant 1 shaped for a test: its wave (the same in every row), limit, objective and patience. Every
    /// one-part dish is toast unless <paramref name="shares"/> says otherwise, since from level 2 on lemonade shares
    /// that type and a test serving toast must not depend on the draw.
    /// </summary>
    public static Action<LevelData> Shape(string wave, int limitType, int limit, int objectiveType = LevelRules.GoldObjective, int objective = 10,
        int patience = 40, int interval = 1, int condition = 0, float speed = 6f, string shares = "1001_100") => l =>
    {
        l.waves = new[] { wave, wave, wave };
        l.foodSpawnPercents = new[] { shares, shares, shares };
        l.limitType = new[] { limitType, limitType, limitType };
        l.limit = new[] { limit, limit, limit };
        l.objectiveType = new[] { objectiveType, objectiveType, objectiveType };
        l.objective = new[] { objective, objective, objective };
        l.customerWaitTime = new[] { patience, patience, patience };
        l.customerIntervals = new[] { interval, interval, interval };
        l.conditionType = new[] { condition, condition, condition };
        l.customerSpeed = new[] { speed, speed, speed };
    };

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Every bus message, in order.</summary>
internal sealed class BusRecorder : Component, IMessageHandle
{
    public readonly List<Message> Messages = new();

    protected override void Start()
    {
        foreach (CookingMessageType t in Enum.GetValues<CookingMessageType>()) MessageManager.Instance!.AddSubcriber(t, this);
    }

    public void Handle(Message message) => Messages.Add(message);

    public int Count(CookingMessageType type) => Messages.Count(m => m.type == type);

    public Message? Last(CookingMessageType type) => Messages.LastOrDefault(m => m.type == type);
}

/// <summary>A rescue panel that remembers the offers and answers them as the test says.</summary>
internal sealed class ScriptedRescue(GameController game, Action<GameController, int>? answer = null) : IRescueOfferPanel
{
    public readonly List<int> Offers = new();

    public void Init(int itemId)
    {
        Offers.Add(itemId);
        if (answer != null) answer(game, itemId);
    }
}

/// <summary>The end panels' stand-in that records instead of leaving the scene.</summary>
internal sealed class RecordedEnd : IWinPanel, ILosePanel
{
    public int? WonGold;
    public (int objective, string progress, bool violated, int condition)? Lost;

    public void Init(int goldCollected, int xpReward) => WonGold = goldCollected;
    public void Init(int objectiveType, string objectiveProgress, bool isConditionViolate, int conditionType) =>
        Lost = (objectiveType, objectiveProgress, isConditionViolate, conditionType);
}
