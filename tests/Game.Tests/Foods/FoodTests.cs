/*
 * Exercises FoodFactory and the foods it spawns on a StationBench, without a whole level. Each
 * test calls Build first: it loads the bench, registers the test's own templates and fills the
 * foods and table fields, which are null until then. From there a test asks the factory for a
 * merge id, or spawns a food under the table and then merges, taps or disposes it. Disposed foods
 * land in foodsPool, which later spawns draw from, so several tests follow one object through two
 * lives.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tests.Stations;

namespace BistroBustle.Game.Tests.Foods;

/// <summary>The food id rule, merging, taps on foods and the food pool.</summary>
[Collection(StationWorld.Name)]
public sealed class FoodTests : IDisposable
{
    private readonly StationBench bench = new();
    private FoodFactory foods = null!;
    private SceneObject table = null!;

    public void Dispose() => bench.Dispose();

    private void Build(params FoodBaseAsset[] templates) => Build(null, templates);

    /// <summary>
    /// Ids in drinks are spawned as Coffee by the factory; the shorter overload passes null for
    /// tests that need no drink. The fields are assigned inside the Load callback because the kit
    /// is handed out there.
    /// </summary>
    private void Build(IReadOnlyCollection<int>? drinks, params FoodBaseAsset[] templates)
    {
        bench.Load(kit =>
        {
            foods = kit.Foods(templates, drinks);
            table = new SceneObject("Table", kit.Canvas) { LocalPosition = new Vector3(400, 400, 0) };
        });
    }

    private static FoodBaseAsset Asset(int foodId, params int[] ingredients) => new() { foodId = foodId, ingredientIds = ingredients };

    [Fact]
    public void Merging_takes_the_first_template_whose_id_is_the_sum_and_holds_every_merged_id()
    {
        // 1001 + 2002 = 3003, and that template holds both ids. 1001 + 1001 = 2002 also hits a
        // template, but one that holds just 2002, so the answer is -1. 1001 + 5000 = 6001 matches
        // no template.
        Build(Asset(1001, 1001), Asset(2002, 2002), Asset(3003, 1001, 2002));
        Assert.Equal(3003, foods.GetMergeFoodId(new[] { 1001, 2002 }));
        Assert.Equal(-1, foods.GetMergeFoodId(new[] { 1001, 1001 }));
        Assert.Equal(-1, foods.GetMergeFoodId(new[] { 1001, 5000 }));
    }

    [Fact]
    public void A_matching_sum_is_refused_when_the_first_template_of_that_id_lacks_an_ingredient()
    {
        // Both 3003 templates match the sum, but the first lacks 2002. The second would fit, yet
        // the search ends at the first match, so template order decides the result.
        Build(Asset(1001, 1001), Asset(3003, 1001, 1001, 1001), Asset(3003, 1001, 2002));
        Assert.Equal(-1, foods.GetMergeFoodId(new[] { 1001, 2002 }));
    }

    [Fact]
    public void A_merged_food_replaces_the_old_one_under_the_same_parent_and_the_old_one_goes_to_the_pool()
    {
        Build(Asset(1001, 1001), Asset(3003, 1001, 2002));
        var toast = foods.SpawnFoodById(1001, table)!;
        var jam = toast.MergeFood(2002)!;
        Assert.Equal(3003, jam.FoodId);
        Assert.Same(table, jam.SceneObject.Parent);
        Assert.False(toast.SceneObject.ActiveSelf);
        Assert.Contains(toast, foods.foodsPool);

        // 3003 + 4004 = 7007 has no template. A refused merge returns null and must leave the food
        // active and out of the pool, or the player would lose it.
        Assert.Null(jam.MergeFood(4004));
        Assert.True(jam.SceneObject.ActiveSelf);
        Assert.DoesNotContain(jam, foods.foodsPool);
    }

    [Fact]
    public void A_food_from_the_pool_is_the_same_object_again_at_its_new_parent_origin_with_unit_scale()
    {
        Build(Asset(1001, 1001), Asset(2002, 2002));
        var a = foods.SpawnFoodById(1001, table)!;
        Assert.Equal(Vector3.Zero, a.SceneObject.LocalPosition);
        Assert.Equal(Vector3.One, a.SceneObject.LocalScale);
        // Position and scale are spoiled on purpose, so the zero and unit values checked after the
        // respawn can come from nothing but a reset.
        a.SceneObject.LocalPosition = new Vector3(30, 40, 0);
        a.SceneObject.LocalScale = new Vector3(2, 2, 1);
        a.DisposeFood();
        // The second call must do nothing: two pool entries for one object would let two spawns
        // share it.
        a.DisposeFood();
        Assert.Single(foods.foodsPool);

        var other = new SceneObject("Other", table);
        // The pool holds a 1001 at this point, so a request for 2002 has to make another object;
        // reuse goes by food id.
        Assert.NotSame(a, foods.SpawnFoodById(2002, other));
        var again = foods.SpawnFoodById(1001, other)!;
        Assert.Same(a, again);
        Assert.Same(other, again.SceneObject.Parent);
        Assert.Equal(Vector3.Zero, again.SceneObject.LocalPosition);
        Assert.Equal(Vector3.One, again.SceneObject.LocalScale);
        Assert.True(again.SceneObject.ActiveInHierarchy);
        Assert.Empty(foods.foodsPool);
    }

    [Fact]
    public void Without_a_template_no_food_is_made()
    {
        Build(Asset(1001, 1001));
        Assert.Null(foods.SpawnFoodById(9999, table));
    }

    [Fact]
    public void A_reused_food_does_not_count_its_last_life_tap_toward_a_toss()
    {
        Build(Asset(1001, 1001));
        bench.Run(1);
        var f = foods.SpawnFoodById(1001, table)!;
        f.OnClick();
        f.DisposeFood();
        var again = foods.SpawnFoodById(1001, table)!;
        Assert.Same(f, again);
        // No time is run between the two taps, so a tap remembered from the first life would still
        // be recent enough to pair with this one.
        Assert.False(again.OnClick());
        Assert.Empty(bench.Referee.Thrown);
    }

    [Fact]
    public void A_drink_refuses_every_merge_and_reports_every_tap_as_handled()
    {
        // 1004 + 2001 = 3005 has a template holding both ids, so an ordinary food could merge
        // here. The null below therefore comes from the food being a drink.
        Build(new[] { 1004 }, Asset(1004, 1004), Asset(3005, 1004, 2001));
        var drink = foods.SpawnFoodById(1004, table)!;
        Assert.IsType<Coffee>(drink);
        Assert.Null(drink.MergeFood(2001));
        Assert.True(drink.OnClick());
        Assert.True(drink.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_food_is_drawn_from_its_ingredients_when_the_dish_has_no_picture()
    {
        // The first ingredient becomes Base and the later ones Topping0 and Topping1. The id is
        // not the sum of the ingredients here, which spawning by id does not mind.
        Build(Asset(99011, 99001, 99002, 99008));
        var f = foods.SpawnFoodById(99011, table)!;
        bench.Step();
        var look = f.SceneObject.Find("Look")!;
        Assert.Equal(new[] { "Base", "Topping0", "Topping1" }, look.Children.Select(c => c.Name));
        var colors = look.Children.Select(c => c.GetComponent<Engine.UI.Image>()!.Color).ToArray();
        Assert.Equal(SpriteNames.IngredientColor(99001), colors[0]);
        Assert.Equal(3, colors.Distinct().Count());
    }
}
