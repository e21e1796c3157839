namespace BistroBustle.Game.Stations;

/// <summary>
/// A unit of the pizza restaurant's salad grill: a timed station whose cooked portion is merged into the greens already
/// on a serving plate. Its own tap does nothing: the grill is served by a tap on the whole group, which tries every
/// shown unit. It keeps its last animation when the portion leaves.
/// </summary>
public sealed class ServePlatePizzaController : PortionGrillMachine
{
    public override TimedStationOptions Options => TimedStationOptions.SideDish;

    /// <summary>Taps reach the unit through its group.</summary>
    public override void OnTap() { }
}
