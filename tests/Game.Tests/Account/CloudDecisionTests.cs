/*
 * Checks the rules that choose between local and cloud progress after a sign-in, on records built
 * in memory and without a running game. ParseRecord turns the stored text into a record or null,
 * CompareData weighs seven measures of progress, and Decide combines that result with the player
 * id and the save time. The tests start from one baseline record and change a single value or two,
 * so each result can be traced to that change. The Apple nonce and the file names that a deletion
 * may remove are checked in the same direct way.
 */
using BistroBustle.Game.Core;
using BistroBustle.Services.Accounts;
using Choice = BistroBustle.Game.Core.DatabaseController.CloudChoice;

namespace BistroBustle.Game.Tests.Account;

/// <summary>Local or cloud progress after a sign-in, the cloud record as read, and the Apple nonce.</summary>
public sealed class CloudDecisionTests
{
    /// <summary>
    /// Serves as the signed-in id, the key of the snapshots and the default owner of a record, so
    /// two records count as the same player unless a test says otherwise.
    /// </summary>
    private const string Me = "uid-me";
    /// <summary>
    /// In ticks, the unit of the save times and of the offsets passed along with them.
    /// </summary>
    private static readonly long Hour = TimeSpan.FromHours(1).Ticks;

    /// <summary>
    /// With no arguments this gives the baseline; naming one argument moves one measure. The
    /// default save time is a round number of days, so that one tick either way makes a record
    /// newer or older.
    /// </summary>
    private static GameData Record(int xp = 100, int gold = 500, int ruby = 20, int items = 3, int stars = 4, int ingredient = 2, int machine = 2,
        string user = Me, long saved = 1000 * TimeSpan.TicksPerDay)
    {
        return new GameData
        {
            xp = xp, gold = gold, ruby = ruby, userID = user, SaveTime = saved,
            itemStates = new List<ItemState> { new(100000, items) },
            levelStates = new List<LevelState> { new(1, 1) { level = stars } },
            ingredientStates = new List<IngredientState> { new(1, ingredient) },
            machineStates = new List<MachineState> { new(2, machine) },
        };
    }

    /// <summary>
    /// The offset is how far the saving device's clock is ahead of UTC, so 0 means that the save
    /// time is already UTC.
    /// </summary>
    private static DatabaseClient Cloud(GameData g, string id = Me, long offset = 0) => new(id, g, offset);

    // every measure on its own: ahead in the cloud (1), behind (0 when the others are ahead... here alone: -1)
    public static TheoryData<string, GameData> OneMeasureAhead => new()
    {
        { "xp", Record(xp: 101) }, { "gold", Record(gold: 501) }, { "ruby", Record(ruby: 21) }, { "items", Record(items: 4) },
        { "stars", Record(stars: 5) }, { "ingredients", Record(ingredient: 3) }, { "stations", Record(machine: 3) },
    };

    /// <summary>
    /// Each row leads by one in a single measure, which must be enough to decide. Swapping the two
    /// sides must turn 1 into -1.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneMeasureAhead))]
    public void EachOfTheSevenMeasuresCounts(string measure, GameData ahead)
    {
        var local = Record();
        Assert.True(Cloud(ahead).CompareData(local) == 1, measure + ": cloud ahead");
        Assert.True(Cloud(local).CompareData(ahead) == -1, measure + ": local ahead");
        // ahead in this one, behind in another: neither wins
        var mixed = Record(xp: measure == "xp" ? 99 : 101, gold: measure == "xp" ? 501 : 499);
        // For the xp row the cloud has 99 xp against 100 and 501 gold against 500; the other rows
        // use 101 xp and 499 gold. One lead on each side gives 0.
        Assert.True(Cloud(mixed).CompareData(local) == 0, measure + ": mixed");
    }

    /// <summary>
    /// The result -1 covers a tie as well as a local lead, so Decide has to tell these apart for
    /// the same id before it looks at the save time.
    /// </summary>
    [Fact]
    public void EqualRecordsCompareAsLocalAhead() => Assert.Equal(-1, Cloud(Record()).CompareData(Record()));

    /// <summary>
    /// In the first four rows the local record belongs to device-1 while the cloud one carries the
    /// signed-in id. In the fourth the cloud leads with 9000 gold to 500 but trails with 4 stars to
    /// 9, so the player is asked. Save times count only in rows with the same id and equal
    /// measures.
    /// </summary>
    public static TheoryData<string, GameData, GameData, Choice> Table => new()
    {
        // another player id on the cloud record: the measures alone
        { "other id, cloud ahead", Record(user: "device-1"), Record(gold: 900), Choice.TakeCloud },
        { "other id, equal", Record(user: "device-1"), Record(), Choice.KeepLocal },
        { "other id, local ahead", Record(user: "device-1", stars: 9), Record(), Choice.KeepLocal },
        { "other id, more gold but fewer stars", Record(user: "device-1", stars: 9), Record(gold: 9000), Choice.AskPlayer },
        // the same id: the measures first; equal measures go by the UTC save time, the cloud winning a tie
        { "same id, equal, same time", Record(), Record(), Choice.TakeCloud },
        { "same id, equal, cloud newer", Record(), Record(saved: 1000 * TimeSpan.TicksPerDay + 1), Choice.TakeCloud },
        { "same id, equal, cloud older", Record(), Record(saved: 1000 * TimeSpan.TicksPerDay - 1), Choice.KeepLocal },
        { "same id, cloud ahead but older", Record(), Record(stars: 7, saved: 10), Choice.TakeCloud },
        { "same id, local ahead but older", Record(stars: 7, saved: 10), Record(), Choice.KeepLocal },
        { "same id, mixed", Record(gold: 100, stars: 9), Record(gold: 900), Choice.AskPlayer },
    };

