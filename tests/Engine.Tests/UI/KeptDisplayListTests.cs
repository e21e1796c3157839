/*
 * Compares a display list that lives through 400 random scene changes with one built from nothing
 * after each change. The test grows a random tree under three canvases, then changes one thing per
 * step and calls SameAsFresh twice, before and after Step, because a list may be read on either
 * side of a frame. Changes of mere values are counted in quiet, and at the end the kept list's
 * Rebuilds must show that it reused its structure for them. The fixed random seed makes a failing
 * step repeatable.
 */
using System.Numerics;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

/// <summary>The display list is kept between frames and walked again only when the structure changed; it must always read as a fresh one.</summary>
public sealed class KeptDisplayListTests : UiTest
{
    /// <summary>
    /// Builds both lists from the same world at the same moment, so any difference comes from what
    /// the kept list carried over. The text in after names the last change and ends up in the
    /// failure message.
    /// </summary>
    private static void SameAsFresh(DisplayList kept, World world, string after)
    {
        var fresh = new DisplayList();
        fresh.Build(world);
        kept.Build(world);
        var a = kept.Items;
        var b = fresh.Items;
        Assert.True(a.Length == b.Length, $"after {after}: {a.Length} items kept, {b.Length} fresh");
        for (int i = 0; i < a.Length; i++)
        {
            ref readonly var x = ref a[i];
            ref readonly var y = ref b[i];
            // Identity is compared, not equality: the same component must stand at the same index,
            // which also proves the drawing order.
            Assert.True(ReferenceEquals(x.Component, y.Component), $"after {after}: item {i} is {x.Component}, fresh {y.Component}");
            // Clip counts only when HasClip is set on both sides, so a leftover rectangle in an
            // unclipped item is no difference.
            Assert.True(x.Matrix == y.Matrix && x.Alpha == y.Alpha && x.Interactable == y.Interactable && x.BlocksRaycasts == y.BlocksRaycasts
                        && x.GraphicTaps == y.GraphicTaps && x.HasClip == y.HasClip && (!x.HasClip || x.Clip == y.Clip),
                $"after {after}: item {i} ({x.Component}) differs from a fresh list");
        }
    }

    [Fact]
    public void AKeptListReadsAsAFreshOneThroughEveryKindOfChange()
    {
        var rng = new Random(5);
        var canvases = new[] { NewCanvas("Overlay", CanvasKind.Overlay, 2), NewCanvas("World", CanvasKind.World), NewCanvas("Camera", CanvasKind.Camera, 1) };
        // The canvases take indexes 0 to 2, and the steps below rely on that to leave them out
        // when they pick an object.
        var objects = new List<SceneObject>(canvases);
        var images = new List<Image>();
        for (int i = 0; i < 30; i++)
        {
            // The parent is drawn from everything made so far, so the tree gets uneven depth and
            // groups, masks and animators end up nested in each other.
            var o = Child(objects[rng.Next(objects.Count)], "o" + i, rng.Next(-300, 300), rng.Next(-300, 300));
            objects.Add(o);
            switch (i % 6)
            {
                case 0: o.AddComponent<CanvasGroup>().Alpha = 0.8f; break;
                case 1: o.AddComponent<RectMask>().Size = new Vector2(400, 300); break;
                case 2: o.AddComponent<Animator>().Play("Idle"); break;
                case 3: o.AddComponent<Button>(); break;
            }
            images.Add(Box(o, 80, 60));
        }
        Step();
        var kept = new DisplayList();
        kept.Build(World);
        long rebuildsBefore = kept.Rebuilds;
        int quiet = 0;
        for (int step = 0; step < 400; step++)
        {
            // Skips the three canvases, so they are never moved, hidden, given a new parent or
            // destroyed here; case 11 alone changes them.
            var o = objects[3 + rng.Next(objects.Count - 3)];
            string what;
            switch (rng.Next(14))
            {
                case 0: what = "a move"; o.LocalPosition = new Vector3(rng.Next(-300, 300), rng.Next(-300, 300), 0); quiet++; break;
                case 1: what = "a scale"; o.LocalScale = new Vector3(0.5f + (float)rng.NextDouble(), 1, 1); quiet++; break;
                case 2: what = "a turn"; o.LocalRotation = rng.Next(-90, 90); quiet++; break;
                // The step counts as quiet even if the object has no group, since doing nothing
                // must not cause a walk either.
                case 3: what = "a fade"; if (o.GetComponent<CanvasGroup>() is { } g) g.Alpha = (float)rng.NextDouble(); quiet++; break;
                case 4: what = "an animator playing"; o.GetComponent<Animator>()?.Play(rng.Next(2) == 0 ? "Pressed" : "Appear"); quiet++; break;
                case 5: what = "a mask resized"; if (o.GetComponent<RectMask>() is { } m) m.Size = new Vector2(rng.Next(50, 500), rng.Next(50, 500)); quiet++; break;
                case 6: what = "a group's switches"; if (o.GetComponent<CanvasGroup>() is { } cg) { cg.Interactable = rng.Next(2) == 0; cg.BlocksRaycasts = rng.Next(2) == 0; } quiet++; break;
                case 7: what = "show or hide"; o.SetActive(!o.ActiveSelf); break;
                case 8:
                {
                    what = "a new parent";
                    var p = objects[rng.Next(objects.Count)];
                    bool below = false;
                    // Walks from the chosen parent up to the root. Finding o on the way, or p
                    // being o itself, means the move would close a loop in the tree, so it is left
                    // out.
                    for (var q = p; q != null; q = q.Parent) below |= q == o;
                    if (!below) o.SetParent(p);
                    break;
                }
                case 9: what = "drawn last"; if (rng.Next(2) == 0) o.SetAsLastSibling(); else o.SetAsFirstSibling(); break;
                // Destroyed images stay in this list, unlike destroyed objects, so the flag has to
                // be checked before use.
                case 10: what = "an image switched"; var img = images[rng.Next(images.Count)]; if (!img.IsDestroyed) img.Enabled = !img.Enabled; break;
                case 11: what = "a canvas re-sorted"; canvases[rng.Next(3)].GetComponent<Canvas>()!.SortOrder = rng.Next(-2, 3); break;
                case 12:
                    what = "a new image";
                    images.Add(Box(o, 40, 40));
                    break;
                default:
                    what = "a destruction";
                    // the object and everything below it leave the test's lists too: nothing touches a destroyed object
                    if (objects.Count > 12) { World.Destroy(o); objects.RemoveAll(x => x.IsDestroyed); }
                    break;
            }
            // the same frame, before the commit point, then after it
            SameAsFresh(kept, World, what);
            Step();
            SameAsFresh(kept, World, what + " and a frame");
        }
        // changes that keep the structure did not walk the tree again
        Assert.True(kept.Rebuilds - rebuildsBefore < 400 * 2 - quiet, $"{kept.Rebuilds - rebuildsBefore} walks for {quiet} changes of values only");
    }
}
