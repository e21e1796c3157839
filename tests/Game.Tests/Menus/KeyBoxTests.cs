/*
 * Exercises the key box of restaurant 1's level list by seeding wins into the store, opening the
 * menu and reading the box once its key has landed. Won sets up progress that is already settled,
 * while JustWon leaves a fresh win whose key the menu still has to fly in, so both must come
 * before OpenMenu. OpenFirstBox takes the box from full to opened and claimed, and the tests about
 * the time after that build on it. BoxWatch records the frames in between, which a check at the
 * end could not see.
 */
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>The key box that ends a checkpoint: the key flight of a win, opening it once, and never again.</summary>
public sealed class KeyBoxTests : IDisposable
{
    private readonly MenuScene m = new();

    public KeyBoxTests() => m.Store.GetTutorialData().Add(202);

    public void Dispose() => m.Dispose();

    /// <summary>
    /// Looked up afresh on each use, as a test may open the menu more than once, and inactive
    /// objects count because the list can be hidden.
    /// </summary>
    private LevelSelectorController Selector => m.World.FindObjectOfType<LevelSelectorController>(includeInactive: true)!;

    private KeyBoxBtnController SettledBox()
    {
        // A missing box simply fails the pattern, so the wait also covers the time before the box
        // exists; reading the counter while a key is still being collected could give the old
        // number.
        Assert.True(m.Host.RunUntil(() => Selector.KeyBox is { isCollectingKey: false, IsStarted: true }, 10), "no settled key box");
        return Selector.KeyBox!;
    }

    /// <summary>Wins level 5 (its key fills the first box), opens the box and claims its rubies.</summary>
    private int OpenFirstBox()
    {
        // Four settled keys plus the one from the fresh win make exactly 5/5.
        m.Won(1, 4);
        m.JustWon(1, 5, coins: 10, stars: 1);
        var hub = m.OpenMenu();
        Assert.Equal("level tab", hub.LastRoute);
        m.Run(1);
        var box = SettledBox();
        Assert.Equal(5, box.totalLevels);
        Assert.Equal(5, box.totalKeys);
        Assert.Equal("5/5", box.keyCountText.Value);
        // Read after the win has been shown and before the click, so the 10 rubies checked below
        // can only come from the box.
        int rubies = m.Store.Ruby;
        box.OnClickBox();
        m.Run(1.5);
        var panel = m.Find<RewardPanelController>();
        Assert.True(panel.IsShown);
        panel.OnClickClaim();
        m.Run(1.5);
        Assert.Equal(rubies + 10, m.Store.Ruby);
        // The box is fetched again because the claim moves the list on to the segment that ends at
        // level 10.
        Assert.Equal(10, SettledBox().totalLevels);
        return m.Store.Ruby;
    }

    [Fact]
    public void TheWinThatFillsASegmentFliesItsKeyInAndTheFullBoxGrowsTheListOnce()
    {
        OpenFirstBox();
        Assert.NotNull(Selector.GetLevelBtn(1, 10));
        Assert.Equal(6, m.Levels.currentLevel!.id);
    }

    [Theory]
    [InlineData(1, 3)] // a replay of a level of the same restaurant
    [InlineData(2, 1)] // a first win elsewhere that granted its own key
    public void AFullBoxCannotBeOpenedAgainAfterALaterWin(int chapter, int level)
    {
        int rubies = OpenFirstBox();
        m.JustWon(chapter, level, coins: 5);
        // Only the chapter 2 row brings a key of its own; the replay of level 1-3 does not.
        Assert.Equal(chapter == 2, m.Levels.lastestPassedLevel!.IsJustGrantKey());
        var hub = m.OpenMenu();
        // Both rows must end up at the same box, so restaurant 1 is made current and its popup is
        // closed and reopened, whichever restaurant the later win was in.
        m.Store.currentChapter = 1;
        hub.detailPanel.OnHide();
        m.Run(1);
        hub.OnSelectRestaurant(1);
        m.Run(1.5);
        var box = SettledBox();
        // Five keys against ten levels is short again, so the click has to bring up the key panel
        // and leave the rubies alone.
        Assert.Equal(10, box.totalLevels);
        Assert.Equal(5, box.totalKeys);
        box.OnClickBox();
        m.Run(1.5);
        Assert.False(m.Find<RewardPanelController>().IsShown);
        Assert.NotNull(m.World.FindObjectOfType<KeyPanelController>());
        Assert.Equal(rubies, m.Store.Ruby);
    }

    [Fact]
    public void ABoxMissingKeysShowsHowManyAndContinueGoesToTheFirstLevelWithoutItsKey()
    {
        m.Won(1, 3);
        m.Store.currentChapter = 1;
        var hub = m.OpenMenu();
        hub.detailPanel.OnHide();
        m.Run(1);
        hub.OnSelectRestaurant(1);
        m.Run(1.5);
        var box = SettledBox();
        Assert.Equal("3/5", box.keyCountText.Value);
        box.OnClickBox();
        m.Run(1);
        var keys = m.Find<KeyPanelController>();
        Assert.Equal("3/5", keys.keyCount.Value);
        keys.OnClickContinue();
        m.Run(1);
        Assert.Null(m.World.FindObjectOfType<KeyPanelController>());
        Assert.Equal(4, m.Levels.currentLevel!.id);
    }

    /// <summary>Writes down, every frame, what the key box's counter shows and where the flying key is.</summary>
    private sealed class BoxWatch : BistroBustle.Engine.Component
    {
        public readonly List<string> Counts = new();
        public readonly List<System.Numerics.Vector2> KeyPath = new();

        protected override void Update()
        {
            var box = World.FindObjectOfType<LevelSelectorController>(includeInactive: true)?.KeyBox;
            // Only changes are kept: frames showing 2/5, 2/5, 3/5 give two entries, and a counter
            // that fell back would add a third.
            if (box is { IsStarted: true } && (Counts.Count == 0 || Counts[^1] != box.keyCountText.Value)) Counts.Add(box.keyCountText.Value);
            // Sampled only while the prop exists, so the last entry is where the key was just
            // before it went away.
            if (World.Find("KeyProp") is { } prop) KeyPath.Add(prop.Position2);
        }
    }

    [Fact]
    public void TheCounterOnlyGoesUpAsTheWonKeySpringsOutAndFliesIntoTheBox()
    {
        var warnings = new List<string>();
        using var sink = BistroBustle.Engine.Log.AddSink((l, msg) => { if (l == BistroBustle.Engine.LogLevel.Warning) lock (warnings) warnings.Add(msg); });
        // Placed in the persistent scene before the menu opens, so that it outlives scene changes
        // and sees the counter's first value.
        var watch = new BistroBustle.Engine.SceneObject("BoxWatch", scene: m.World.PersistentScene).AddComponent<BoxWatch>();
        m.Won(1, 2);
        m.JustWon(1, 3, coins: 10, stars: 1);
        m.OpenMenu();
        m.Run(4);
        var box = SettledBox();

        // The exact list rules out a start at 3/5 as well as any step back.
        Assert.Equal(new[] { "2/5", "3/5" }, watch.Counts);
        Assert.DoesNotContain(warnings, w => w.Contains("animator state"));
        Assert.True(watch.KeyPath.Count > 2, "no key flew");
        var end = box.keyTarget.Position2;
        Assert.True(System.Numerics.Vector2.Distance(watch.KeyPath[0], end) > 100, "the key started at the box");
        Assert.True(System.Numerics.Vector2.Distance(watch.KeyPath[^1], end) < 2, "the key never reached the box");
    }
}
