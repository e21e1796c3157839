using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>
/// Receives every thrown food: the referee records it, and on a no-thrown-food level the bin reports the breach (at
/// most once every quarter second, so a burst of tosses makes one warning).
/// </summary>
public class TrashBinController : Component
{
    /// <summary>The shortest gap between two violation messages.</summary>
    public const float ViolationGap = 0.25f;

    public ILevelReferee? gameController;
    public AudioClip? binOpenSound;
    /// <summary>The bin's lid animation.</summary>
    public MachineAnimationController? skeletonAnimation;
    /// <summary>Game time of the last violation message (the start time at first).</summary>
    public float tossTimeStamp;

    protected override void Start()
    {
        skeletonAnimation ??= GetComponent<MachineAnimationController>();
        gameController = LevelServices.Referee;
        tossTimeStamp = (float)Time.GameSeconds;
    }

    public virtual void TossTrash(int foodId)
    {
        gameController ??= LevelServices.Referee;
        float now = (float)Time.GameSeconds;
        int condition = StationQueries.ConditionType;
        if (condition == 2 && gameController is { IsPlaying: true } && now - tossTimeStamp > ViolationGap)
        {
            tossTimeStamp = now;
            AudioController.Instance?.Vibrate(BuzzWithSound);
            MessageManager.Instance?.SendMessage(new Message(CookingMessageType.OnConditionViolate,
                new object?[] { condition, SceneObject.Position, this }));
        }
        AudioController.Instance?.PlaySfx(binOpenSound);
        gameController?.OnPlayerThrowFood(foodId);
        OpenLid();
    }

    /// <summary>The bin's lid opens for what was thrown in.</summary>
    protected virtual void OpenLid() => skeletonAnimation?.PlayAnimation("on", false);

    /// <summary>A breach's buzz also plays the vibration's sound, where the bin asks for it.</summary>
    protected virtual bool BuzzWithSound => false;
}
