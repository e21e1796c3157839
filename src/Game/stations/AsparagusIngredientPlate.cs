namespace BistroBustle.Game.Stations;

/// <summary>
/// The asparagus plate (and every topping source built like it): a topping whose tap merges its ingredient into the
/// first plate that can take it; when none can, the toppings that must go on first hop. It never makes a plate hop, its
/// bounce is smaller, and while its ingredient is locked at this level it is not on the counter at all.
/// </summary>
public sealed class AsparagusIngredientPlate : ToppingIngredient
{
    protected override void Start()
    {
        base.Start();
        if (!isIngredientUnlocked) SceneObject.SetActive(false);
    }

    protected override float BounceScale => 1.05f;

    protected override bool PulsesEmptyPlate => false;
}
