using System.Globalization;
using Nembra.Backend;

// The maker's backend, on this machine, for trying the game against it:
//   dotnet run --project tools/Nembra.Backend [--port N]
// then, in another terminal, start the game with the address it prints:
//   dotnet run --project src/Game -- --nembra-config http://127.0.0.1:N
// It logs the device in, takes events, redeems the gift codes below, serves in-house and cross-promotion
// campaigns with pictures it paints, and prints a line for everything that arrives. Ctrl+C stops it.
int port = 0;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) && p is >= 0 and <= 65535)
    {
        port = p;
        i++;
    }
    else if (args[i] is "--help" or "-h")
    {
        Console.WriteLine("usage: Nembra.Backend [--port N]   (N = 0 or absent: any free port)");
        return 0;
    }
}

using var backend = new FakeBackend(port) { KeepRequests = false, KeepEvents = false };
backend.GiftCodes["WELCOME"] = """{"RubyAmount":30,"GoldAmount":500,"UnlimitedEnergyTime":0,"ItemId":[100000],"ItemAmount":[2]}""";
backend.GiftCodes["ENERGY"] = """{"RubyAmount":0,"GoldAmount":0,"UnlimitedEnergyTime":60,"ItemId":[],"ItemAmount":[]}""";
backend.RefusedCodes["USED"] = "This giftcode was already used";
backend.GiftCodes["SLOW"] = """{"RubyAmount":5,"GoldAmount":0,"UnlimitedEnergyTime":0,"ItemId":[],"ItemAmount":[]}""";
backend.SlowCodes["SLOW"] = TimeSpan.FromSeconds(5);
backend.Said += line => Console.WriteLine($"{DateTime.Now:HH:mm:ss} {line}");

Console.WriteLine($"Nembra local backend listening on {backend.Origin} (port {backend.Port})");
Console.WriteLine($"  run the game with: dotnet run --project src/Game -- --nembra-config {backend.Origin}");
Console.WriteLine("  gift codes: WELCOME (30 rubies, 500 coins, 2 boosters), ENERGY (an hour of unlimited energy), USED (refused), SLOW (answers after 5 s)");
Console.Out.Flush();

var stopped = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stopped.Set();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stopped.Set();
stopped.Wait();
Console.WriteLine("stopped");
return 0;
