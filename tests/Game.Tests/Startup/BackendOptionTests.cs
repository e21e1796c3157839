/*
 * Checks which backend address the game options end up with, and that a world started with one
 * really talks to it. Two tests only call GameOptions.Parse, with the environment variable cleared
 * or set beforehand. The last builds a whole world over a temporary data folder, steps it headless
 * against a FakeBackend and then reads the requests and events that backend received.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Game.Tests.Bus;
using Nembra.Backend;

namespace BistroBustle.Game.Tests.Startup;

[Collection(WorldCollection.Name)]
public sealed class BackendOptionTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bb-backend-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        World.Reset();
        // The tests that only parse options never create the folder; the delete then throws
        // DirectoryNotFoundException, which is an IOException and so is swallowed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(new[] { "--nembra-config", "http://127.0.0.1:5123" }, "http://127.0.0.1:5123")]
    [InlineData(new[] { "--nembra-config" }, null)]
    [InlineData(new string[0], null)]
    public void The_backend_comes_from_the_command_line(string[] args, string? expected)
    {
        // The variable belongs to the whole process and Parse falls back to it, so a value left
        // there would break the two cases that expect null.
        Environment.SetEnvironmentVariable(GameOptions.NembraConfigVariable, null);
        Assert.Equal(expected, GameOptions.Parse(args).NembraConfig);
    }

    [Fact]
    public void The_environment_variable_names_the_backend_when_the_command_line_does_not()
    {
        // The spaces around the address are deliberate: the expected result has none, so Parse
        // must trim.
        Environment.SetEnvironmentVariable(GameOptions.NembraConfigVariable, " https://backend.example ");
        try
        {
            Assert.Equal("https://backend.example", GameOptions.Parse(Array.Empty<string>()).NembraConfig);
            Assert.Equal("http://127.0.0.1:9", GameOptions.Parse(new[] { "--nembra-config", "http://127.0.0.1:9" }).NembraConfig);
        }
        finally { Environment.SetEnvironmentVariable(GameOptions.NembraConfigVariable, null); }
    }

    [Fact]
    public void A_game_started_with_a_backend_logs_in_there_and_ships_its_events()
    {
        Log.WriteToConsole = false;
        using var backend = new FakeBackend { BackgroundInterval = 1000, BackgroundIntervalMax = 1000 };
        var options = new GameOptions { DataDir = dir, NembraConfig = backend.Origin };
        var world = GameBootstrap.CreateWorld(options);
        using var host = new HeadlessHost(world);
        BistroBustle.Tools.Shared.AppOpenStandIn.CloseAtOnce(world);
        GameBootstrap.Start(world, options);
        // The backend's answers come over loopback in real time; they are waited for, frame by frame.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The loop ends at the first event received, so the config, login and version requests
        // must each have arrived exactly once by then.
        while (DateTime.UtcNow < deadline && backend.EventCount == 0)
        {
            host.Step();
            Thread.Sleep(5);
        }
        Assert.Single(backend.RequestsTo("/api/config"));
        Assert.Single(backend.RequestsTo("/api/auth/sdk/login"));
        Assert.Single(backend.RequestsTo("/api/app/setSDKVersion"));
        Assert.True(backend.EventCount > 0, "no event reached the backend");
        Assert.Contains(backend.ReceivedEvents, e => (string?)e.Event[0] == "counter_log");
    }
}
