using BistroBustle.Engine;

namespace BistroBustle.Game.Stations;

// Pieces of a station's corner that only look the part: they have no behaviour of their own.

/// <summary>The cheesecake display beside the chiller.</summary>
public sealed class CheeseIngredientHolder : Component { }

/// <summary>The jar's backdrop in the country kitchen.</summary>
public sealed class DelayCookingController : Component
{
    public SceneObject? bg;
}

/// <summary>The crate of oranges beside the juicer.</summary>
public sealed class OrangeJuiceMachine : Component { }
