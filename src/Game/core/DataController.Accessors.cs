using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

// The accessors every subsystem reads and changes the player's state through. None saves unless it says so.
public sealed partial class DataController
{
    /// <summary>The skill tier as play sees it: 0 while the current chapter is below 2, else the record's.</summary>
    internal int SkillTier => currentChapter < 2 ? 0 : gameData.PlayerTier;

    /// <summary>The one-time gate of every tutorial and tip: true on the first call for an id (which records it), false after.</summary>
    public bool HasRestaurantTutorial(int id)
    {
        var done = gameData.completedTutorials ??= new List<int>();
        if (done.Contains(id)) return false;
        done.Add(id);
        return true;
    }
}
