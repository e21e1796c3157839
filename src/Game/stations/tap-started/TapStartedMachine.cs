using System.Numerics;

namespace BistroBustle.Game.Stations;

/// <summary>
/// A tap-started station cooks when the player taps the station itself; there is no holder in front of it. A tap that
/// may start a batch bounces the station and starts one (only from Standby). Its model is the cookie oven: it bakes in
/// silence, and when the work ends the portion goes to every empty shown plate in the same frame.
/// </summary>
public abstract class TapStartedMachine : FeedingMachine
{
    public static readonly FeedingOptions Family = new()
    {
        SharedSounds = true,
        ProcessSound = false,
        StartAnim = StationAnim.Once("doing"),
        WorkEndAnim = StationAnim.Once("idle"),
        DeliveredAnim = StationAnim.None,
        DeliveryDelay = -1f,
        InstantCookOffset = new Vector2(-0.6f, 0f),
    };

    /// <summary>The station's tap (tutorials call <see cref="Machine.FillIngredent"/> instead).</summary>
    public override void OnTap() => OnSelect();

    public void OnSelect()
    {
        if (!isPlaying || !isMachineUnlock) return;
        // a busy station says "no" rather than bouncing as if it had started
        if (!TapMayStart() || !FillIngredent())
        {
            TapFeel.Refuse(this);
            return;
        }
        StationMotion.TapBounce(this, originScale);
    }

    /// <summary>Whether this tap may start a batch, beyond the level running and the station being unlocked.</summary>
    protected virtual bool TapMayStart() => true;

    public void OnSelectUp() { }
}
