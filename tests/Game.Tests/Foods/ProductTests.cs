/*
 * Exercises ProductFactory, which lists the dishes that may be ordered and supplies their pictures
 * for the boards. Build loads the bench with four fixed templates and fills products and board, so
 * it must run before either is used. Tests that ask for dishes by type call Configure before
 * Build, because the answer depends on the unlock levels in the store; the picture tests go
 * without it. Those spawn a picture on the board and follow its parent, position and scale.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Tests.Stations;

namespace BistroBustle.Game.Tests.Foods;

/// <summary>The dish pictures of the order boards.</summary>
[Collection(StationWorld.Name)]
public sealed class ProductTests : IDisposable
{
    private readonly StationBench bench = new();
    private ProductFactory products = null!;
    private SceneObject board = null!;

    public void Dispose() => bench.Dispose();

    private void Build()
    {
        bench.Load(kit =>
        {
            // No ids are given, and the tests expect a dish's id to be the sum of its ingredients,
            // as in Bun + Cheese. The order matters too: the lists checked below follow it.
            products = kit.Products(new[]
            {
                new FoodBaseAsset(TimedCounter.Bun, TimedCounter.Portion),
                new FoodBaseAsset(TimedCounter.Portion),
                new FoodBaseAsset(TimedCounter.Bun, TimedCounter.Cheese),
                new FoodBaseAsset(TimedCounter.Bun, TimedCounter.Portion, TimedCounter.Cheese),
            });
            board = new SceneObject("Board", kit.Canvas) { LocalPosition = new Vector3(1000, 200, 0) };
        });
    }

    [Fact]
    public void Dishes_of_a_type_are_listed_in_template_order_when_every_ingredient_is_unlocked()
    {
        bench.Configure();
        Build();
        // The type is the number of ingredients, so type 2 gives the two pairs and leaves out the
        // single portion and the dish of three.
        Assert.Equal(new[] { TimedCounter.Burger, TimedCounter.Bun + TimedCounter.Cheese }, products.GetProductByType(2));
        Assert.Equal(new[] { TimedCounter.Portion }, products.GetProductByType(1));
    }

    [Fact]
    public void A_dish_with_a_locked_ingredient_is_not_ordered()
    {
        bench.Configure(lockedFrom: 10);
        var cheese = bench.Store.restaurantDatas[0].GetIngredient(TimedCounter.Cheese)!;
        var portion = bench.Store.restaurantDatas[0].GetIngredient(TimedCounter.Portion)!;
        // Opening the portion leaves cheese as the locked ingredient that matters. Burger stays on
        // offer, while Bun + Cheese and the dish of three drop out, which empties type 3.
        portion.unlock = 1;
        Assert.Equal(10, cheese.unlock);
        Build();
        Assert.Equal(new[] { TimedCounter.Burger }, products.GetProductByType(2));
        Assert.Empty(products.GetProductByType(3));
    }

    [Fact]
    public void A_picture_goes_back_to_the_pool_and_is_reused_at_its_own_scale()
    {
        Build();
        var p = products.SpawnProductById(TimedCounter.Burger, new Vector3(300, 300, 0), board)!;
        // The spawn position is in world space: the board stands at (1000, 200), yet the picture
        // ends up at exactly (300, 300).
        Assert.Equal(new Vector3(300, 300, 0), p.SceneObject.Position);
        // A shrunken picture shows that Dispose puts originScale back; otherwise the next user of
        // the pooled object would inherit the 0.2.
        p.SceneObject.LocalScale = new Vector3(0.2f, 0.2f, 1);
        p.Dispose();
        Assert.Null(p.SceneObject.Parent);
        Assert.False(p.SceneObject.ActiveSelf);
        Assert.Equal(p.originScale, p.SceneObject.LocalScale);

        var again = products.SpawnProductById(TimedCounter.Burger, new Vector3(500, 250, 0), board)!;
        Assert.Same(p, again);
        Assert.Same(board, again.SceneObject.Parent);
        Assert.Equal(new Vector3(500, 250, 0), again.SceneObject.Position);
        Assert.True(again.SceneObject.ActiveInHierarchy);
        Assert.Null(products.SpawnProductById(424242, Vector3.Zero, board));
    }

    [Fact]
    public void A_picture_moved_to_another_slot_glides_there_at_five_units_a_second()
    {
        Build();
        var p = products.SpawnProductById(TimedCounter.Burger, new Vector3(1000, 200, 0), board)!;
        // 108 pixels make a unit, so the slot is 540 pixels away and the glide takes 540 / (5 *
        // 108) = 1 second. After 0.5 s the picture must be between the ends, and after 1.05 s at
        // the slot.
        var slot = new SceneObject("Slot", board) { LocalPosition = new Vector3(108 * 5, 0, 0) };
        p.SetParent(slot);
        // The parent changes at once while the world position lags behind, so code that reads the
        // parent sees the new slot before the picture gets there.
        Assert.Same(slot, p.SceneObject.Parent);
        bench.Run(0.5);
        Assert.InRange(p.SceneObject.Position.X, 1001, 1539);
        bench.Run(0.55);
        Assert.Equal(slot.Position.X, p.SceneObject.Position.X, 2);
    }
}
