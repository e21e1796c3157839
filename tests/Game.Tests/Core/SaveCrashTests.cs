using System.Diagnostics;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Core;

/// <summary>
/// A process killed while it saves must leave a readable save. The child is this test assembly run as a program,
/// with a startup hook (<see cref="global::StartupHook"/>) that writes saves in a loop and reports each one;
/// the test kills it after a varying number of writes, mostly in the middle of one.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bb-crash-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(20)]
    public void AKillDuringASaveLeavesTheOldOrTheNewSave(int writesBeforeKill)
    {
        var path = Path.Combine(dir, "data.dat");
        var assembly = typeof(SaveCrashTests).Assembly.Location;
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            ArgumentList = { "exec", assembly },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        start.Environment[global::StartupHook.LoopVariable] = path;

        using var child = Process.Start(start)!;
        try
        {
            for (int i = 0; i < writesBeforeKill; i++)
                Assert.Equal("saved", child.StandardOutput.ReadLine());
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            Assert.True(child.WaitForExit(60_000), "the save loop did not end when killed");
        }

        var saved = GameJson.FromJson<GameData>(SavedStringFile.Read(path));
        Assert.True(saved.gold is global::StartupHook.SmallGold or global::StartupHook.LargeGold, $"gold {saved.gold}");
        Assert.Equal(saved.gold == global::StartupHook.LargeGold ? global::StartupHook.LargeTutorials : 1, saved.completedTutorials!.Count);
    }
}
