using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Content;

/// <summary>
/// What a player with a fresh save has at each level of a restaurant, by the rule both stores use
/// (<see cref="ProgressRules.IsAvailable"/>): the stations and ingredients unlocked, the dishes customers may order
/// (every ingredient unlocked, order picture present) and their types.
/// </summary>
internal sealed class Unlocks
{
    private readonly SweepRestaurant restaurant;
    private readonly FreshProgress progress;

    public Unlocks(SweepRestaurant restaurant)
    {
        this.restaurant = restaurant;
        progress = new FreshProgress(restaurant.LevelCount);
    }

    public bool Station(int id, int level) =>
        restaurant.Data.GetMachine(id) is { } m && ProgressRules.IsAvailable(progress, restaurant.Number, m.unlock, level);

    public bool Ingredient(int id, int level) =>
        restaurant.Data.GetIngredient(id) is { } i && ProgressRules.IsAvailable(progress, restaurant.Number, i.unlock, level);

    public bool Food(FoodTemplatePlan f, int level) => (f.ingredientIds ?? Array.Empty<int>()).All(id => Ingredient(id, level));

    /// <summary>Dishes with an order picture whose every ingredient is unlocked at <paramref name="level"/>.</summary>
    public IEnumerable<FoodTemplatePlan> Dishes(int level)
    {
        var products = restaurant.Layout?.productTemplates ?? Array.Empty<int>();
        foreach (var f in restaurant.Layout?.foodTemplates ?? Array.Empty<FoodTemplatePlan>())
            if (!f.partFood && products.Contains(f.foodId) && Food(f, level)) yield return f;
    }

    public HashSet<int> Types(int level) => Dishes(level).Select(f => f.ingredientIds!.Length).ToHashSet();

    /// <summary>A player who has won nothing yet: the unlock test then rests on the level being played alone.</summary>
    private sealed class FreshProgress(int levels) : IProgressSource
    {
        public int LevelCount(int chapter) => levels;
        public int Stars(int chapter, int levelId) => 0;
        public bool KeyGranted(int chapter, int levelId) => false;
    }
}
