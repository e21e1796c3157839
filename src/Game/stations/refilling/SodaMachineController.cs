using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The soda fountain: while it pours, a second body part (the stream) shows as long as its first cup waits to be
/// filled; its animation is held, not replayed, when a batch is done, and the level's end stops the cycle without
/// pausing it. A tap serves the first filled cup to a waiting customer and starts a fresh pour.
/// </summary>
public sealed class SodaMachineController : RefillingMachine
{
    public static readonly FeedingOptions Table = Family with
    {
        PausesAtLevelEnd = false,
        StartAnim = StationAnim.Looping("doing"),
        WorkEndAnim = StationAnim.None,
        DeliveredAnim = StationAnim.None,
        Skin = FeedingSkin.IngredientLevel,
        InstantCookOffset = default,
        TapServes = true,
    };

    public Image? machineBody;
    /// <summary>The stream, shown while the first cup waits to be filled.</summary>
    public Image? machineBodyCoc;
    public string?[] machineBodiesSprites = System.Array.Empty<string?>();
    public string?[] machineBodiesCoc = System.Array.Empty<string?>();

    public override FeedingOptions Options => Table;

    protected override void OnCreated() => SetupSkin();

    /// <summary>The body and stream looks of the station level; the stream hidden.</summary>
    public void SetupSkin()
    {
        int i = machineLevel - 1;
        if (machineBody != null && machineBodiesSprites.Length > 0) machineBody.Sprite = machineBodiesSprites[System.Math.Clamp(i, 0, machineBodiesSprites.Length - 1)];
        if (machineBodyCoc != null && machineBodiesCoc.Length > 0) machineBodyCoc.Sprite = machineBodiesCoc[System.Math.Clamp(i, 0, machineBodiesCoc.Length - 1)];
        machineBodyCoc?.SceneObject.SetActive(false);
    }

    protected override void PlayStartLook()
    {
        animationController?.Resume();
        base.PlayStartLook();
    }

    protected override void WorkingStep()
    {
        var first = plates.Count > 0 ? plates[0] : null;
        if (first == null || !first.SceneObject.ActiveInHierarchy || first.activeFood == null)
            machineBodyCoc?.SceneObject.SetActive(true);
    }

    protected override void PlayWorkEndLook()
    {
        machineBodyCoc?.SceneObject.SetActive(false);
        animationController?.Pause();
    }

    /// <summary>A bounce of the fountain; nothing in the game asks for it.</summary>
    public void ScaleMachine() => StationMotion.TapBounce(this, SceneObject.LocalScale);
}
