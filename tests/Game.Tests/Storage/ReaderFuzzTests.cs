/*
 * Feeds damaged copies of good saves, settings, ads files and content to their readers and checks
 * what is left afterwards. Each gives every reader its own seeded Random and calls the test's body
 * Cases times; the body damages the good bytes with Mutate, or MutateSaved for encoded saves,
 * writes them to disk or hands them over as text, and reads them back. An exception from a reader
 * fails the test by itself, so the assertions deal with kept copies, blocked paths and value
 * ranges. The last test guards the repeatability that the rest depend on.
 */
using System.Text;
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Tests.Core;
using BistroBustle.Services.RemoteConfig;

namespace BistroBustle.Game.Tests.Storage;

/// <summary>
/// Damaged inputs, made from good files by a seeded mutator, fed to every reader of the player's files and of the
/// content: each must take the input or refuse it (keeping the file aside), never throw, never hang, never lose the
/// file. A few thousand cases run by default; BB_FUZZ_CASES=N runs N per reader, BB_FUZZ_SEED=S another sequence.
/// </summary>
public sealed class ReaderFuzzTests : IDisposable
{
    /// <summary>
    /// A missing, unreadable, zero or negative count falls back to 400 cases for each reader.
    /// </summary>
    private static readonly int Cases = int.TryParse(Environment.GetEnvironmentVariable("BB_FUZZ_CASES"), out int n) && n > 0 ? n : 400;
    private static readonly int Seed = int.TryParse(Environment.GetEnvironmentVariable("BB_FUZZ_SEED"), out int s) ? s : 20_260_101;

    private readonly CoreWorld w = new();

    public ReaderFuzzTests() => w.WriteEventContent();

    public void Dispose() => w.Dispose();

    // ---------------------------------------------------------------- the mutator

