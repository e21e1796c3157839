namespace BistroBustle.Game.Stations;

/// <summary>
/// A batch station cooks one batch when a holder (or a tutorial step) starts it and, the frame after the batch is
/// done, hands one portion to every shown plate at once. Its model is the takoyaki pan: its tap area is off while it
/// works, the completion sound plays when the work ends and again when the portion lands, and its skin names the
/// ingredient's level.
/// </summary>
public abstract class BatchMachine : FeedingMachine
{
    public static readonly FeedingOptions Family = new()
    {
        ReadsUnlock = false,
        CompleteAtWorkEnd = true,
        WorkEndAnim = StationAnim.Looping("lv2"),
        DeliveryDelay = 0f,
        Plates = PlatesShown.Scene,
        Skin = FeedingSkin.IngredientLevel,
        TapAreaOffWhileWorking = true,
    };
}
