using BistroBustle.Engine;
using BistroBustle.Game.Core;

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

/// <summary>
/// Stands in for the win and lose panels until they exist: the level's result is already recorded by the level loop
/// (the coins to credit, the level just won, the loss counter), so this only takes the player back to the main menu.
/// </summary>
public sealed class LevelEndPlaceholder : Component, IWinPanel, ILosePanel
{
    public string targetScene = DataController.MainMenuScene;

    public void Init(int goldCollected, int xpReward)
    {
        Log.Info($"level won with {goldCollected} coins; back to {targetScene}");
        SceneSwitch.LoadScene(World, targetScene, saveData: false);
    }

    public void Init(int objectiveType, string objectiveProgress, bool isConditionViolate, int conditionType)
    {
        Log.Info($"level lost at {objectiveProgress}{(isConditionViolate ? " (condition broken)" : "")}; back to {targetScene}");
        SceneSwitch.LoadScene(World, targetScene, saveData: false);
    }
}
