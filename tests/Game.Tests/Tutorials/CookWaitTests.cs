/*
 * Checks the wait that TutorialController.CookWait works out from a station, a margin and a
 * shortcut flag. Start brings the store to the wanted skill tier and makes the station; the theory
 * adds the instant-cook item where a row asks for it, then compares the result.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tests.Core;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Tests.Tutorials;

/// <summary>How long a tutorial waits for a station it loaded: the station's own work time for this player, plus a margin.</summary>
public sealed class CookWaitTests : IDisposable
{
    private readonly CoreWorld w = new();

    public void Dispose() => w.Dispose();

    private (DataController Store, Machine Station) Start(int tier)
    {
        w.WriteStandardContent();
        var store = w.StartStore();
        store.LoadLocalData();
        // the tier counts from chapter 2 on; station 220 works 3.5 s at level 1
        store.currentChapter = 2;
        bool? win = tier switch { 1 => true, -1 => false, _ => null };
        // Five equal results move the tier to 1 or -1; tier 0 records none, and the assertion
        // below stops the test if the tier came out otherwise.
        if (win != null)
            for (int i = 0; i < 5; i++) store.gameData.SaveGameResult(win.Value, false, 2);
        Assert.Equal(tier, store.SkillTier);
        var station = new SceneObject("Sashimi").AddComponent<SashimiMachineController>();
        station.id = 220;
        return (store, station);
    }

    /// <summary>
    /// Tier -1 gives 3.5 * 0.7 + 0.25 = 2.7 s and tier 1 gives 4.275 s. The flat 0.2 s, without
    /// margin, needs both the item and the shortcut flag.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, 3.5f + 0.25f)]
    [InlineData(-1, false, true, 3.5f * 0.7f + 0.25f)]
    [InlineData(1, false, true, 3.5f * 1.15f + 0.25f)]
    [InlineData(0, true, true, 0.2f)]
    [InlineData(1, true, true, 0.2f)]
    [InlineData(0, true, false, 3.5f + 0.25f)]
    [InlineData(-1, true, false, 3.5f * 0.7f + 0.25f)]
    public void TheWaitIsTheStationsWorkTimeForThisPlayerOrAFlatMomentWithInstantCook(int tier, bool instantCook, bool shortcut, float expected)
    {
        var (_, station) = Start(tier);
        if (instantCook) LevelDataController.Instance.AddItem(TutorialController.InstantCookItem);

        Assert.Equal(expected, TutorialController.CookWait(station, 0.25f, shortcut), 4);
    }
}
