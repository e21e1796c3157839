/*
 * Loads each tutorial scene into a LevelWorld and checks the layout of its caption cards by
 * comparing rectangles. Scenes supplies the first level plus the rows of WalkthroughSceneTests, so
 * a scene added there is checked here too. The test waits for the TutorialController, then gathers
 * the tutorial customers and the panels that have a focus, and measures each panel's card against
 * them.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Level;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Tests.Level;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Tests.Tutorials;

/// <summary>
/// In every tutorial scene the caption cards sit away from what their panel points at and from the customer being
/// served, inside the screen.
/// </summary>
public sealed class TutorialCardTests
{
    /// <summary>
    /// Strict comparisons let rectangles touch: one ending at x = 100 and one starting at 100 do
    /// not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    public static TheoryData<string, int, int> Scenes()
    {
        var d = new TheoryData<string, int, int> { { TutorialScenes.FirstLevelScene, 1, 1 } };
        foreach (var row in WalkthroughSceneTests.Scenes()) d.Add((string)row[0], (int)row[1], (int)row[2]);
        return d;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void NoCaptionCardCoversItsHoleOrTheCustomerItServes(string scene, int chapter, int level)
    {
        using var w = new LevelWorld();
        if (chapter == 1 && level == 1) w.Store.SetLevelState(1, 1, 0);
        w.LoadTutorial(scene, chapter, level);
        Assert.True(w.Host.RunUntil(() => w.World.FindObjectOfType<TutorialController>() != null, 5));
        var placed = w.World.FindObjectsOfType<CustomerController>(includeInactive: true).Where(c => c.isTut).ToList();
        RectF Area(CustomerController c) =>
            RectF.FromCenter(c.seatTarget!.Position2 + TutorialScenes.CustomerArea.Offset, TutorialScenes.CustomerArea.Size);

        // Inactive panels are included so that steps not yet showing are measured too; NotEmpty
        // keeps the loop from passing with nothing checked.
        var panels = w.World.FindObjectsOfType<TutorialPanel>(includeInactive: true).Where(p => p.focus != null).ToList();
        Assert.NotEmpty(panels);
        foreach (var p in panels)
        {
            var card = TutorialPanels.CardRect(p.card!.Position2.X, p.card.Position2.Y, TutorialPanels.CardHeightOf(p));
            // The round hole is measured as its bounding square, so a card may not enter the
            // corners either.
            var hole = RectF.FromCenter(p.HoleCenter, new Vector2(p.holeRadius * 2, p.holeRadius * 2));
            Assert.False(Overlap(card, hole), $"{scene} {p.Name}: the card covers its hole");
            // an order panel frames its customer itself, so only its hole is kept clear
            if (p.holeRadius < TutorialScenes.OrderHole)
            {
                // The name suffix picks the customer: "_2" means the second one found, if there is
                // one, otherwise the first.
                var served = p.Name.EndsWith("_2", StringComparison.Ordinal) && placed.Count > 1 ? placed[1] : placed[0];
                Assert.False(Overlap(card, Area(served)), $"{scene} {p.Name}: the card covers the customer and their order");
            }
            Assert.True(card.Left >= 0 && card.Right <= 1920 && card.Top >= 0 && card.Bottom <= 1080, $"{scene} {p.Name}: the card leaves the screen");
        }
    }
}
