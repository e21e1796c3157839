/*
 * Compares the world matrix and position an object reports with values computed from scratch out
 * of the local values up its parent chain. Same does one such comparison, using Fresh for the
 * matrix and FreshZ for the depth. The first test makes random changes to a tree and reads random
 * objects after each, so a kept value that was not dropped when something above it changed shows
 * up as a difference. The second sets one reparenting with known numbers.
 */
using System.Numerics;

namespace BistroBustle.Engine.Tests;

/// <summary>World positions and matrices are kept between reads; whatever changes up the tree, a read is never stale.</summary>
public sealed class TransformTests : WorldTest
{
    /// <summary>The world matrix made afresh from the local values up the chain, as the definition says.</summary>
    private static Matrix3x2 Fresh(SceneObject o)
    {
        // System.Numerics multiplies row vectors from the left, so the product reads in order of
        // use: scale, then rotation, then translation, then the parent's matrix. Swapping factors
        // gives a different placement. LocalRotation is in degrees, hence the conversion.
        var m = Matrix3x2.CreateScale(o.LocalScale.X, o.LocalScale.Y)
                * Matrix3x2.CreateRotation(o.LocalRotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(o.LocalPosition.X, o.LocalPosition.Y);
        return o.Parent == null ? m : m * Fresh(o.Parent);
    }

    /// <summary>
    /// Depth is a plain sum up the chain; the parents' scale and rotation do not touch it.
    /// </summary>
    private static float FreshZ(SceneObject o) => o.LocalPosition.Z + (o.Parent == null ? 0 : FreshZ(o.Parent));

    /// <summary>
    /// The translation terms are divided by 100 because positions run to hundreds of units, where
    /// float rounding is larger. Within the 1e-3 limit, an error of 0.1 in X alone already fails,
    /// while the scale and rotation terms count in full.
    /// </summary>
    private static void Same(SceneObject o)
    {
        var a = o.WorldMatrix;
        var b = Fresh(o);
        float d = MathF.Abs(a.M11 - b.M11) + MathF.Abs(a.M12 - b.M12) + MathF.Abs(a.M21 - b.M21) + MathF.Abs(a.M22 - b.M22)
                  + MathF.Abs(a.M31 - b.M31) / 100 + MathF.Abs(a.M32 - b.M32) / 100;
        Assert.True(d < 1e-3f, $"{o}: kept {a}, fresh {b}");
        Assert.Equal(FreshZ(o), o.Position.Z, 3);
        Assert.Equal(b.M31, o.Position.X, 1);
        Assert.Equal(b.M32, o.Position.Y, 1);
    }

    [Fact]
    public void EveryReadAgreesWithAFreshComputationThroughAThousandChangesAnywhereInTheTree()
    {
        // The fixed seed makes each run take the same path, so a failure can be repeated.
        var rng = new Random(11);
        var all = new List<SceneObject> { Spawn("root") };
        // Parents are drawn from the objects made so far, so the tree comes out with random depth
        // and no cycles.
        for (int i = 1; i < 24; i++) all.Add(new SceneObject("o" + i, all[rng.Next(all.Count)]));
        for (int step = 0; step < 1000; step++)
        {
            var o = all[rng.Next(all.Count)];
            switch (rng.Next(7))
            {
                case 0: o.LocalPosition = new Vector3(rng.Next(-500, 500), rng.Next(-500, 500), rng.Next(-3, 3)); break;
                case 1: o.LocalScale = new Vector3(0.5f + (float)rng.NextDouble(), 0.5f + (float)rng.NextDouble(), 1); break;
                case 2: o.LocalRotation = rng.Next(4) == 0 ? 0 : rng.Next(-180, 180); break;
                case 3: o.Position = new Vector3(rng.Next(0, 1920), rng.Next(0, 1080), 0); break;
                case 4:
                {
                    // a new parent that is not the object itself or below it
                    var p = all[rng.Next(all.Count)];
                    bool below = false;
                    // The walk starts at p itself, so it also catches p being o. Parenting an
                    // object to itself or below itself would close a loop, and walks up the Parent
                    // chain such as this one would not end.
                    for (var q = p; q != null; q = q.Parent) below |= q == o;
                    if (!below) o.SetParent(p, keepWorldPosition: rng.Next(2) == 0);
                    break;
                }
                // Detached objects become roots of their own, so the set can break into several
                // trees that case 4 may join again.
                case 5: o.SetParent(null, keepWorldPosition: true); break;
                default: _ = o.Position; break;
            }
            // reads in a random order, so a kept value is read both before and after its parents'
            for (int k = 0; k < 4; k++) Same(all[rng.Next(all.Count)]);
        }
        // Each step checks only four picks out of 24, so a last pass covers the objects that were
        // not read since their last change.
        foreach (var o in all) Same(o);
    }

    [Fact]
    public void KeepingTheWorldPositionUnderARotatedScaledParentLandsExactly()
    {
        var parent = Spawn("p");
        parent.LocalPosition = new Vector3(300, 200, 1);
        parent.LocalScale = new Vector3(2, 0.5f, 1);
        parent.LocalRotation = 30;
        var child = Spawn("c");
        child.LocalPosition = new Vector3(700, 900, 2);
        // The offset (400, 700) is turned back by 30 degrees to about (696.4, 406.2) and divided
        // by the scale (2, 0.5), giving a local position near (348.2, 812.4), with depth 2 - 1 =
        // 1.
        child.SetParent(parent, keepWorldPosition: true);
        Assert.True(Vector3.Distance(new Vector3(700, 900, 2), child.Position) < 1e-2f, $"{child.Position}");
        // Turning the parent afterwards moves the child to about (996.4, 606.2), so the world
        // position read just above must not be kept.
        parent.LocalRotation = 0;
        Same(child);
    }
}
