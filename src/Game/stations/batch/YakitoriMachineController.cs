using System.Globalization;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The skewer grill: one grill unit per upgrade level cooks, all together, and the batch goes to the skewer plate, one
/// skewer per slot. It may read an event restaurant's store. Its units animate together and keep sizzling ("lv2") until
/// the skewers are laid out.
/// </summary>
public sealed class YakitoriMachineController : BatchMachine
{
    public static readonly FeedingOptions Table = Family with
    {
        Save = StationSave.EventOrNormal,
        CompleteAtDelivery = false,
        DeliveredAnim = StationAnim.Looping("idle"),
    };

    /// <summary>One animation per grill unit; units 0 .. level − 1 are in use.</summary>
    public List<MachineAnimationController> animationControllers = new();

    public override FeedingOptions Options => Table;

    private int UnitsInUse => Math.Min(machineLevel, animationControllers.Count);

    protected override void OnCreated()
    {
        var skin = StationQueries.IngredientLevel(foodId, ReadsEventSave).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < UnitsInUse; i++)
        {
            var unit = animationControllers[i];
            if (unit == null) continue;
            unit.SceneObject.SetActive(true);
            unit.SetMachineSkin(skin);
        }
    }

    protected override void PlayLook(StationAnim anim)
    {
        if (anim.IsNone) return;
        PlayAnimation(anim.Name, anim.Loop);
    }

    /// <summary>Plays the named animation on the grill units in use.</summary>
    public void PlayAnimation(string nameAnim, bool loop = true)
    {
        for (int i = 0; i < UnitsInUse; i++) animationControllers[i]?.PlayAnimation(nameAnim, loop);
    }

    public void PauseAllAnimation()
    {
        for (int i = 0; i < UnitsInUse; i++) animationControllers[i]?.Pause();
    }

    protected override void PauseLooks() => PauseAllAnimation();
}
