
namespace BistroBustle.Game.Stations;

/// <summary>A holder of one fryer product: a tap puts it in the first usable, empty fryer unit, which starts at once.</summary>
public sealed class IngredientHauChicken : IngredientHolder
{
    protected override void Bounce() => StationMotion.OutAndBack(SceneObject, originScale, 1.05f, 0.1f, HolderKey(this));

    protected override bool Load(Machine m) =>
        m is HauChickenMachineController unit && unit.isUnlock && unit.idCheck == HauChickenMachineController.Empty && unit.StoreCookedFood(id);

    /// <summary>"Holder", a random number and the time: each tap's bounce stands on its own.</summary>
    internal static string HolderKey(IngredientHolder h) => StationMotion.Key(h, "Holder");
}

/// <summary>The crab holder: a tap starts the first usable crab unit that takes a portion.</summary>
public sealed class IngredientKingCrabController : IngredientHolder
{
    protected override void Bounce() => StationMotion.OutAndBack(SceneObject, originScale, 1.05f, 0.1f, IngredientHauChicken.HolderKey(this));

    protected override bool Load(Machine m) => m is CrabMachineLevelController unit && unit.isUnlock && unit.FillIngredent();
}
