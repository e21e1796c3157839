namespace BistroBustle.Game.Stations;

/// <summary>The fryer: a tap fries a batch only while an empty plate is shown; it sizzles ("lv2") on its own channel.</summary>
public sealed class FrenchFriedMachine : TapStartedMachine
{
    public static readonly FeedingOptions Table = Family with
    {
        SharedSounds = false,
        ProcessSound = true,
        CompleteAtWorkEnd = true,
        StartAnim = StationAnim.Looping("lv2"),
        InstantCookOffset = default,
    };

    public override FeedingOptions Options => Table;

    protected override bool TapMayStart() => AnyReadyPlate();
}
