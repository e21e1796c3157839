/*
 * Starts the game through its own bootstrap, plays from the login screen into the first level,
 * presses back several times and then reads what reached the terminal. The log is captured twice:
 * as console text in a StringWriter, and as levelled messages through a sink. Comparing the two
 * shows that debug lines were logged yet not printed.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Startup;

/// <summary>What a player who started the game from a terminal sees there: what matters, once, and no developer chatter.</summary>
public sealed class QuietTerminalTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("bb-quiet-").FullName;
    private readonly StringWriter terminal = new();
    private readonly List<(LogLevel Level, string Text)> heard = new();
    private readonly IDisposable sink;

    public QuietTerminalTests()
    {
        Log.ConsoleWriter = terminal;
        // The list is locked here and where it is read, so a message logged from another thread
        // cannot change it during the check.
        sink = Log.AddSink((l, m) => { lock (heard) heard.Add((l, m)); });
    }

    public void Dispose()
    {
        World.Reset();
        sink.Dispose();
        Log.WriteToConsole = false;
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void PanelChangesAndOtherDebugLinesStayOffTheTerminalAndSilenceIsSaidOnce()
    {
        var options = new GameOptions { DataDir = data };
        var world = GameBootstrap.CreateWorld(options);
        using var host = new HeadlessHost(world);
        var player = new TestPlayer(host);
        BistroBustle.Tools.Shared.AppOpenStandIn.CloseAtOnce(world);
        GameBootstrap.Start(world, options);
        Assert.True(host.RunUntil(() => world.ActiveScene.Name == StartupScenes.Login && SceneController.Instance is { isLoaded: false }, 10));
        host.RunSeconds(0.5);
        Assert.True(player.Tap("PlayBtn"));
        Assert.True(host.RunUntil(() => world.ActiveScene.Name == DataController.FirstLevelScene && SceneController.Instance is { isLoaded: false }, 5));
        // Each back press is followed by a second of play, giving panels time to open or close and
        // log their stack changes.
        for (int i = 0; i < 6; i++)
        {
            player.Back();
            host.RunSeconds(1);
        }
        host.RunSeconds(30);

        string text = terminal.ToString();
        // Proves the debug line was produced in this run; without it, the absence checks below
        // could pass simply because nothing was logged.
        lock (heard) Assert.Contains(heard, l => l.Level == LogLevel.Debug && l.Text.StartsWith("Stack Lenght :", StringComparison.Ordinal));
        Assert.DoesNotContain("Stack Lenght", text);
        Assert.DoesNotContain("[debug]", text);
        Assert.Single(text.Split('\n'), l => l.Contains("no audio device", StringComparison.Ordinal));
    }
}
