namespace BistroBustle.Game.Tests.Content;

/// <summary>
/// Collects every fault a check finds, each led by the document it is in, and fails once with all of them, so one run
/// shows the whole list rather than the first problem.
/// </summary>
internal sealed class Faults
{
    private readonly List<string> list = new();

    public int Count => list.Count;

    public void Add(string document, string message) => list.Add(document + ": " + message);

    public void Check(bool ok, string document, string message)
    {
        if (!ok) Add(document, message);
    }

    public void AssertNone(string what)
    {
        if (list.Count == 0) return;
        const int shown = 60;
        var lines = list.Take(shown).ToList();
        if (list.Count > shown) lines.Add($"... and {list.Count - shown} more");
        Assert.Fail($"{list.Count} fault(s) in {what}:\n  " + string.Join("\n  ", lines));
    }
}
