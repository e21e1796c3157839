/*
 * Checks how EventManager starts one-shot tips and decides which are already done. Each test
 * builds tips, hands them to Manager, calls InitiateGameEvent or loads the player's state, and
 * then counts subscribers on the message bus to see who still listens. Three sources bear on the
 * outcome: the first-run key in the settings, the tutorial ids in the store, and the .gev files in
 * the data folder. They must be prepared before the manager starts, because it reads them then.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Tests.Core;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Tests.Tutorials;

/// <summary>The one-shot tips: started once per run, settled with the save and with the files of older versions.</summary>
public sealed class EventManagerTests : IDisposable
{
    /// <summary>A tip that counts the messages it hears and completes on the first.</summary>
    private sealed class CountingTip : GameEvent
    {
        public int Heard;

        public CountingTip(string name, int id, CookingMessageType type)
        {
            this.name = name;
            this.id = id;
            messageType = type;
        }

        /// <summary>
        /// Unregistering here is what keeps Heard at 1 when the same message is sent twice.
        /// </summary>
        public override void Handle(Message message)
        {
            Heard++;
            isCompleted = true;
            UnRegister();
        }
    }

    private readonly CoreWorld w = new();
    private readonly MessageManager bus;
    private readonly DataController store;

    public EventManagerTests()
    {
        bus = new SceneObject("MessageManager", scene: w.World.PersistentScene).AddComponent<MessageManager>();
        store = w.StartStore();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The tips go into registerEvents before the step, because the manager's start-up runs in that
    /// step and handles the tips it finds there. Tips are not listening yet on return; that takes
    /// InitiateGameEvent.
    /// </summary>
    private EventManager Manager(params GameEvent[] tips)
    {
        var m = new SceneObject("EventManager", scene: w.World.PersistentScene).AddComponent<EventManager>();
        m.registerEvents.AddRange(tips);
        w.Step();
        return m;
    }

    /// <summary>
    /// The folder and extension have to match GameEvent.LegacyPath, or the manager would find no
    /// file and the rows that expect a finished tip would fail.
    /// </summary>
    private void WriteLegacy(string tipName, string content)
    {
        var dir = Path.Combine(w.DataPath, "GameEvent", "Tutorials");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, tipName + ".gev"), content);
    }

    [Fact]
    public void OnTheFirstRunEveryTipIsResetAndListensUntilItShowsOnce()
    {
        // This tip starts out done, so finding it undone after the manager's first step proves the
        // reset. The settings key is then 1, which marks later runs.
        var a = new CountingTip("burn", 301, CookingMessageType.OnFoodBurned) { isCompleted = true };
        var b = new CountingTip("start", 302, CookingMessageType.OnGameStart);
        var m = Manager(a, b);
        Assert.False(a.isCompleted);
        Assert.Equal(1, w.World.Settings.GetInt(EventManager.FirstTimeInitKey));

        m.InitiateGameEvent();
        Assert.Equal(1, bus.SubcriberCount(CookingMessageType.OnFoodBurned));
        Assert.Equal(1, bus.SubcriberCount(CookingMessageType.OnGameStart));

        // The first message completes the tip and drops its subscription, so the second finds no
        // listener.
        bus.SendMessage(new Message(CookingMessageType.OnFoodBurned));
        bus.SendMessage(new Message(CookingMessageType.OnFoodBurned));
        Assert.Equal(1, a.Heard);
        Assert.Equal(0, bus.SubcriberCount(CookingMessageType.OnFoodBurned));
        Assert.Contains(301, store.GetTutorialData());
        // The id is in the store's memory at this point; the flush puts it into the save file that
        // ReadSave looks at.
        w.FlushSaves(store);
        Assert.Contains(301, w.ReadSave().completedTutorials!);
    }

    [Fact]
    public void ALaterRunKeepsWhatTheDefinitionsHoldAndTheSaveDecides()
    {
        // Setting the key before the manager exists makes this a later run, so the first-run reset
        // is not what clears the tip below.
        w.World.Settings.SetInt(EventManager.FirstTimeInitKey, 1);
        store.GetTutorialData().Add(302);
        // a definition that starts done, not in the save: it is not recorded unseen, it listens and shows once first
        var a = new CountingTip("burn", 301, CookingMessageType.OnFoodBurned) { isCompleted = true };
        var b = new CountingTip("start", 302, CookingMessageType.OnGameStart);
        var c = new CountingTip("order", 303, CookingMessageType.OnFoodOrder);
        var m = Manager(a, b, c);

        m.InitiateGameEvent();

        // The store overrules the definitions both ways: 301 was defined as done but is not in the
        // list, so it listens; 302 was defined as pending but is listed, so it counts as done.
        Assert.False(a.isCompleted);
        Assert.True(b.isCompleted);
        Assert.False(c.isCompleted);
        Assert.Equal(1, bus.SubcriberCount(CookingMessageType.OnFoodBurned));
        Assert.Equal(0, bus.SubcriberCount(CookingMessageType.OnGameStart));
        Assert.Equal(1, bus.SubcriberCount(CookingMessageType.OnFoodOrder));
        // Exact list equality shows that starting the tips adds no id. Only when 301 has been
        // shown is it appended, giving 302, 301.
        Assert.Equal(new[] { 302 }, store.GetTutorialData());

        bus.SendMessage(new Message(CookingMessageType.OnFoodBurned));
        bus.SendMessage(new Message(CookingMessageType.OnFoodBurned));
        Assert.Equal(1, a.Heard);
        Assert.Equal(new[] { 302, 301 }, store.GetTutorialData());
        w.FlushSaves(store);
        Assert.Contains(301, w.ReadSave().completedTutorials!);
    }

    /// <summary>
    /// Only an object whose isCompleted is the JSON boolean true counts. The text "true", an array,
    /// broken JSON and an empty file all leave the tip pending, and none may throw.
    /// </summary>
    public static TheoryData<string, bool> LegacyFiles => new()
    {
        { "{\"id\":301,\"isCompleted\":true}", true },
        { "{\"isCompleted\":false}", false },
        { "{\"isCompleted\":\"true\"}", false },
        { "[true]", false },
        { "{ not json", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(LegacyFiles))]
    public void AFileOfAnOlderVersionCountsOnlyWhenItPlainlySaysTheTipWasShown(string content, bool done)
    {
        WriteLegacy("burn", content);
        var tip = new CountingTip("burn", 301, CookingMessageType.OnFoodBurned);
        var m = Manager(tip);

        m.InitiateGameEvent();

        Assert.Equal(done, tip.isCompleted);
        // A tip finished by its file must also enter the store's list, so that the save knows it
        // from then on.
        Assert.Equal(done, store.GetTutorialData().Contains(301));
        Assert.Equal(done ? 0 : 1, bus.SubcriberCount(CookingMessageType.OnFoodBurned));
        Assert.True(File.Exists(GameEvent.LegacyPath(w.DataPath, "burn")), "older files are only read");
    }

    [Fact]
    public void TheTipsStartOncePerRun()
    {
        var tip = new CountingTip("burn", 301, CookingMessageType.OnFoodBurned);
        var m = Manager(tip);
        m.InitiateGameEvent();
        bus.SendMessage(new Message(CookingMessageType.OnFoodBurned));
        // Reset makes the tip look pending while its id stays in the store. A second full start
        // would mark it completed again from that id, so the flag staying false shows that the
        // second call did nothing.
        tip.Reset();

        m.InitiateGameEvent();

        Assert.False(tip.isCompleted);
        Assert.Equal(0, bus.SubcriberCount(CookingMessageType.OnFoodBurned));
    }

    /// <summary>
    /// A name with a path separator or no characters gives a null path, so a tip name cannot lead
    /// the lookup out of the tips folder.
    /// </summary>
    [Theory]
    [InlineData("../../data")]
    [InlineData("a/b")]
    [InlineData("")]
    public void ATipNameThatIsNotAPlainFileNameReadsNoFile(string name)
    {
        Assert.Null(GameEvent.LegacyPath(w.DataPath, name));
    }

    [Fact]
    public void LoadingThePlayersStateStartsTheTips()
    {
        w.WriteStandardContent();
        w.World.AddService<ISceneSwitcher>(new SceneRecorder());
        var tip = new CountingTip("burn", 301, CookingMessageType.OnFoodBurned);
        var m = Manager(tip);

        // The test never calls InitiateGameEvent itself: LoadData has to reach the manager. The
        // scene switcher service is therefore in place before this call.
        store.LoadData();

        Assert.True(m.hasInit);
        Assert.Equal(1, bus.SubcriberCount(CookingMessageType.OnFoodBurned));
    }
}
