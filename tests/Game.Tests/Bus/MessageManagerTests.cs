/*
 * Pins down the delivery rules of the message bus: last subscriber first, one delivery per
 * subscriber, and a walk that survives handlers that subscribe, leave, send again or throw while
 * it runs. Each test gets a fresh world and bus, subscribes named handlers and compares the shared
 * calls list, whose entries read name:type in order of delivery. The last tests cover the single
 * bus instance, reading message values by index, and the reuse of equal messages.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Bus;

[Collection(WorldCollection.Name)]
public sealed class MessageManagerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly MessageManager bus;
    private readonly List<string> calls = new();

    /// <summary>
    /// xUnit builds a new instance of this class for each test, so no subscription or recorded call
    /// leaks into the next one.
    /// </summary>
    public MessageManagerTests() => bus = world.Add<MessageManager>("MessageManager");

    public void Dispose() => world.Dispose();

    private sealed class Handler(string name, List<string> calls, Action<Handler, Message>? onHandle = null) : IMessageHandle
    {
        public string Name { get; } = name;
        public void Handle(Message message)
        {
            // Recorded before the action runs, so a handler that throws still shows up and a
            // nested send is listed after the call that caused it.
            calls.Add($"{Name}:{message.type}");
            onHandle?.Invoke(this, message);
        }
    }

    private Handler Make(string name, Action<Handler, Message>? onHandle = null) => new(name, calls, onHandle);

    [Fact]
    public void TheLastRegisteredHearsFirst()
    {
        // Subscription order is A, B, C; the expected list is its exact reverse.
        foreach (var name in new[] { "A", "B", "C" }) bus.AddSubcriber(CookingMessageType.OnGameEnd, Make(name));

        bus.SendMessage(new Message(CookingMessageType.OnGameEnd));

        Assert.Equal(new[] { "C:OnGameEnd", "B:OnGameEnd", "A:OnGameEnd" }, calls);
    }

    [Fact]
    public void SubscribingTwiceDeliversOnceAndOtherTypesAreNotHeard()
    {
        var a = Make("A");
        bus.AddSubcriber(CookingMessageType.OnFoodServed, a);
        bus.AddSubcriber(CookingMessageType.OnFoodServed, a);

        bus.SendMessage(new Message(CookingMessageType.OnFoodServed));
        bus.SendMessage(new Message(CookingMessageType.OnOrderCompleted));

        Assert.Equal(new[] { "A:OnFoodServed" }, calls);
        // The count proves the second subscription was not stored, rather than stored and skipped
        // on delivery.
        Assert.Equal(1, bus.SubcriberCount(CookingMessageType.OnFoodServed));
    }

    [Fact]
    public void AHandlerThatLeavesDuringItsOwnCallDoesNotHideTheOthers()
    {
        bus.AddSubcriber(CookingMessageType.OnCombo3, Make("A"));
        // Tip sits at index 1 and is called after C. Removing it moves C down to index 1 while A
        // stays at index 0, so a walk from the end still reaches A next.
        bus.AddSubcriber(CookingMessageType.OnCombo3, Make("Tip", (self, _) => bus.RemoveSubcriber(CookingMessageType.OnCombo3, self)));
        bus.AddSubcriber(CookingMessageType.OnCombo3, Make("C"));

        bus.SendMessage(new Message(CookingMessageType.OnCombo3));
        // The second send shows that Tip is really gone: only C and A are added to the list.
        bus.SendMessage(new Message(CookingMessageType.OnCombo3));

        Assert.Equal(new[] { "C:OnCombo3", "Tip:OnCombo3", "A:OnCombo3", "C:OnCombo3", "A:OnCombo3" }, calls);
    }

    [Fact]
    public void ASubscriberAddedDuringADeliveryHearsFromTheNextMessageOn()
    {
        var late = Make("Late");
        bool added = false;
        bus.AddSubcriber(CookingMessageType.OnHeartReceived, Make("A", (_, _) =>
        {
            // The flag limits the subscription to the first delivery, so the second send tests
            // hearing only, not subscribing again.
            if (added) return;
            added = true;
            bus.AddSubcriber(CookingMessageType.OnHeartReceived, late);
        }));

        // Late lands at index 1 while the walk is at index 0 and going down, so this message
        // passes it by. On the next send the walk starts at index 1 and Late hears before A.
        bus.SendMessage(new Message(CookingMessageType.OnHeartReceived));
        Assert.Equal(new[] { "A:OnHeartReceived" }, calls);

        bus.SendMessage(new Message(CookingMessageType.OnHeartReceived));
        Assert.Equal(new[] { "A:OnHeartReceived", "Late:OnHeartReceived", "A:OnHeartReceived" }, calls);
    }

    [Fact]
    public void ANestedSendIsDeliveredCompletelyBeforeTheOuterOneGoesOn()
    {
        bus.AddSubcriber(CookingMessageType.OnWinGame, Make("A"));
        // B hears first and sends from inside its handler, so Y and X must both be recorded before
        // A gets the outer message.
        bus.AddSubcriber(CookingMessageType.OnWinGame, Make("B", (_, _) => bus.SendMessage(new Message(CookingMessageType.OnCoinChange, new object[] { 50 }))));
        bus.AddSubcriber(CookingMessageType.OnCoinChange, Make("X"));
        bus.AddSubcriber(CookingMessageType.OnCoinChange, Make("Y"));

        bus.SendMessage(new Message(CookingMessageType.OnWinGame, new object[] { 1, 0, 0, 0 }));

        Assert.Equal(new[] { "B:OnWinGame", "Y:OnCoinChange", "X:OnCoinChange", "A:OnWinGame" }, calls);
    }

    [Fact]
    public void ANestedSendOfTheSameTypeThatEmptiesTheListDoesNotBreakTheOuterWalk()
    {
        const CookingMessageType t = CookingMessageType.OnConditionViolate;
        bus.AddSubcriber(t, Make("A"));
        bus.AddSubcriber(t, Make("B", (self, _) => bus.RemoveSubcriber(t, self)));
        // C must leave before it sends; otherwise the nested delivery would call C again and
        // recurse without end.
        bus.AddSubcriber(t, Make("C", (self, _) =>
        {
            bus.RemoveSubcriber(t, self);
            bus.SendMessage(new Message(t, new object[] { 2, Vector3.Zero }));
        }));

        // The outer walk calls C at index 2, which leaves [A, B]. The nested walk calls B at index
        // 1, which leaves [A], and then A. Back outside, index 1 no longer exists and index 0 is
        // A, so A hears twice, once for each message.
        bus.SendMessage(new Message(t, new object[] { 2, Vector3.One }));

        // The outer walk would next read index 1, which the nested delivery emptied; it goes on with A.
        Assert.Equal(new[] { "C:OnConditionViolate", "B:OnConditionViolate", "A:OnConditionViolate", "A:OnConditionViolate" }, calls);
    }

    [Fact]
    public void ATypeWhoseSubscribersAllLeftCallsNobody()
    {
        var a = Make("A");
        bus.AddSubcriber(CookingMessageType.OnUseItem, a);
        bus.RemoveSubcriber(CookingMessageType.OnUseItem, a);
        // Removing a handler twice, or from a type that never had a subscriber, must be harmless
        // and must not throw.
        bus.RemoveSubcriber(CookingMessageType.OnUseItem, a);
        bus.RemoveSubcriber(CookingMessageType.OnGameStart, a);

        bus.SendMessage(new Message(CookingMessageType.OnUseItem, new object[] { 101000 }));
        bus.SendMessage(new Message(CookingMessageType.OnGameStart));

        Assert.Empty(calls);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillHear()
    {
        var errors = new List<string>();
        // The sink lives as long as this test; disposing it keeps later log lines out of the list.
        using var sink = Log.AddSink((level, text) => { if (level == LogLevel.Error) errors.Add(text); });
        bus.AddSubcriber(CookingMessageType.OnGameEnd, Make("A"));
        // Broken subscribes last so that it is called first; A hearing afterwards proves the
        // exception did not end the walk.
        bus.AddSubcriber(CookingMessageType.OnGameEnd, Make("Broken", (_, _) => throw new InvalidOperationException("boom")));

        bus.SendMessage(new Message(CookingMessageType.OnGameEnd));

        Assert.Equal(new[] { "Broken:OnGameEnd", "A:OnGameEnd" }, calls);
        Assert.Contains(errors, e => e.Contains("boom"));
    }

    [Fact]
    public void TheFirstBusStaysAcrossScenesAndALaterOneRemovesItself()
    {
        Assert.Same(bus, MessageManager.Instance);
        world.World.RegisterScene("Other", s => new SceneObject("MessageManager", scene: s).AddComponent<MessageManager>());
        world.World.LoadScene("Other");
        // The frames give the second bus time to wake and remove itself before the remaining ones
        // are counted.
        world.Step(3);

        Assert.Same(bus, MessageManager.Instance);
        Assert.False(bus.IsDestroyed);
        Assert.Single(world.World.FindObjectsOfType<MessageManager>());

        // Resetting the world must also clear the static Instance. Dispose resets once more
        // afterwards, so a repeated reset has to be harmless.
        World.Reset();
        Assert.Null(MessageManager.Instance);
    }

    [Fact]
    public void MessageValuesReadByIndexAndType()
    {
        var m = new Message(CookingMessageType.OnFoodOrder, new object[] { 1130, new Vector3(1, 2, 3) });

        Assert.Equal(1130, m.GetInt(0));
        Assert.True(m.TryGet(1, out Vector3 place));
        Assert.Equal(new Vector3(1, 2, 3), place);
        // Index 1 holds a Vector3 and index 5 lies past the end; both give the caller's fallback
        // instead of throwing. Without a fallback, a message with no values gives 0.
        Assert.Equal(-1, m.GetInt(1, -1));
        Assert.Equal(-1, m.GetInt(5, -1));
        Assert.Equal(0, new Message(CookingMessageType.OnGameEnd).GetInt(0));
    }

    [Fact]
    public void MessagesSentAgainWithTheSameValuesAreSharedAndKeepTheirValues()
    {
        var at = new Vector3(610, 402, 0);
        var order = Message.Of(CookingMessageType.OnFoodOrder, 1130, at);
        var served = Message.Of(CookingMessageType.OnFoodServed, 1130);
        var heart = Message.Of(CookingMessageType.HeartGoal, at);
        var cases = new (Message Message, CookingMessageType Type, object?[] Data)[]
        {
            (order, CookingMessageType.OnFoodOrder, new object?[] { 1130, at }),
            (served, CookingMessageType.OnFoodServed, new object?[] { 1130 }),
            (heart, CookingMessageType.HeartGoal, new object?[] { at }),
        };
        foreach (var (m, type, data) in cases)
        {
            Assert.Equal(type, m.type);
            Assert.Equal(data, m.data);
        }
        // Assert.Same compares references: equal type and values give the very same object. A
        // receiver that wrote into data would therefore change the message for whoever else holds
        // it.
        Assert.Same(order, Message.Of(CookingMessageType.OnFoodOrder, 1130, at));
        Assert.Same(served, Message.Of(CookingMessageType.OnFoodServed, 1130));
        Assert.Same(heart, Message.Of(CookingMessageType.HeartGoal, at));
        // another value, place or type is another message; the one kept before still says what it said
        Assert.Equal(1131, Message.Of(CookingMessageType.OnFoodOrder, 1131, at).GetInt(0));
        Assert.True(Message.Of(CookingMessageType.OnFoodOrder, 1130, at + Vector3.UnitX).TryGet(1, out Vector3 moved));
        Assert.Equal(at + Vector3.UnitX, moved);
        // The same number 1130 under another type must not return the served message made above.
        Assert.Equal(CookingMessageType.OnUseItem, Message.Of(CookingMessageType.OnUseItem, 1130).type);
        // far more values than the table keeps: it starts again, and what a receiver kept stays valid
        for (int i = 0; i < 5000; i++) Message.Of(CookingMessageType.OnFoodServed, 20_000 + i);
        Assert.Equal(1130, order.GetInt(0));
        Assert.True(order.TryGet(1, out Vector3 kept));
        Assert.Equal(at, kept);
        // The last value of the loop, 20,000 + 4,999, still reads back correctly after the table
        // has started again.
        Assert.Equal(24_999, Message.Of(CookingMessageType.OnFoodServed, 24_999).GetInt(0));
    }
}
