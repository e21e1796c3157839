using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// What the level's win and pause panels need of the seasonal pass: whether a won level may still earn pass
/// experience, the pass level and experience, and the experience a pass level requires. The pass controller
/// registers itself as a world service; without one the pass takes no experience.
/// </summary>
public interface ISeasonPass
{
    bool CanClaimExp { get; }
    int CurrentBpLevel { get; }
    int CurrentBpExp { get; set; }
    /// <summary>The experience the pass level requires (9999 for a level the table lacks).</summary>
    int RequiredExp(int passLevel);
}

public static class SeasonPass
{
    public const int MaxLevel = 30;

    /// <summary>The pass, when it is on (the Christmas switch is 1) and may take experience; else null.</summary>
    public static ISeasonPass? Claimable(World world)
    {
        var pass = world.GetService<ISeasonPass>();
        if (pass == null || !DataController.HasInstance || DataController.Instance.IsShowNoel != 1) return null;
        return pass.CanClaimExp ? pass : null;
    }

    /// <summary>Whether the seasonal pass is switched on at all (its button shows).</summary>
    public static bool IsOn => DataController.HasInstance && DataController.Instance.IsShowNoel == 1;

    /// <summary>Pass experience a won level earns, by its id: 5 up to 10, 10 up to 20, 15 up to 40, 5 above.</summary>
    public static int Experience(int levelId) => levelId switch
    {
        <= 10 => 5,
        <= 20 => 10,
        <= 40 => 15,
        _ => 5,
    };
}
