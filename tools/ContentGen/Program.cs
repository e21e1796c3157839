using BistroBustle.Engine;

namespace BistroBustle.Tools.ContentGen;

/// <summary>
/// Makes every built-in content document of the game (restaurants, levels, scene layouts, the item
/// catalogue, the small tables and the names' translations) under src/Game/Resources.
///   dotnet run --project tools/ContentGen               regenerate (deterministic; only changed files are written)
///   dotnet run --project tools/ContentGen -- --check    verify the checked-in documents; exit code 1 on any fault
///   dotnet run --project tools/ContentGen -- --pacing   print every level's goal and what it brings for the first time
///   --root PATH                                        repository root (default: found from the working folder)
/// The documents are never edited by hand: change the tables here and rerun.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool check = false;
        string? root = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check": check = true; break;
                case "--pacing": PrintPacing(); return 0;
                case "--root" when i + 1 < args.Length: root = args[++i]; break;
                default:
                    Console.Error.WriteLine($"unknown argument {args[i]}; use [--check | --pacing] [--root PATH]");
                    return 2;
            }
        }
        root ??= FindRoot(Directory.GetCurrentDirectory());
        if (root == null)
        {
            Console.Error.WriteLine("cannot find the repository root (BistroBustle.sln); pass --root");
            return 2;
        }
        string resources = Path.Combine(root, "src", "Game", "Resources");

        var problems = new List<string>();
        var files = Output.Build(problems);
        if (check)
        {
            var faults = new Checker(resources, files, problems).Run();
            foreach (var f in faults) Console.WriteLine("FAULT " + f);
            Console.WriteLine(faults.Count == 0
                ? $"content check passed: {files.Count} documents"
                : $"content check failed: {faults.Count} fault(s)");
            return faults.Count == 0 ? 0 : 1;
        }
        foreach (var p in problems) Log.Error(p);
        if (problems.Count > 0) return 1;
        var (written, removed) = Output.Write(resources, files);
        Console.WriteLine($"{files.Count} documents, {written} written, {removed} removed");
        return 0;
    }

    /// <summary>Each level's goal and what it brings for the first time, restaurant by restaurant (for tuning the pacing).</summary>
    static void PrintPacing()
    {
        foreach (var r in Restaurants.All)
        {
            var problems = new List<string>();
            var docs = LevelRule.MakeAll(r, problems);
            var kinds = docs.Select(d => new LevelKind(d.ObjectiveType[0], d.LimitType[0], d.ConditionType[0])).ToArray();
            var news = Pacing.NewThingsByLevel(r, kinds);
            foreach (var d in docs)
            {
                string limit = d.LimitType[0] == LevelRule.Seconds ? "s" : " customers";
                string goal = d.ObjectiveType[0] switch { LevelRule.Gold => "coins", LevelRule.Hearts => "hearts", _ => "dishes" };
                string cond = d.ConditionType[0] == 0 ? "" : $", condition {d.ConditionType[0]}";
                Console.WriteLine($"{r.Id}-{d.Id}{(Pacing.IsExempt(r, d.Id) ? " (exempt)" : "")}: {d.Objective[0]} {goal} in {d.Limit[0]}{limit}{cond}, a customer every {d.CustomerIntervals[0]} s" +
                                  (news[d.Id - 1].Count > 0 ? "; new: " + string.Join(", ", news[d.Id - 1]) : ""));
            }
            foreach (var p in problems) Console.WriteLine("PROBLEM " + p);
        }
    }

    static string? FindRoot(string dir)
    {
        for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "BistroBustle.sln"))) return d.FullName;
        return null;
    }
}
