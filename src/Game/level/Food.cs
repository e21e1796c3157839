using BistroBustle.Engine;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Level;

/// <summary>
/// A dish or part-dish on the counter: a station puts it on a plate, toppings merge into it, and a tap on its plate
/// serves it or throws it away. Virtual in this slot order: <see cref="MergeFood"/>, <see cref="OnClick"/>.
/// Foods are pooled by <see cref="FoodFactory"/>: served, thrown or merged, a food is hidden and kept for reuse.
/// </summary>
public abstract class Food : Component
{
    public FoodBaseAsset foodBase = new();
    /// <summary>Game time of the last tap on the plate holding this food.</summary>
    public float clickTimeStamp;

    public int FoodId => foodBase.foodId;
    public int[] IngredientIds => foodBase.ingredientIds;

    /// <summary>Merges one more ingredient (or part) into this food; the merged food, or null when no recipe has it.</summary>
    public abstract Food? MergeFood(int id);

    /// <summary>The player tapped the plate holding this food; true when the food left the plate.</summary>
    public abstract bool OnClick();

    protected float Now => (float)Time.GameSeconds;

    /// <summary>On a template: a new copy under <paramref name="parent"/> at its origin, with unit scale.</summary>
    public Food Spawn(SceneObject? parent)
    {
        var copy = World.Instantiate(this, parent);
        copy.SceneObject.LocalPosition = System.Numerics.Vector3.Zero;
        copy.SceneObject.LocalScale = System.Numerics.Vector3.One;
        return copy;
    }

    /// <summary>
    /// Merges ingredient <paramref name="id"/> into <paramref name="held"/> (the food a plate or station holds) and pops
    /// the merged food in; null without a food or a recipe, and then nothing changed.
    /// </summary>
    public static Food? MergeAndShow(Food? held, int id)
    {
        var merged = held?.MergeFood(id);
        merged?.Play("FoodAppear");
        return merged;
    }

    private Action? disposeCall;

    /// <summary><see cref="DisposeFood"/> as a call made once, for tweens that end with it.</summary>
    internal Action DisposeCall => disposeCall ??= DisposeFood;

    /// <summary>Hides the food and returns it to the pool.</summary>
    public void DisposeFood()
    {
        SceneObject.SetActive(false);
        FoodFactory.Instance?.DisposeFood(this);
    }

    /// <summary>The dish's gold: the sum of its ingredients' values at their upgrade levels.</summary>
    public int GetFoodValue(bool isEvent) => StationQueries.FoodValue(IngredientIds, isEvent);

    /// <summary>Plays a state on the food's animator ("FoodAppear": the pop and wobble).</summary>
    protected void Play(string animationState) => GetComponent<FoodAnimatorController>()?.Play(animationState);

    public override string ToString() => $"{base.ToString()} {foodBase}";
}

/// <summary>The usual food: toppings merge into it by the food id rule; a tap serves it, tosses it, or wobbles it.</summary>
public class ComonFood : Food
{
    /// <summary>Taps never throw this food away.</summary>
    public bool isToss;

    public override Food? MergeFood(int id)
    {
        var factory = FoodFactory.Instance;
        if (factory == null) return null;
        // the ingredients with the new one, on the stack: a topping added makes no garbage
        Span<int> ids = stackalloc int[IngredientIds.Length + 1];
        IngredientIds.CopyTo(ids);
        ids[^1] = id;
        int merged = factory.GetMergeFoodId(ids);
        if (merged == -1) return null;
        var food = factory.SpawnFoodById(merged, SceneObject.Parent);
        if (food == null) return null;
        DisposeFood();
        return food;
    }

    public override bool OnClick()
    {
        var customers = LevelServices.Customers;
        if (customers != null && customers.CheckFood(FoodId))
        {
            customers.ServeFood(this);
            DisposeFood();
            clickTimeStamp = Now;
            return true;
        }
        if (Now - clickTimeStamp < TimedMachine.DoubleTapSeconds && !isToss)
        {
            LevelServices.TrashBin?.TossTrash(FoodId);
            DisposeFood();
            clickTimeStamp = Now;
            return true;
        }
        Play("FoodAppear");
        clickTimeStamp = Now;
        return false;
    }
}

/// <summary>A drink handed over as it is: nothing merges into it, and every tap counts as handled.</summary>
public class Coffee : Food
{
    public override Food? MergeFood(int id) => null;

    public override bool OnClick() => true;
}
