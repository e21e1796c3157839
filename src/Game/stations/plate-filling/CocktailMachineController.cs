using System.Numerics;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The cocktail shaker: it shows one glass per upgrade level (its skin names the unit count instead), pours from a
/// little above the glass, waits where it is when every glass is full, sets the shaker down beside its rest place while
/// the drink settles, and 0.2 s later fills the glass it poured into. Its sounds go to the shared effects player.
/// </summary>
public sealed class CocktailMachineController : PlateFillingMachine
{
    public static readonly FeedingOptions Table = Family with
    {
        SharedSounds = true,
        ProcessSound = false,
        StartAnim = StationAnim.Once("doing"),
        WorkEndAnim = StationAnim.Looping("idle_binh"),
        DeliveredAnim = StationAnim.None,
        DeliveryDelay = 0.2f,
        Plates = PlatesShown.ByLevel,
        Skin = FeedingSkin.UnitCount,
    };

    /// <summary>Where the shaker pours from, relative to the glass.</summary>
    public Vector3 pourOffset = new(0.05f * StationSpace.PixelsPerUnit, 0.42f * StationSpace.PixelsPerUnit, 0f);
    /// <summary>Where it is set down while a drink settles, relative to its rest place.</summary>
    public Vector3 settleShift = new(-0.13f * StationSpace.PixelsPerUnit, 0f, 0f);

    public override FeedingOptions Options => Table;

    protected override void MoveOver(FoodPlate plate) => SceneObject.Position = plate.SceneObject.Position + pourOffset;

    // unlike the kettle, the shaker stays where it last poured until a glass is free
    protected override void StandbyStep() => FillIngredent();

    protected override void PlayStartLook() => animationController?.PlayAnimation("doing", false, PaceFor(workDuration, timeRemain));

    // the work has just ended: no time remains to fit the pace to
    protected override void PlayWorkEndLook() => animationController?.PlayAnimation("idle_binh", true, PaceFor(workDuration, timeRemain));

    protected override void OnWorkEnded() => SceneObject.LocalPosition = defaultKouchaPos + settleShift;
}
