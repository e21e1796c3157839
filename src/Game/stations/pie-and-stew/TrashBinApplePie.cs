/*
 * Swaps a closed and an open bin picture: each OpenLid call starts a routine that shows the open
 * one, waits, then puts the closed one back.
 */
using System.Collections;
using BistroBustle.Engine;

namespace BistroBustle.Game.Stations;

/// <summary>The pie bakery's bin: two pictures, open for 0.3 s after each thrown food and closed otherwise.</summary>
public sealed class TrashBinApplePie : TrashBinController
{
    public const float OpenSeconds = 0.3f;
    private static readonly WaitForSeconds Stay = new(OpenSeconds);

    public SceneObject? Open;
    public SceneObject? Close;

    protected override void Start()
    {
        base.Start();
        // PieBin leaves both pictures active, so one must be hidden before the first throw.
        Close?.SetActive(true);
        Open?.SetActive(false);
    }

    protected override bool BuzzWithSound => true;

    protected override void OpenLid() => StartRoutine(OpenAWhile());

    private IEnumerator OpenAWhile()
    {
        Open?.SetActive(true);
        Close?.SetActive(false);
        yield return Stay;
        Open?.SetActive(false);
        Close?.SetActive(true);
    }
}
