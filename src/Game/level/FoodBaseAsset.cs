namespace BistroBustle.Game.Level;

/// <summary>
/// What a dish or part-dish is made of. A food's id is the sum of its ingredients' ids and its type is the number of
/// ingredients (1 to 4); a one-ingredient food carries the ingredient's own id. Foods on plates and pictures on order
/// boards share these records.
/// </summary>
public sealed class FoodBaseAsset
{
    public int foodId;
    public int[] ingredientIds = Array.Empty<int>();

    public FoodBaseAsset() { }

    public FoodBaseAsset(params int[] ingredientIds)
    {
        this.ingredientIds = ingredientIds;
        long sum = 0;
        foreach (var i in ingredientIds) sum += i;
        foodId = (int)sum;
    }

    /// <summary>The dish type: how many ingredients it holds.</summary>
    public int Type => ingredientIds.Length;

    /// <summary>True when the id is the sum of the ingredients, as every merge relies on.</summary>
    public bool IsConsistent
    {
        get
        {
            long sum = 0;
            foreach (var i in ingredientIds) sum += i;
            return ingredientIds.Length > 0 && sum == foodId;
        }
    }

    public bool Contains(int ingredientId) => Array.IndexOf(ingredientIds, ingredientId) >= 0;

    public override string ToString() => $"{foodId} [{string.Join("+", ingredientIds)}]";
}
