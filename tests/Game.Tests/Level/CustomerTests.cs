/*
 * Follows customers through the real level scene, from the walk in to the served dish. Each test
 * loads level 3 with a shape that fixes the customers, dishes and patience, skips the goals popup
 * and waits until customers are seated. Many then write remainTime directly, so that a rule can be
 * checked at an exact value without waiting for patience to drain. Results are read from the
 * customer, from the game's totals and from the recorded bus messages.
 */
using System.Numerics;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Tests.Level;

/// <summary>Customers in the real level scene: who gets a dish, patience, hearts, and the walk to the seat.</summary>
public sealed class CustomerTests : IDisposable
{
    private readonly LevelWorld w = new(seed: 5);

    public void Dispose() => w.Dispose();

    [Theory]
    // least patience first; on a tie the customer earlier in the room's list
    [InlineData(10f, 20f, 0)]
    [InlineData(20f, 10f, 1)]
    [InlineData(15f, 15f, 0)]
    public void ADishGoesToTheWaitingCustomerWithTheLeastPatienceWhoOrderedIt(float first, float second, int servedIndex)
    {
        w.Load(3, stars: 1, tweak: LevelWorld.Shape("1_1", LevelRules.CustomersLimit, 2));
        w.SkipGoals();
        var seated = w.WaitForCustomers(2).Take(2).ToArray();
        var inRoom = w.Customers.activeCustomers;
        // The seated customers may come in another order than the room's list, so they are sorted
        // by their place in it. The tie case depends on this: a must be the earlier one.
        var a = inRoom[inRoom.IndexOf(seated[0]) < inRoom.IndexOf(seated[1]) ? inRoom.IndexOf(seated[0]) : inRoom.IndexOf(seated[1])];
        var b = a == seated[0] ? seated[1] : seated[0];
        // Patience is written after both are seated and right before serving, with no frame
        // between, so the choice is made on exactly these values.
        a.remainTime = first;
        b.remainTime = second;
        // Unlike Serve, this names no customer; the game picks who gets the dish.
        w.ServeAny(1001);
        var served = servedIndex == 0 ? a : b;
        var other = servedIndex == 0 ? b : a;
        Assert.Empty(served.foodOrders);
        Assert.Equal(new[] { 1001 }, other.foodOrders);
    }

    [Theory]
    // 5 + a fifth of 15 is 8; the patience never grows past its full 15
    [InlineData(5f, 8f)]
    [InlineData(14f, 15f)]
    public void AServedDishGivesBackAFifthOfThePatienceWhileDishesRemain(float left, float after)
    {
        // The shape "11" is one customer with two dishes, so one remains after serving. A fifth of
        // 15 is 3: 5 becomes 8, while 14 would become 17 and is held at 15.
        w.Load(3, stars: 1, tweak: LevelWorld.Shape("11", LevelRules.CustomersLimit, 1, patience: 15));
        w.SkipGoals();
        var c = w.WaitForCustomers(1)[0];
        Assert.Equal(15f, c.waitTime);
        c.remainTime = left;
        w.Serve(c, 1001);
        // the patience comes back once the dish has reached the board; it drains meanwhile
        w.RunGame(0.3);
        // The lower bound allows for the 0.3 seconds of draining plus a small margin.
        Assert.InRange(c.remainTime, after - 0.35f, after);
        Assert.True(c.CheckFood(1001));
    }

