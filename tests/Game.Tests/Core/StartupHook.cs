using BistroBustle.Game.Core;

/// <summary>
/// Runs before Main when this assembly is named in DOTNET_STARTUP_HOOKS. With <see cref="LoopVariable"/> set to a
/// save path it writes saves there for ever, a small and a large one in turn, and prints "saved" after each;
/// the crash test kills it. Without the variable it does nothing, so the test assembly behaves as usual.
/// </summary>
internal static class StartupHook
{
    public const string LoopVariable = "BISTRO_SAVE_LOOP";
    public const int SmallGold = 11;
    public const int LargeGold = 22;
    public const int LargeTutorials = 1_000_000;

    public static void Initialize()
    {
        var path = Environment.GetEnvironmentVariable(LoopVariable);
        if (string.IsNullOrEmpty(path)) return;
        var small = new GameData { gold = SmallGold, completedTutorials = new List<int> { 1 } };
        var large = new GameData { gold = LargeGold, completedTutorials = new List<int>(LargeTutorials) };
        for (int i = 0; i < LargeTutorials; i++) large.completedTutorials.Add(1_000_000 + i);
        // encode once, so nearly all of the loop's time is spent putting bytes on disk, where a kill must do no harm
        var streams = new[] { SavedStringFile.Encode(GameJson.ToJson(small)), SavedStringFile.Encode(GameJson.ToJson(large)) };
        var output = Console.Out;
        for (long n = 0; ; n++)
        {
            SavedStringFile.WriteEncoded(path, streams[n % 2]);
            output.WriteLine("saved");
            output.Flush();
        }
    }
}
