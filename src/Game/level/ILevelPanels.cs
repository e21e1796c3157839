namespace BistroBustle.Game.Level;

/// <summary>The pause panel as the level opens it (the pause button, the back key, an application pause).</summary>
public interface IPausePanel
{
    /// <summary>Opens the panel (it stops the game clock and may try an interstitial).</summary>
    void Init();
}

/// <summary>The panel a won level opens: the normal win panel, or the event one in an event restaurant.</summary>
public interface IWinPanel
{
    void Init(int goldCollected, int xpReward);
}

/// <summary>The panel a lost level opens: the normal lose panel, or the event one in an event restaurant.</summary>
public interface ILosePanel
{
    /// <param name="objectiveProgress">the reached amount (in red when short of the target), "/" and the target</param>
    void Init(int objectiveType, string objectiveProgress, bool isConditionViolate, int conditionType);
}

/// <summary>
/// Where the level loop offers a rescue item when play stopped without a win. The offer's answer comes back through
/// <see cref="GameController"/>'s rescue operations, each of which clears <see cref="GameController.waiting"/>.
/// </summary>
public interface IRescueOfferPanel
{
    void Init(int itemId);
}
