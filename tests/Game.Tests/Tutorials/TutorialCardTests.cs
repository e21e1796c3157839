using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Level;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Tests.Level;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Tests.Tutorials;

/// <summary>The first level's caption cards sit away from what their panel points at and from the customer being served.</summary>
public sealed class TutorialCardTests : IDisposable
{
    private readonly LevelWorld w = new();

    public void Dispose() => w.Dispose();

    private static bool Overlap(RectF a, RectF b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    [Fact]
    public void NoCaptionCardCoversItsHoleOrTheFirstCustomer()
    {
        w.Store.SetLevelState(1, 1, 0);
        LevelBoot.LoadLevel(w.World, TutorialScenes.FirstLevelScene, 1, 1);
        Assert.True(w.Host.RunUntil(() => w.World.FindObjectOfType<FirstPlayTutorial>() != null, 5));
        var seat = w.Customers.seats[TutorialScenes.FirstCustomerSeat];
        var customer = RectF.FromCenter(seat.Position2 + TutorialScenes.CustomerArea.Offset, TutorialScenes.CustomerArea.Size);

        var panels = w.World.FindObjectsOfType<TutorialPanel>(includeInactive: true).Where(p => p.focus != null).ToList();
        Assert.Equal(TutorialScenes.FirstLevelCaptions.Length - 1, panels.Count);
        foreach (var p in panels)
        {
            var card = TutorialPanels.CardRect(p.card!.Position2.X, p.card.Position2.Y);
            var hole = RectF.FromCenter(p.HoleCenter, new Vector2(p.holeRadius * 2, p.holeRadius * 2));
            Assert.False(Overlap(card, hole), $"{p.Name}: the card covers its hole");
            // the order panel frames the customer itself, so only its hole is kept clear
            if (p.holeRadius < TutorialScenes.OrderHole)
                Assert.False(Overlap(card, customer), $"{p.Name}: the card covers the customer and their order");
            Assert.True(card.Left >= 0 && card.Right <= 1920 && card.Top >= 0 && card.Bottom <= 1080, $"{p.Name}: the card leaves the screen");
        }
    }
}
