namespace BistroBustle.Game.Stations;

/// <summary>
/// The cheesecake chiller: a holder starts a batch, which sets in silence and reaches the stands 0.1 s after it is done;
/// a tap on the chiller serves the first filled stand to a waiting customer and starts a fresh batch. A chiller still
/// locked at this level shows neither its body nor its clock and takes no batch at all, so a holder tap passes on.
/// </summary>
public sealed class CheeseMachineController : BatchMachine
{
    public static readonly FeedingOptions Table = Family with
    {
        ReadsUnlock = true,
        SharedSounds = true,
        ProcessSound = false,
        CompleteAtWorkEnd = false,
        StartAnim = StationAnim.Once("doing"),
        WorkEndAnim = StationAnim.None,
        DeliveryDelay = 0.1f,
        Plates = PlatesShown.ByUnitCount,
        Skin = FeedingSkin.StationLevel,
        TapAreaOffWhileWorking = false,
        TapServes = true,
    };

    public override FeedingOptions Options => Table;

    protected override bool ShowsClock => isMachineUnlock;

    // a locked chiller that took a batch would never finish it and would swallow its holder's taps for the whole level
    protected override bool CanStart() => isMachineUnlock;

    protected override void OnCreated()
    {
        if (isMachineUnlock) return;
        if (SceneObject.ChildCount > 0) SceneObject.GetChild(0).SetActive(false);
        if (clockPos != null && clockPos != SceneObject) clockPos.SetActive(false);
    }
}
