/*
 * Plays a real level with the game's own tip definitions and checks when each overlay opens, what
 * it freezes and how it closes. The constructor registers and starts the tips, so they already
 * listen when StartLevel loads a level; messages then come from play or are sent by hand on the
 * bus. Tests watch the overlay object, the time scale, the back-key flag and the store's list of
 * shown ids. One-shot tips enter that list while still open, whereas the violation tip stays out
 * of it and can return.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tests.Level;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Tests.Tutorials;

/// <summary>The tips of a running level, over the real level scene with the game's own tip definitions.</summary>
public sealed class InLevelTipsTests : IDisposable
{
    private readonly LevelWorld w = new();
    private readonly EventManager manager;

    public InLevelTipsTests()
    {
        // The definitions must be in registerEvents before the step, which runs the manager's
        // start-up, and InitiateGameEvent follows to subscribe them. Loading a level first would
        // let its opening messages pass unheard.
        manager = new SceneObject("EventManager", scene: w.World.PersistentScene).AddComponent<EventManager>();
        manager.registerEvents.AddRange(LevelTips.Create(LevelTipOverlays.Templates));
        w.Host.Step();
        manager.InitiateGameEvent();
    }

    public void Dispose()
    {
        w.Dispose();
        World.Reset();
    }

    /// <summary>
    /// An unknown id yields null despite the null-forgiving mark, so the failure shows up where the
    /// caller uses the tip; a wrong type fails in the cast.
    /// </summary>
    private T Tip<T>(int id) where T : GameEvent => (T)manager.registerEvents.Find(e => e.id == id)!;
    private SceneObject? Overlay(string name) => w.Player.Find(name);
    private float TimeScale => w.World.Time.TimeScale;
    private bool CanBack => UIController.Instance!.CanBack;
    private MessageManager Bus => MessageManager.Instance!;

    /// <summary>Ids of tips a test is not about, counted as shown already, so they stay out of its way.</summary>
    private void AlreadyShown(params int[] ids)
    {
        // The constructor has already subscribed the tips, so adding the id and setting the flag
        // is not enough: without UnRegister the tip would still hear its message.
        foreach (var id in ids)
        {
            w.Store.GetTutorialData().Add(id);
            manager.registerEvents.Find(e => e.id == id)!.isCompleted = true;
            manager.registerEvents.Find(e => e.id == id)!.UnRegister();
        }
    }

    private void TapVeil(string overlay) => w.Player.Tap(w.Player.Get(overlay + "/Panel/Veil"));

    /// <summary>
    /// The limit is 90 for a timed level and 10 for a customer-limited one. The goals screen is
    /// skipped so that the level is running when the method returns.
    /// </summary>
    private void StartLevel(int limitType = LevelRules.CustomersLimit, int condition = 0, int objectiveType = LevelRules.GoldObjective)
    {
        w.Load(1, tweak: LevelWorld.Shape("1_1_1", limitType, limitType == LevelRules.SecondsLimit ? 90 : 10, objectiveType, condition: condition));
        w.SkipGoals();
    }

    [Theory]
    [InlineData(LevelRules.NoBurnedFood, 301, "tut_burned_condidtion")]
    [InlineData(LevelRules.NoThrownFood, 302, "tut_throw_condidtion")]
    [InlineData(LevelRules.NoCustomerLeaving, 303, "tut_cus_leave_condition")]
    public void TheLevelsConditionIsToldOnceAndTapsInItsFirstHalfSecondAreIgnored(int condition, int id, string key)
    {
        StartLevel(condition: condition);

        var overlay = Overlay("ConditionTip");
        Assert.NotNull(overlay);
        Assert.Equal(key, overlay.FindDeep("Caption")!.GetComponent<LocalizedText>()!.Key);
        Assert.Equal(0f, TimeScale);
        Assert.False(CanBack);
        // The id is recorded as soon as the tip opens, before any tap closes it.
        Assert.Contains(id, w.Store.GetTutorialData());
        // the other conditions' tips wait for a level of their own
        foreach (var other in new[] { 301, 302, 303 })
            if (other != id) Assert.False(Tip<ConditionTutorial>(other).isCompleted);

        // This tap comes before ArmSeconds has passed and must leave the overlay up. The same tap
        // after the wait closes it. The panel has to arm while the time scale is 0, so it cannot
        // count in game time.
        TapVeil("ConditionTip");
        Assert.NotNull(Overlay("ConditionTip"));
        w.Host.RunSeconds(ConditionTutorialPanelController.ArmSeconds);
        TapVeil("ConditionTip");
        w.Host.Step();

        Assert.Null(Overlay("ConditionTip"));
        Assert.Equal(1f, TimeScale);
        Assert.True(CanBack);

        // The same level again stays silent because the id is now in the store.
        StartLevel(condition: condition);
        Assert.Null(Overlay("ConditionTip"));
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void ALevelWithAnotherConditionLeavesTheTipPending()
    {
        // With 301 out of the way, only a wrong reaction by another condition's tip could open the
        // overlay here. Tip 302 must stay unrecorded so that it can still show in a level of its
        // own.
        AlreadyShown(301);
        StartLevel(condition: LevelRules.NoBurnedFood);

        Assert.Null(Overlay("ConditionTip"));
        Assert.False(Tip<ConditionTutorial>(302).isCompleted);
        Assert.DoesNotContain(302, w.Store.GetTutorialData());
    }

    [Fact]
    public void ATimedLevelTellsItsLimitOnceAndLocksTheBackKeyWhileUp()
    {
        StartLevel(limitType: LevelRules.SecondsLimit);

        Assert.NotNull(Overlay("ConditionTip"));
        Assert.Equal(TimeLimitTutorial.MessageKey, Overlay("ConditionTip")!.FindDeep("Caption")!.GetComponent<LocalizedText>()!.Key);
        Assert.False(CanBack);
        Assert.Contains(LevelTips.TimeLimitId, w.Store.GetTutorialData());
        // With the back key locked the press must not leave the level, so the scene is still
        // Restaurant1.
        w.Player.Back();
        Assert.True(w.InScene("Restaurant1"));

        w.Host.RunSeconds(ConditionTutorialPanelController.ArmSeconds);
        TapVeil("ConditionTip");
        w.Host.Step();
        Assert.Null(Overlay("ConditionTip"));
        Assert.True(CanBack);
        Assert.Equal(1f, TimeScale);

        w.Host.Step(2);
    }

    [Fact]
    public void AViolationShowsEachTimeAndClosesByItselfAfterThreeSeconds()
    {
        StartLevel();
        // An object named Canvas in the active scene stands for the level's own interface: the tip
        // switches it off while open and must switch it on again when it closes.
        var hidden = new SceneObject("Canvas", scene: w.World.ActiveScene);
        var at = new Vector3(700f, 600f, 0f);

        // A second round proves that the tip is not used up by the first and that closing restored
        // everything it had changed.
        for (int round = 0; round < 2; round++)
        {
            // The message carries the violated condition and then the place; the mask's hole must
            // land on that place's x and y, here 700 and 600.
            Bus.SendMessage(new Message(CookingMessageType.OnConditionViolate, new object?[] { LevelRules.NoThrownFood, at }));
            w.Host.Step(2);
            var overlay = Overlay("ViolationTip");
            Assert.NotNull(overlay);
            Assert.Equal(new Vector2(700f, 600f), overlay.Find("Mask")!.LocalPosition2);
            Assert.Equal("tut_throw_violate", overlay.FindDeep("Caption")!.GetComponent<LocalizedText>()!.Key);
            Assert.False(hidden.ActiveSelf);
            Assert.Equal(0f, TimeScale);
            Assert.False(CanBack);

            // No tap is sent, so the overlay can only close on its own timer, which has to run
            // although game time is frozen. The extra 0.1 s carries the run past the limit.
            w.Host.RunSeconds(ConditionViolatePanelController.AutoCloseSeconds + 0.1);

            Assert.Null(Overlay("ViolationTip"));
            Assert.True(hidden.ActiveSelf);
            Assert.Equal(1f, TimeScale);
            Assert.True(CanBack);
        }
        // Staying unrecorded and uncompleted is what lets tip 306 answer every later violation.
        Assert.DoesNotContain(306, w.Store.GetTutorialData());
        Assert.False(Tip<ConditionViolateTutorial>(306).isCompleted);
    }

    [Fact]
    public void AViolationOfAnotherConditionShowsNothing()
    {
        StartLevel();
        Bus.SendMessage(new Message(CookingMessageType.OnConditionViolate, new object?[] { 9, Vector3.Zero }));
        w.Host.Step(2);
        Assert.Null(Overlay("ViolationTip"));
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void TheTossTipThrowsTheBurnedFoodOnlyOnADoubleTap()
    {
        StartLevel();
        var station = w.World.FindObjectOfType<TimedMachine>()!;
        // This tip is expected to leave the back-key state as it found it, so the earlier value is
        // kept for comparison instead of expecting a lock.
        bool backBefore = CanBack;
        Bus.SendMessage(new Message(CookingMessageType.OnFoodBurned, new object?[] { 0, station.SceneObject.Position, station }));
        w.Host.Step();

        var overlay = Overlay("TossTip");
        Assert.NotNull(overlay);
        Assert.Equal(station.SceneObject.Position2, overlay.Find("Mask")!.LocalPosition2);
        Assert.Equal(0f, TimeScale);
        Assert.Equal(backBefore, CanBack);
        Assert.Contains(LevelTips.TossId, w.Store.GetTutorialData());

        var target = overlay.FindDeep("Target")!;
        // Two taps 0.6 s apart are too slow for a double tap and leave the tip open. The second
        // still counts as the start of a new pair, so the third tap, straight after it, closes the
        // tip.
        w.Player.Tap(target);
        w.Host.RunSeconds(0.6);
        w.Player.Tap(target);
        Assert.NotNull(Overlay("TossTip"));
        Assert.Equal(0f, TimeScale);

        w.Player.Tap(target);
        w.Host.Step();
        Assert.Null(Overlay("TossTip"));
        Assert.Equal(1f, TimeScale);

        // The tip's id was recorded when it opened, so a second burned-food message brings nothing
        // up.
        Bus.SendMessage(new Message(CookingMessageType.OnFoodBurned, new object?[] { 0, station.SceneObject.Position, station }));
        w.Host.Step();
        Assert.Null(Overlay("TossTip"));
    }

    [Fact]
    public void ADishTipOpensOnTheFirstOrderOfItsDishOnly()
    {
        // a dish of the first restaurant stands in for the tip's own, later dish
        Tip<FoodTutorial>(LevelTips.FirstFoodId).foodId = 1001;
        StartLevel();

        // The order comes from a customer in play, not from a message sent by hand, so the test
        // waits up to 60 seconds for one.
        Assert.True(w.RunUntil(() => Overlay("DishTip") != null, 60));
        // The order message holds the dish id at index 0 and the position at index 1; the hole
        // must sit at that position.
        var order = w.Bus.Last(CookingMessageType.OnFoodOrder)!;
        Assert.Equal(1001, order.GetInt(0));
        Assert.True(order.TryGet(1, out Vector3 at));
        Assert.Equal(new Vector2(at.X, at.Y), Overlay("DishTip")!.Find("Mask")!.LocalPosition2);
        Assert.Equal(0f, TimeScale);
        Assert.False(CanBack);
        Assert.Contains(LevelTips.FirstFoodId, w.Store.GetTutorialData());

        // The tap gives back time and the back key at once, but the overlay stays for CloseDelay.
        // Game time moves again by then, so RunGame can carry it past the delay.
        TapVeil("DishTip");
        Assert.Equal(1f, TimeScale);
        Assert.True(CanBack);
        w.RunGame(FoodTutorialPanel.CloseDelay + 0.05);
        Assert.Null(Overlay("DishTip"));

        // Waiting until the order count rises makes the null check mean something: a further order
        // has really gone by without reopening the tip.
        int orders = w.Bus.Count(CookingMessageType.OnFoodOrder);
        Assert.True(w.RunUntil(() => w.Bus.Count(CookingMessageType.OnFoodOrder) > orders, 60));
        w.Host.Step();
        Assert.Null(Overlay("DishTip"));
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void TheHeartTipsFirstTapMovesItsHoleToTheHeartAndOnlyTheSecondCloses()
    {
        StartLevel(objectiveType: LevelRules.HeartObjective);

        Assert.True(w.RunUntil(() => Overlay("HeartTip") != null, 60));
        var heart = w.Bus.Last(CookingMessageType.HeartGoal)!;
        Assert.True(heart.TryGet(0, out Vector3 at));
        var overlay = Overlay("HeartTip")!;
        var caption = overlay.FindDeep("Caption")!.GetComponent<LocalizedText>()!;
        // The hole starts at a fixed place, not at the heart, and the caption shows the first
        // text.
        Assert.Equal(LevelTipOverlays.HeartStart, overlay.Find("Mask")!.LocalPosition2);
        Assert.Equal(HeartTutorialPanel.FirstKey, caption.Key);
        Assert.Equal(0f, TimeScale);
        Assert.False(CanBack);

        // The first tap only turns the page: the hole jumps to the position from the heart message
        // and the caption changes, while the game stays frozen.
        TapVeil("HeartTip");
        Assert.NotNull(Overlay("HeartTip"));
        Assert.Equal(new Vector2(at.X, at.Y), overlay.Find("Mask")!.LocalPosition2);
        Assert.Equal(HeartTutorialPanel.SecondKey, caption.Key);
        Assert.Equal(0f, TimeScale);

        TapVeil("HeartTip");
        w.Host.Step();
        Assert.Null(Overlay("HeartTip"));
        Assert.True(CanBack);
        Assert.Equal(1f, TimeScale);
        Assert.Contains(LevelTips.HeartId, w.Store.GetTutorialData());

        // Sending the same message by hand checks the one-shot rule without waiting for another
        // heart.
        Bus.SendMessage(new Message(CookingMessageType.HeartGoal, new object?[] { at }));
        w.Host.Step();
        Assert.Null(Overlay("HeartTip"));
    }

    [Fact]
    public void ATipShownInOneRunStaysSilentInTheNext()
    {
        StartLevel(condition: LevelRules.NoBurnedFood);
        Assert.NotNull(Overlay("ConditionTip"));
        // These frames run with the tip still open, so its id has to be kept without the player
        // closing it.
        w.Host.Step(12);

        // the next run: fresh definitions over the same save
        var next = new SceneObject("NextEventManager", scene: w.World.PersistentScene).AddComponent<EventManager>();
        next.registerEvents.AddRange(LevelTips.Create(LevelTipOverlays.Templates));
        w.Host.Step();
        w.Store.LoadLocalData();
        // InitiateGameEvent does its work once per manager and hasInit marks that; clearing it
        // makes sure the call below goes over the reloaded data.
        next.hasInit = false;
        next.InitiateGameEvent();
        // Tip 301 is done because the earlier run showed it, while 302 was never shown and must
        // still be pending; this rules out a start that simply marks all tips as done.
        Assert.True(next.registerEvents.Find(e => e.id == 301)!.isCompleted);
        Assert.False(next.registerEvents.Find(e => e.id == 302)!.isCompleted);
    }
}