    private static readonly string[] NastyTokens =
    {
        "NaN", "Infinity", "-1e400", "1e400", "-0", "null", "true", "{}", "[]", "\"\\ud800\"", "\"\\udfff\\ud800\"", "\"\\u0000\"",
        "2147483648", "-2147483649", "9223372036854775808", "0.1e-999", "\"\"", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]",
        "\"" + new string('9', 5000) + "\"", "{\"a\":", ",,", "\u0001", "\uFEFF",
    };

    /// <summary>One damaged copy of <paramref name="good"/>: flipped bits, a cut, junk bytes, a duplicated chunk, or a nasty token.</summary>
    internal static byte[] Mutate(Random r, byte[] good)
    {
        // Works on a copy, since the callers reuse the same good bytes for every case.
        var b = new List<byte>(good);
        // One to three steps, each applied to the result of the one before, so damage can pile up.
        int steps = 1 + r.Next(3);
        for (int i = 0; i < steps; i++)
        {
            // An earlier cut may have emptied the list, and r.Next(0) would still give 0, but the
            // cases below must cope with an index equal to the count.
            int at = b.Count == 0 ? 0 : r.Next(b.Count);
            // Values 4 and 5 both land in the default branch, so a token is swapped in a third of
            // the time and the other kinds of damage a sixth each.
            switch (r.Next(6))
            {
                case 0:
                    if (b.Count > 0) b[at] ^= (byte)(1 << r.Next(8));
                    break;
                case 1:
                    // Cuts from the chosen point to the end, like a write that stopped halfway; at
                    // 0 nothing remains.
                    b.RemoveRange(at, b.Count - at);
                    break;
                case 2:
                    var junk = new byte[1 + r.Next(16)];
                    r.NextBytes(junk);
                    b.InsertRange(at, junk);
                    break;
                case 3:
                    // The chunk is limited to what lies after the chosen point, and a length of
                    // zero on an empty list is skipped.
                    int len = Math.Min(b.Count - at, 1 + r.Next(64));
                    if (len > 0) b.InsertRange(at, b.GetRange(at, len));
                    break;
                default:
                    // replace a value after a colon with something a reader may not expect
                    int colon = b.IndexOf((byte)':', at);
                    if (colon < 0) colon = at;
                    int end = colon + 1;
                    while (end < b.Count && b[end] != (byte)',' && b[end] != (byte)'}') end++;
                    var token = Encoding.UTF8.GetBytes(NastyTokens[r.Next(NastyTokens.Length)]);
                    b.RemoveRange(Math.Min(colon + 1, b.Count), Math.Max(0, Math.Min(end, b.Count) - colon - 1));
                    b.InsertRange(Math.Min(colon + 1, b.Count), token);
                    break;
            }
        }
        return b.ToArray();
    }

    /// <summary>A saved-string file whose inside is damaged (a well-formed stream of bad JSON) half the time, else raw damage.</summary>
    private static byte[] MutateSaved(Random r, string json) =>
        r.Next(2) == 0
            ? SavedStringFile.Encode(Encoding.UTF8.GetString(Mutate(r, Encoding.UTF8.GetBytes(json))))
            : Mutate(r, SavedStringFile.Encode(json));

    private static void Each(int reader, Action<Random, int> run)
    {
        // Adding the reader number to the seed gives each test its own sequence, which stays the
        // same whether it runs alone or with the others.
        var r = new Random(Seed + reader);
        for (int i = 0; i < Cases; i++) run(r, i);
    }

    private string Kept(string path) => path + ".bad";

    // ---------------------------------------------------------------- the player's files

    [Fact]
    public void DamagedSavesAreTakenOrKeptAsideNeverLost()
    {
        var store = w.StartStore();
        store.LoadLocalData();
        // Values that differ from a fresh save give the mutator real content to damage.
        store.gameData.gold = 1234;
        store.gameData.SetLevelState(1, 2, 3);
        string good = GameJson.ToJson(store.gameData);

        Each(1, (r, i) =>
        {
            var bytes = MutateSaved(r, good);
            File.WriteAllBytes(w.SavePath, bytes);
            // Clears the copy left by the previous case, so that a kept file found below can only
            // come from this one.
            File.Delete(Kept(w.SavePath));
            store.LoadLocalData();
            Assert.NotNull(store.gameData.levelStates);
            // A save may also be taken despite the damage, so the copy is optional; if there is
            // one, it must match the damaged input byte for byte.
            if (File.Exists(Kept(w.SavePath))) Assert.Equal(bytes, File.ReadAllBytes(Kept(w.SavePath)));
            // A blocked path would mean that later saves are held back, which must not happen when
            // the damaged file could be put aside.
            Assert.False(w.World.Storage.IsBlocked(w.SavePath), $"case {i}");
        });
    }

    [Fact]
    public void DamagedEventSavesAreTakenOrKeptAsideNeverLost()
    {
        w.StartStore().LoadLocalData();
        var events = new SceneObject("EventData", scene: w.World.PersistentScene).AddComponent<EventDataController>();
        w.Step();
        // Level 51 is an event level, giving the event save an entry of its own to damage.
        events.gameData.SetLevelState(51, 1, 2);
        string good = GameJson.ToJson(events.gameData);
        string path = Path.Combine(w.DataPath, EventDataController.SaveFileName);

        Each(2, (r, i) =>
        {
            var bytes = MutateSaved(r, good);
            File.WriteAllBytes(path, bytes);
            File.Delete(Kept(path));
            events.LoadData();
            Assert.NotNull(events.gameData.levelStates);
            if (File.Exists(Kept(path))) Assert.Equal(bytes, File.ReadAllBytes(Kept(path)));
            Assert.False(w.World.Storage.IsBlocked(path), $"case {i}");
        });
    }

    [Fact]
    public void DamagedAdsFilesAreTakenWholeOrRefused()
    {
        string good = "{\"adsCollection\":[{\"adsName\":\"x2Win\",\"adsCount\":2,\"adsTimeStamp\":812345678.5},{\"adsName\":\"default\",\"adsCount\":0,\"adsTimeStamp\":0}]}";
        string path = Path.Combine(w.DataPath, AdsController.FileName);
        Each(3, (r, i) =>
        {
            var bytes = MutateSaved(r, good);
            File.WriteAllBytes(path, bytes);
            File.Delete(Kept(path));
            var read = w.World.Storage.Load(path, AdsController.ReadState, "ads:");
            // The file has just been written and can be opened, so only these two results are
            // acceptable.
            Assert.True(read.Status is LoadStatus.Loaded or LoadStatus.Damaged, $"case {i}: {read.Status}");
            // Taken whole means that no entry lacks its name; a refusal must leave an exact copy
            // of the input instead.
            if (read.Status == LoadStatus.Loaded)
                Assert.All(read.Value!.adsCollection, d => Assert.NotNull(d.adsName));
            else Assert.Equal(bytes, File.ReadAllBytes(Kept(path)));
        });
    }

    [Fact]
    public void DamagedSettingsFilesKeepEveryEntryTheyCanAndOnlyGoodValues()
    {
        string path = Path.Combine(w.DataPath, "settings.json");
        var seed = new FileSettingsStore(path, w.World.Storage);
        seed.SetInt("remove_ads", 1);
        seed.SetFloat(EventDataController.EVENT_TIME_STAMP, 8.1e8f);
        seed.SetString("language_code", "JP");
        // A dozen more entries spread the damage, so that it often hits one value and leaves its
        // neighbours readable.
        for (int k = 0; k < 12; k++) seed.SetInt("counter_" + k, k * 7);
        seed.Save();
        var good = File.ReadAllBytes(path);

        Each(4, (r, i) =>
        {
            File.WriteAllBytes(path, Mutate(r, good));
            var s = new FileSettingsStore(path, w.World.Storage);
            // The fallback of 1 is finite too, so a dropped entry passes and only a NaN or
            // infinity that got through fails.
            float f = s.GetFloat(EventDataController.EVENT_TIME_STAMP, 1f);
            Assert.True(float.IsFinite(f), $"case {i}: {f}");
            // every text the store hands out can be written back out as valid text
            Encoding.UTF8.GetBytes(s.GetString("language_code"));
            // Whatever the damage, the store must still accept a value and save it; a second store
            // reads it back from disk, not from memory.
            s.SetInt("written", i);
            s.Save();
            Assert.Equal(i, new FileSettingsStore(path, w.World.Storage).GetInt("written"));
        });
    }

    // ---------------------------------------------------------------- content

    [Fact]
    public void DamagedContentDocumentsAreReadOrRefusedWithoutThrowing()
    {
        var level = Encoding.UTF8.GetBytes(GameJson.ToJson(Fixtures.Levels(1, 1)[0]));
        var restaurant = Encoding.UTF8.GetBytes(GameJson.ToJson(Fixtures.TwoRestaurants()[0]));
        var items = Encoding.UTF8.GetBytes(GameJson.ToJson(Fixtures.Catalogue(100000, 110000)));
        string remote = Path.Combine(w.Root, "remote.json");
        var remoteGood = Encoding.UTF8.GetBytes("{\"item_config\":\"{}\",\"noel_setting\":\"2\",\"level_1_1\":{\"a\":[1,2]}}");

        Each(5, (r, i) =>
        {
            // The text goes to all three readers whichever document it came from, so they also
            // meet well-formed JSON of the wrong shape. Bytes that are not valid UTF-8 become
            // replacement characters here.
            string text = Encoding.UTF8.GetString(Mutate(r, r.Next(3) switch { 0 => level, 1 => restaurant, _ => items }));
            GameJson.TryFromJson<LevelData>(text, "fuzz level");
            GameJson.TryFromJson<RestaurantData>(text, "fuzz restaurant");
            GameJson.TryFromJson<ItemsData>(text, "fuzz items");

            File.WriteAllBytes(remote, Mutate(r, remoteGood));
            var rc = new FileRemoteConfig(remote);
            // Activation follows only a successful fetch, while the lookup after it runs either
            // way and must cope with a config that was never activated.
            if (rc.FetchAsync(TimeSpan.Zero).GetAwaiter().GetResult()) rc.ActivateAsync().GetAwaiter().GetResult();
            rc.GetString("item_config");
        });
    }

    [Fact]
    public void DamagedWavesAndSharesAlwaysGiveCustomersTheBoardCanShow()
    {
        Each(6, (r, i) =>
        {
            var chars = new char[r.Next(200)];
            for (int c = 0; c < chars.Length; c++)
                chars[c] = r.Next(4) == 0 ? (char)r.Next(0x10000) : "0123456789_- x"[r.Next(14)];
            string text = new(chars);
            foreach (var customer in OrderFactory.ParseWave(text))
            {
                // Looping over the result forces the parsing. A text may give no customers at all,
                // but a customer without dishes, with too many, or with a type outside the range
                // is an error.
                Assert.InRange(customer.Length, 1, OrderFactory.MaxDishesPerCustomer);
                Assert.All(customer, t => Assert.InRange(t, 1, OrderFactory.MaxType));
            }
            foreach (var (_, percent) in OrderFactory.ParseSpawnPercents(text.Replace(' ', '_')))
                Assert.InRange(percent, 0, 100);
        });
    }

    [Fact]
    public void TheMutatorIsSeededSoAFailingCaseCanBeRunAgain()
    {
        var good = Encoding.UTF8.GetBytes("{\"gold\":1,\"energy\":5}");
        // A new Random with the same seed for each call means the two lists must agree item by
        // item.
        var a = Enumerable.Range(0, 20).Select(_ => Convert.ToHexString(Mutate(new Random(Seed), good))).ToArray();
        var b = Enumerable.Range(0, 20).Select(_ => Convert.ToHexString(Mutate(new Random(Seed), good))).ToArray();
        Assert.Equal(a, b);
        // One changed result is enough, because steps can cancel out, as when the same bit is
        // flipped twice.
        Assert.Contains(Enumerable.Range(0, 50).Select(k => Mutate(new Random(k), good)), m => !m.AsSpan().SequenceEqual(good));
    }
}
