using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Content;

/// <summary>One restaurant as the game loads it, with the name of the document each part came from.</summary>
internal sealed record SweepRestaurant(int Number, bool IsEvent, RestaurantData Data, LayoutDocument? Layout)
{
    public string Document => (IsEvent ? ContentDocuments.EventRestaurantsFolder : ContentDocuments.RestaurantsFolder) + "res_config_" + Number;
    public string LayoutDocumentName => "Layouts/restaurant_" + Number;
    public int LevelCount => Data.levelProgressLock is { Length: > 0 } l ? l[^1] : 0;
    public MachineData[] Machines => Data.machines ?? Array.Empty<MachineData>();
    public IngredientData[] Ingredients => Data.ingredients ?? Array.Empty<IngredientData>();
    public StationPlan? Station(int id) => Layout?.stations?.FirstOrDefault(s => s.id == id);
}

/// <summary>
/// Every built-in content document, read once per test run through the game's own loaders from the checked-in
/// resources: restaurants as the store reads them (1, 2, 3 ... up to the first missing number; events from 51), each
/// level through the level holder's lookup, the whole level folders as new saves list them, the catalogue and the small
/// tables through the store's and the classifier's parsers. Whatever the loaders log while reading is kept as a fault.
/// </summary>
internal sealed class SweepContent
{
    public static readonly int[] NormalNumbers = Enumerable.Range(1, 17).ToArray();
    public static readonly int[] EventNumbers = { 51, 52 };

    private static readonly Lazy<SweepContent> shared = new(() => new SweepContent(RepoPaths.Resources));

    public static SweepContent Shared => shared.Value;

    /// <summary>xunit rows: every restaurant number the game must have.</summary>
    public static TheoryData<int> AllNumbers()
    {
        var d = new TheoryData<int>();
        foreach (var n in NormalNumbers.Concat(EventNumbers)) d.Add(n);
        return d;
    }

    public readonly string ResourcesPath;
    public readonly List<SweepRestaurant> Restaurants = new();
    /// <summary>Level documents found by the per-level lookup, by (chapter, level).</summary>
    public readonly Dictionary<(int Chapter, int Level), LevelData> Levels = new();
    /// <summary>What <see cref="LevelDataController.LoadAllLevels"/> and its event twin return, with the folder each came from.</summary>
    public readonly List<(string Folder, LevelData Level)> FolderLevels = new();
    /// <summary>Document names the folders list, in the same order as <see cref="FolderLevels"/> when every one parsed.</summary>
    public readonly List<(string Folder, string Name)> FolderNames = new();
    public readonly ItemsData? Items;
    public readonly PlayerClassifyData? Classify;
    public readonly VersionApp? Version;
    public readonly DeviceIdData? Devices;
    public readonly ExtraJobData? ExtraJobs;
    public readonly FreeBoostLevelData? FreeBoosts;
    public readonly DailyRewardObjects? DailyRewards;
    /// <summary>The pack catalogue as the store's lookups read it.</summary>
    public readonly BistroBustle.Game.Monetization.Packs? Packs;
    /// <summary>Warnings and errors the loaders logged.</summary>
    public readonly List<string> LoadFaults = new();

    public SweepRestaurant? Restaurant(int number) => Restaurants.FirstOrDefault(r => r.Number == number);

    public static string LevelDocument(int chapter, int level) =>
        (chapter >= EventDataController.FirstEventRestaurant ? ContentDocuments.EventLevelsFolder : ContentDocuments.LevelsFolder) + "/" +
        LevelDataController.LevelKey(chapter, level);

    private SweepContent(string resources)
    {
        ResourcesPath = resources;
        if (!Directory.Exists(resources)) throw new DirectoryNotFoundException($"no resources at {resources}");
        var data = Directory.CreateTempSubdirectory("bb-sweep-").FullName;
        Log.WriteToConsole = false;
        var logged = new List<string>();
        using (Log.AddSink((level, message) => { if (level != LogLevel.Info) lock (logged) logged.Add($"{level}: {message}"); }))
        {
            try
            {
                var world = World.Create(new WorldOptions { DataPath = data, ResourcesPath = resources, Settings = new FileSettingsStore() });
                var holder = new SceneObject("LevelDataController", scene: world.PersistentScene).AddComponent<LevelDataController>();
                world.Step(0.02f);

                var normal = DataController.LoadRestaurants();
                var events = DataController.LoadRestaurantDocuments(EventDataController.FirstEventRestaurant,
                    EventDataController.MinimumDocumentLength, ContentDocuments.GetEventRestaurantData);
                AddRestaurants(normal, first: 1, isEvent: false);
                AddRestaurants(events, first: EventDataController.FirstEventRestaurant, isEvent: true);

                foreach (var r in Restaurants)
                    for (int l = 1; l <= r.LevelCount; l++)
                    {
                        var level = r.IsEvent ? holder.GetEventLevelData(r.Number, l) : holder.GetLevelData(r.Number, l);
                        if (level != null) Levels[(r.Number, l)] = level;
                    }

                foreach (var (folder, load) in new (string, Func<List<LevelData>>)[]
                         {
                             (ContentDocuments.LevelsFolder, LevelDataController.LoadAllLevels),
                             (ContentDocuments.EventLevelsFolder, LevelDataController.LoadAllEventsLevels),
                         })
                {
                    foreach (var l in load()) FolderLevels.Add((folder, l));
                    foreach (var d in ContentDocuments.ListBuiltIn(folder)) FolderNames.Add((folder, d.Name));
                }

                Items = GameJson.TryFromJson<ItemsData>(ContentDocuments.GetItemsData("item_config"), "item_config");
                Classify = GameJson.TryFromJson<PlayerClassifyData>(ContentDocuments.GetPlayerClassifyData(), "player_classify_data");
                Version = GameJson.TryFromJson<VersionApp>(ContentDocuments.GetVersionApp(), "version_data");
                Devices = GameJson.TryFromJson<DeviceIdData>(ContentDocuments.GetDeviceId(), "deviceid_data");
                ExtraJobs = GameJson.TryFromJson<ExtraJobData>(ContentDocuments.GetExtraJobData(), "extrajob_data");
                FreeBoosts = GameJson.TryFromJson<FreeBoostLevelData>(ContentDocuments.GetFreeBoostLevelConfig(), "free_boost_level_data");
                DailyRewards = GameJson.TryFromJson<DailyRewardObjects>(ContentDocuments.GetDailyRewardData(), "daily_reward_data");
                Packs = BistroBustle.Game.Monetization.IAPPackHelper.Load();
            }
            finally
            {
                World.Reset();
                try { Directory.Delete(data, recursive: true); } catch (IOException) { }
            }
        }
        LoadFaults.AddRange(logged);
    }

    private void AddRestaurants(RestaurantData[] loaded, int first, bool isEvent)
    {
        for (int i = 0; i < loaded.Length; i++)
        {
            int number = first + i;
            var layoutName = "Layouts/restaurant_" + number;
            var layout = GameJson.TryFromJson<LayoutDocument>(ContentDocuments.LoadBuiltIn(layoutName), layoutName);
            Restaurants.Add(new SweepRestaurant(number, isEvent, loaded[i], layout));
        }
    }
}
