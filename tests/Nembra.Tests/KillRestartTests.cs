/*
 * Proves event delivery against a real process death, which an in-process harness cannot stage. A
 * child `dotnet` process queues 25 events and is killed while the fake backend holds its first
 * page unanswered; a second child, given the same root folder and zero new events, must deliver
 * what the first left on disk. The backend handler and the polling test thread share `received`,
 * `held` and `holdFirst`, so access goes through the lock on `received`.
 */
using System.Diagnostics;
using Nembra.Backend;

namespace Nembra.Tests;

public class KillRestartTests
{
    private static Process StartGame(string root, string origin, int events)
    {
        string dll = typeof(SpoolHelperProgram).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, SpoolHelperProgram.Verb, root, origin, events.ToString() }) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>Waits on a real child process (not on time for behaviour); fails rather than hangs.</summary>
    private static void WaitFor(Func<bool> condition, string what, int seconds = 45)
    {
        if (!SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(seconds)))
            throw new Xunit.Sdk.XunitException(what + " did not happen");
    }

    private static void Kill(Process p)
    {
        try { p.Kill(); } catch (InvalidOperationException) { }
        // Waiting for the exit matters as much as the kill: the next child opens the same root
        // folder and must not run beside the old one.
        p.WaitForExit(10_000);
        p.Dispose();
    }

    [Fact]
    public void No_event_is_lost_across_a_kill_mid_pass_and_only_the_accepted_unanswered_page_comes_twice()
    {
        using var fake = new FakeBackend();
        string root = Path.Combine(Path.GetTempPath(), "nembra-tests", Guid.NewGuid().ToString("N"));
        var received = new List<string>();
        var held = new List<string>();
        bool holdFirst = true;
        fake.On("/api/analytic/log/event/batch", r =>
        {
            // Only the test's own events count; the SDK's scene counters may share their pages.
            var names = ((List<object?>)MiniPack.Decode(r.Body)!).Select(e => (string)((List<object?>)e!)[0]!).Where(n => n.StartsWith('k')).ToList();
            if (names.Count == 0) return null;
            lock (received)
            {
                received.AddRange(names);
                // Null hands the request on to the fake's normal answer, so every page after the
                // first is accepted.
                if (!holdFirst) return null;
                holdFirst = false;
                held.AddRange(names);
            }
            return FakeReply.Held;
        });
        try
        {
            var game = StartGame(root, fake.Origin, 25);
            try { WaitFor(() => fake.HeldCount == 1, "a page of the pass reaching the backend"); }
            finally { Kill(game); }

            var again = StartGame(root, fake.Origin, 0);
            // Counting distinct names alone could stop before the repeats arrive. With 10 names
            // held, the total must reach 25 + 10 = 35; `held.Count` is used because SDK counters
            // may take places in that page.
            try { WaitFor(() => { lock (received) return received.Distinct().Count(n => n.StartsWith('k')) == 25 && received.Count >= 25 + held.Count; }, "every event after the restart"); }
            finally { Kill(again); }

            lock (received)
            {
                Assert.Equal(Enumerable.Range(0, 25).Select(i => "k" + i).Order(), received.Distinct().Order());
                var twice = received.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).Order().ToArray();
                Assert.NotEmpty(held);
                Assert.Equal(held.Order().ToArray(), twice);
            }
        }
        finally
        {
            fake.ReleaseHeld();
            SdkHarness.DeleteData(root);
        }
    }
}