    [Theory]
    [InlineData(7.6f, 1)]
    [InlineData(7.5f, 0)]
    public void ACustomerDoneWithMoreThanHalfItsPatienceGivesAHeart(float left, int hearts)
    {
        w.Load(3, stars: 1, tweak: LevelWorld.Shape("1", LevelRules.CustomersLimit, 1, patience: 15));
        w.SkipGoals();
        var c = w.WaitForCustomers(1)[0];
        // Half of 15 is 7.5 and the comparison is strict: exactly 7.5 earns nothing, 7.6 earns a
        // heart. The customer leaves in both cases.
        c.remainTime = left;
        w.Serve(c, 1001);
        w.Host.Step(3);
        Assert.Equal(hearts, w.Game.totalHeart);
        Assert.True(c.isLeaving);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheFirstLevelsCustomersWaitUntilServedUntilTheLevelIsWon(int stars, bool stillWaiting)
    {
        w.Load(3, stars, LevelWorld.Shape("1_1", LevelRules.CustomersLimit, 2, patience: 2));
        w.SkipGoals();
        var c = w.WaitForCustomers(1)[0];
        // Six seconds is three times the patience. With no star yet, patience stops at
        // BeginnerPatienceFloor and the customer stays; with one star it runs out and the customer
        // gives up.
        w.RunGame(6);
        Assert.Equal(stillWaiting, c.isWaiting);
        if (stillWaiting) Assert.Equal(CustomerController.BeginnerPatienceFloor, c.remainTime, 3);
    }

    [Fact]
    public void ACustomerWalksAllTheWayToASeatRightAboveItsEntry()
    {
        w.Load(3, stars: 1, tweak: LevelWorld.Shape("1", LevelRules.CustomersLimit, 1));
        var f = w.Customers;
        var seat = f.seats[0];
        // Leaving one free seat forces the choice of seat, and moving each entry to the seat's X
        // makes the path purely vertical. Both happen before SkipGoals, while no customer is
        // walking yet. A walk that judged arrival by X alone would stop at the door.
        f.freeSeats.RemoveAll(s => s != seat);
        foreach (var entry in f.spawnPos) entry!.Position = new Vector3(seat.Position.X, 1000f, 0f);
        w.SkipGoals();
        var c = w.WaitForCustomers(1)[0];
        Assert.True(Vector2.Distance(c.SceneObject.Position2, seat.Position2) < 1f, $"stopped at {c.SceneObject.Position2}, the seat is at {seat.Position2}");
    }

    [Fact]
    public void AServedDishPaysItsValueRaisesTheComboAndFliesACoinToTheObjective()
    {
        w.Load(3, stars: 1, tweak: LevelWorld.Shape("12", LevelRules.CustomersLimit, 1));
        w.SkipGoals();
        var c = w.WaitForCustomers(1)[0];
        Assert.Equal(2, c.activeProducts.Count);
        w.Serve(c, 2003);
        Assert.Equal(15, w.Game.totalGold);
        Assert.Equal(new[] { 2003 }, w.Game.servedFoods);
        Assert.Equal(1, w.Game.comboBar!.Combo);
        Assert.Single(c.activeProducts);
        // Serving pays at once, but the coin needs time to fly; it counts as arrived when it is
        // back in coinsPool.
        w.RunGame(1.2);
        Assert.Single(PropFactory.Instance!.coinsPool);
        Assert.Equal(1, w.Bus.Count(CookingMessageType.OnFoodServed));
        // One order message for each of the two dishes, though just one of them was served.
        Assert.Equal(2, w.Bus.Count(CookingMessageType.OnFoodOrder));
    }

    [Fact]
    public void ADishNoLongerOnTheBoardStillPaysButIsNotCountedServed()
    {
        w.Load(3, stars: 1, tweak: LevelWorld.Shape("11", LevelRules.CustomersLimit, 1));
        w.SkipGoals();
        var c = w.WaitForCustomers(1)[0];
        // The loop runs over a copy, so disposing a picture cannot disturb it. foodOrders is left
        // alone: the customer still wants 1001, which is why 10 coins are paid, but with no
        // picture to match, neither the served list nor the combo moves.
        foreach (var p in c.activeProducts.ToArray()) p.Dispose();
        c.activeProducts.Clear();
        w.Serve(c, 1001);
        Assert.Equal(10, w.Game.totalGold);
        Assert.Empty(w.Game.servedFoods);
        Assert.Equal(0, w.Game.comboBar!.Combo);
    }
}
