/*
 * Checks how OrderFactory turns a wave string and a share string into dishes per customer. The
 * static steps come first: ParseWave reads the types, ParseSpawnPercents the shares, and
 * ShareDishes deals a count of dishes over candidate ids. The later tests run whole factories,
 * with Products as the unlocked dishes of each type and a seeded random source that makes the
 * result repeatable. The last test deals again on one factory, whose orders and dishsState are
 * then those of the latest Deal.
 */
using BistroBustle.Engine.Time;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Tests.Level;

/// <summary>Wave strings, dish shares and how a wave's dishes reach its customers.</summary>
public sealed class OrderTests
{
    public OrderTests() => BistroBustle.Engine.Log.WriteToConsole = false;

    public static TheoryData<string, string> Waves => new()
    {
        { "12_1_211", "12|1|211" },
        { "2_1_2_1_21_2", "2|1|2|1|21|2" },
        // a customer never has more than the board's three slots, and only types 1 to 4 exist
        { "1234_5_102", "123|12" },
        { "1__2_", "1|2" },
        { " 3 _x_4", "3|4" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Waves))]
    public void AWaveIsReadCustomerByCustomerOneDigitPerDish(string wave, string expected)
    {
        // Spaces and unknown characters are dropped one by one, and a customer left with no dish
        // is dropped whole: " 3 _x_4" gives 3 and 4, and the 5 in "1234_5_102" leaves nobody.
        var parsed = OrderFactory.ParseWave(wave);
        Assert.Equal(expected, string.Join("|", parsed.Select(c => string.Concat(c))));
    }

    [Theory]
    [InlineData("wave")]
    [InlineData("shares")]
    public void ALongDamagedTextIsSaidOnceInOneShortLineHoweverOftenItIsRead(string field)
    {
        var lines = new List<string>();
        using var sink = BistroBustle.Engine.Log.AddSink((_, m) => { if (m.StartsWith("orders:", StringComparison.Ordinal)) lines.Add(m); });
        // 200,000 characters, most of them wrong, with a good part the reader keeps
        string text = field == "wave"
            ? string.Concat(Enumerable.Repeat("1x9_", 50_000)) + "22222"
            : string.Concat(Enumerable.Repeat("10x1_5-", 28_000)) + "1001_40";
        for (int read = 0; read < 5; read++)
        {
            if (field == "wave") Assert.Equal(50_001, OrderFactory.ParseWave(text).Count);
            else Assert.Equal(40, OrderFactory.ParseSpawnPercents(text)[1001]);
        }
        var line = Assert.Single(lines);
        Assert.True(line.Length < 300, line);
        // Each wave repeat holds two bad dishes, x and 9, so 50,000 repeats make 100000; each
        // share repeat is one bad entry.
        Assert.Contains(field == "wave" ? "100000 dishes" : "28000 entries", line);
    }

    [Theory]
    [InlineData("1001_50", "1001:50")]
    [InlineData("1004_35-2009_50", "1004:35,2009:50")]
    [InlineData("1004_35-junk-2009_x-3011_20", "1004:35,3011:20")]
    [InlineData("1004_35-1004_90", "1004:35")]
    [InlineData("1001_150", "1001:100")]
    [InlineData("", "")]
    public void SharesAreFoodIdUnderscorePercentJoinedByDashes(string text, string expected)
    {
        // Bad entries are skipped, the first of two entries for one id wins (1004 stays 35, not
        // 90), and a percent above 100 is cut to 100.
        var shares = OrderFactory.ParseSpawnPercents(text);
        Assert.Equal(expected, string.Join(",", shares.Select(p => $"{p.Key}:{p.Value}")));
    }

    public static TheoryData<int, int[], string, string> Deals => new()
    {
        // half of four to the listed toast, the rest to the last dish
        { 4, new[] { 1001, 1002 }, "1001_50", "1001,1001,1002,1002" },
        // three unlisted dishes share ten: a third each, the last takes the rest
        { 10, new[] { 1, 2, 3 }, "", "1,1,1,2,2,2,3,3,3,3" },
        // whole-number shares: 29 % of 100 is exactly 29 (a float share would give 28)
        { 100, new[] { 7, 8 }, "7_29", "7x29,8x71" },
        // shares above 100 leave the last dish what remains, never less than nothing
        { 4, new[] { 1, 2, 3 }, "1_80-2_80", "1,1,1,2" },
        // a share for a dish of another type is no share of this one
        { 2, new[] { 5, 6 }, "9_100", "5,6" },
    };

    [Theory]
    [MemberData(nameof(Deals))]
    public void DishesAreDealtByShareTruncatedWithTheRestToTheLastDish(int count, int[] candidates, string shares, string expected)
    {
        var dealt = new List<int>();
        // Each listed dish gets its truncated percent of the full count, but no more than is left:
        // with 80 and 80 of four, 3.2 becomes 3, the second dish gets the remaining 1 and the
        // third none.
        OrderFactory.ShareDishes(count, candidates, OrderFactory.ParseSpawnPercents(shares), dealt);
        Assert.Equal(count, dealt.Count);
        // An x in the expected text selects the short form, id and amount, for long deals; GroupBy
        // keeps first-seen order, so the order of the dishes still counts.
        string text = expected.Contains('x')
            ? string.Join(",", dealt.GroupBy(d => d).Select(g => $"{g.Key}x{g.Count()}"))
            : string.Join(",", dealt);
        Assert.Equal(expected, text);
    }

    private static int[] Products(int type) => type switch
    {
        1 => new[] { 1001, 1002 },
        2 => new[] { 2003 },
        _ => Array.Empty<int>(),
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryDealtDishReachesExactlyOneCustomerInTheWavesShape(int seed)
    {
        var orders = new OrderFactory("12_1_211", "1001_50", false, (1, 3), Products, new SystemRandomSource(seed));
        Assert.Equal(new[] { 2, 1, 3 }, orders.orders.Select(o => o.Length));
        Assert.All(orders.dishsState, Assert.True);
        var all = orders.orders.SelectMany(o => o).OrderBy(i => i);
        // Type 1 occurs four times in the wave, so 50 percent gives two 1001 and two 1002; type 2
        // occurs twice and has 2003 alone. Sorting hides which customer got which.
        Assert.Equal(new[] { 1001, 1001, 1002, 1002, 2003, 2003 }, all);
        // Places can be checked for type 2 because it has a single product: it is the second dish
        // of "12" and the first of "211".
        Assert.Equal(2003, orders.orders[0][1]);
        Assert.Equal(2003, orders.orders[2][0]);
    }

    [Fact]
    public void TheSameRandomSourceBuildsTheSameOrders()
    {
        string Build() => string.Join("_", new OrderFactory("1111_11_1", "", false, (1, 3), Products, new SystemRandomSource(9)).orders
            .Select(o => string.Join("+", o)));
        Assert.Equal(Build(), Build());
    }

    [Fact]
    public void ATypeWithoutAnUnlockedDishIsLeftOutInsteadOfDrawnForever()
    {
        var orders = new OrderFactory("13_3_1", "", false, (1, 3), Products, new SystemRandomSource(1));
        // With type 3 left out, "13" shrinks to one dish, "3" leaves no customer and "1" stays,
        // hence two orders.
        Assert.Equal(2, orders.orders.Length);
        Assert.All(orders.orders, o => Assert.All(o, id => Assert.Contains(id, new[] { 1001, 1002 })));
        Assert.Equal(-1, orders.GetFoodIdByType(3));
        // Type 1 has products, but the two dishes dealt for it are already with customers, so
        // nothing is left to hand out.
        Assert.Equal(-1, orders.GetFoodIdByType(1));
    }

    [Theory]
    [InlineData(1, 1, 6, 5)]
    [InlineData(5, 15, 6, 4)]
    [InlineData(4, 1, 6, 4)]
    [InlineData(5, 14, 6, 5)]
    [InlineData(13, 1, 1, 0)]
    public void ATutorialWaveLeavesOutTheCustomersItsSceneSeatsItself(int chapter, int level, int customers, int sent)
    {
        var wave = string.Join("_", Enumerable.Repeat("1", customers));
        var orders = new OrderFactory(wave, "", true, (chapter, level), Products, new SystemRandomSource(1));
        // Chapter and level choose how many customers are cut: 5-15 loses two of six, 5-14 one,
        // and 13-1 its only one, which leaves an empty array.
        Assert.Equal(sent, orders.orders.Length);
        Assert.Equal(customers, new OrderFactory(wave, "", false, (chapter, level), Products, new SystemRandomSource(1)).orders.Length);
    }

    [Fact]
    public void ALevelsNextWavesAreDealtByTheSameFactoryLikeTheFirstAndMakeNoGarbage()
    {
        // a dealer and a fresh factory on the same random source deal the same
        var dealer = new OrderFactory("12_1_211", "1001_50", false, (1, 3), Products, new SystemRandomSource(4));
        var fresh = new SystemRandomSource(4);
        // Built and discarded to use up the same random draws as the dealer's constructor, so both
        // sources stand at the same point before the second deal.
        new OrderFactory("12_1_211", "1001_50", false, (1, 3), Products, fresh);
        var expected = new OrderFactory("12_1_211", "1001_50", false, (1, 3), Products, fresh).orders.Select(o => string.Join("+", o));
        Assert.Equal(expected, dealer.Deal("12_1_211", "1001_50", false).Select(o => string.Join("+", o)));
        Assert.All(dealer.dishsState, Assert.True);

        string wave = "12_1_211", shares = "1001_50";
        // Warm-up deals let buffers and caches grow; only the hundred after them are measured, and
        // the counter covers this thread alone.
        for (int i = 0; i < 3; i++) dealer.Deal(wave, shares, false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) dealer.Deal(wave, shares, false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new[] { 2, 1, 3 }, dealer.orders.Select(o => o.Length));

        // another wave, and the tutorial's, take their own shape
        Assert.Equal(new[] { 1, 1 }, dealer.Deal("1_1", "", false).Select(o => o.Length));
        Assert.Equal(new[] { 2, 1 }, dealer.Deal("12_1_211", shares, true).Select(o => o.Length));
        // The cut customer's dishes are not dealt either: "12" and "1" need two of type 1, one of
        // each product at 50 percent, and one of type 2.
        Assert.Equal(new[] { 1001, 1002, 2003 }, dealer.orders.SelectMany(o => o).OrderBy(i => i));
    }
}