    /// <summary>
    /// Both offsets are 0, so the save times in the table compare as they stand.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void TheDecisionTable(string _, GameData local, GameData cloud, Choice expected) =>
        Assert.Equal(expected, DatabaseController.Decide(Cloud(cloud), local, Me, 0));

    [Fact]
    public void SaveTimesFromDevicesInOtherTimeZonesCompareInUtc()
    {
        // the cloud copy was saved at 10:00 UTC on a device nine hours ahead (19:00 there); this device, an hour
        // behind UTC, saved at 10:30 UTC (09:30 here). The local one is newer, though its clock reads earlier.
        long tenUtc = new DateTime(2026, 3, 1, 10, 0, 0).Ticks;
        // Both records keep the baseline measures and the same id, which leaves the save time to
        // decide.
        var cloud = Cloud(Record(saved: tenUtc + 9 * Hour), offset: 9 * Hour);
        var local = Record(saved: tenUtc + Hour / 2 - Hour);
        // The cloud's 19:00 less nine hours is 10:00 UTC, and the local 09:30 plus one hour is
        // 10:30 UTC, so the local record is newer.
        Assert.Equal(Choice.KeepLocal, DatabaseController.Decide(cloud, local, Me, -Hour));
        // a record from before the UTC stamp was kept is read in this device's offset
        cloud.DateTimeUtc = 0;
        // Without the stamp the cloud's 19:00 is read with this device's offset and becomes 20:00
        // UTC, later than 10:30, so the cloud now wins.
        Assert.Equal(Choice.TakeCloud, DatabaseController.Decide(cloud, local, Me, -Hour));
    }

    /// <summary>
    /// The key is the authority on whose record it is: the ClientID in the text gives way to it,
    /// while the progress is kept.
    /// </summary>
    [Fact]
    public void ARecordNamingAnotherIdIsKeptUnderTheKeyItWasReadFrom()
    {
        var json = GameJson.ToJson(Cloud(Record(gold: 77), id: "victim-uid"));
        var read = DatabaseController.ParseRecord(new CloudSnapshot(Me, json), Me)!;
        Assert.Equal(Me, read.ClientID);
        Assert.Equal(77, read.GameData!.gold);
    }

    /// <summary>
    /// These cases must give null and not an exception. In the last one the padding alone is
    /// MaxRecordLength long, so the whole text goes over the limit.
    /// </summary>
    public static TheoryData<string, string?> Unreadable => new()
    {
        { "absent", null },
        { "not json", "{ClientID: nope" },
        { "an array", "[1,2,3]" },
        { "no state", """{"ClientID":"uid-me","DateTime":5}""" },
        { "wrong kinds", """{"ClientID":7,"GameData":"x"}""" },
        { "huge", "{\"ClientID\":\"uid-me\",\"pad\":\"" + new string('x', DatabaseController.MaxRecordLength) + "\"}" },
    };

    /// <summary>
    /// A null text stands for no snapshot at all, which is a different path from a snapshot with
    /// bad content.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableRecordIsNoRecord(string _, string? json) =>
        Assert.Null(DatabaseController.ParseRecord(json == null ? null : new CloudSnapshot(Me, json), Me));

    [Fact]
    public void TheNonceIsOfTheAlphabetAndItsHashIsStandardSha256()
    {
        // A length of zero is refused, since an empty nonce would protect nothing.
        Assert.Throws<ArgumentException>(() => AppleSignInController.GenerateRandomString(0));
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            var n = AppleSignInController.GenerateRandomString(32);
            Assert.Equal(32, n.Length);
            Assert.All(n, c => Assert.Contains(c, AppleSignInController.NonceAlphabet));
            Assert.DoesNotContain('W', n);
            seen.Add(n);
        }
        // With 32 characters drawn from 64, a repeat within 200 nonces would point to a broken
        // random source, not to chance.
        Assert.Equal(200, seen.Count);
        Assert.Equal(64, AppleSignInController.NonceAlphabet.Length);
        // The well-known SHA-256 digest of "abc" also fixes the output format as lowercase hex
        // without separators.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", AppleSignInController.GenerateSHA256NonceFromRawNonce("abc"));
    }

    /// <summary>
    /// A file is known by its full name, not its extension, so my.dat is left alone. A set-aside
    /// copy may end in .bad or in .bad and a number, but data.dat.bad.x and data.dat.tmp do not
    /// match.
    /// </summary>
    [Theory]
    [InlineData("data.dat", true)]
    [InlineData("event_data.dat", true)]
    [InlineData("ads_data.dat", true)]
    [InlineData("data.dat.bad", true)]
    [InlineData("data.dat.bad.3", true)]
    [InlineData("data.data", false)]
    [InlineData("my.dat", false)]
    [InlineData("data.dat.bad.x", false)]
    [InlineData("data.dat.tmp", false)]
    [InlineData("settings.json", false)]
    public void DeletionKnowsItsOwnFilesByName(string name, bool own) => Assert.Equal(own, DatabaseController.IsOwnDataFile(name));
}
