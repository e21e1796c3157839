/*
 * Tests quests on their own, with no controller or world: hand-built messages go straight to
 * Handle, and the resulting count, JSON bytes and file path are compared with exact values.
 * Counting supplies the cases for the counting theory, each with its messages and the total
 * expected after them. The remaining tests cover the parser that reads progress back and the rules
 * the shipped pool must keep so that drawing, refreshing and saving work.
 */
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.Quests;

/// <summary>How each kind of quest counts the messages of its type, and what its file looks like.</summary>
public sealed class QuestKindTests
{
    /// <summary>
    /// Level quests tell these values apart by position, so the order of stars, burned, thrown and
    /// walkouts must stay as it is.
    /// </summary>
    private static Message Win(int stars, int burned, int thrown, int walkouts) =>
        new(CookingMessageType.OnWinGame, new object?[] { stars, burned, thrown, walkouts });

    private static Message One(CookingMessageType type, params object?[] values) => new(type, values);

    public static IEnumerable<object[]> Counting()
    {
        // kind, messages, count after them
        yield return new object[] { "every served dish", new CommonQuest(), new[] { One(CookingMessageType.OnFoodServed, 1001), One(CookingMessageType.OnFoodServed) }, 2 };
        yield return new object[] { "a purchase takes nothing away", new CoinQuest(), new[] { One(CookingMessageType.OnCoinChange, -500) }, 0 };
        // The zero change adds nothing, so the total stays at 300.
        yield return new object[] { "a gain adds itself", new CoinQuest(), new[] { One(CookingMessageType.OnCoinChange, 300), One(CookingMessageType.OnCoinChange, 0) }, 300 };
        // The message carries the item as a number. Double_Coin is 110000, so the first and third
        // messages count and the 100000 between them does not.
        yield return new object[] { "only its own item", new ItemQuest { itemType = ItemType.Double_Coin },
            new[] { One(CookingMessageType.OnUseItem, 110000), One(CookingMessageType.OnUseItem, 100000), One(CookingMessageType.OnUseItem, 110000) }, 2 };
        // Even a win with no stars and several mishaps counts here, giving 2.
        yield return new object[] { "any win", new LevelQuest { questType = LevelQuest.AnyWin }, new[] { Win(0, 3, 1, 2), Win(3, 0, 0, 0) }, 2 };
        yield return new object[] { "a win without burning", new LevelQuest { questType = LevelQuest.NoBurn }, new[] { Win(1, 0, 4, 1), Win(1, 2, 0, 0) }, 1 };
        yield return new object[] { "a win without throwing away", new LevelQuest { questType = LevelQuest.NoTrash }, new[] { Win(1, 3, 0, 1), Win(1, 0, 1, 0) }, 1 };
        yield return new object[] { "a win with every guest served", new LevelQuest { questType = LevelQuest.NoWalkout }, new[] { Win(1, 3, 3, 0), Win(1, 0, 0, 1) }, 1 };
        yield return new object[] { "a win of a three-star level", new LevelQuest { questType = LevelQuest.ThreeStarReplay }, new[] { Win(3, 5, 5, 5), Win(2, 0, 0, 0) }, 1 };
        // Missing values must not be read as zero burned dishes, which would count the win; the
        // message is ignored without an exception.
        yield return new object[] { "a win message without its values", new LevelQuest { questType = LevelQuest.NoBurn }, new[] { One(CookingMessageType.OnWinGame) }, 0 };
        // The first value is the level reached and the second the cost, so the upgrade to level 2
        // is passed over.
        yield return new object[] { "upgrades to level 3", new UpgradeQuest { isLevelQuest = true },
            new[] { One(CookingMessageType.OnUpgradeMachine, 2, 500), One(CookingMessageType.OnUpgradeMachine, 3, 900) }, 1 };
        // Here the level plays no part and the costs add up: 500 + 900 = 1400.
        yield return new object[] { "the coins upgrades cost", new UpgradeQuest { isLevelQuest = false },
            new[] { One(CookingMessageType.OnUpgradeIngredient, 2, 500), One(CookingMessageType.OnUpgradeIngredient, 3, 900) }, 1400 };
    }

    [Theory]
    [MemberData(nameof(Counting))]
    public void EachKindCountsWhatItIsAbout(string why, Quest quest, Message[] messages, int expected)
    {
        // Some cases go far beyond this threshold, such as 1400 against 10, so the count is not
        // capped at the target.
        quest.rewardThreshold = 10;
        foreach (var m in messages) quest.Handle(m);
        Assert.True(expected == quest.count, $"{why}: counted {quest.count}, expected {expected}");
        // A message that adds nothing must not mark the quest as having something to write.
        Assert.Equal(expected > 0, quest.HasUnsavedCount);
    }

    [Fact]
    public void ACountNeverWrapsPastTheLargestNumber()
    {
        // Adding 100 to a value 5 below the limit would turn negative in plain 32-bit arithmetic;
        // the count has to stop at the limit.
        var q = new CoinQuest { count = int.MaxValue - 5 };
        q.Handle(One(CookingMessageType.OnCoinChange, 100));
        Assert.Equal(int.MaxValue, q.count);
    }

    [Fact]
    public void TheFileHoldsTheFieldsInOrderWithTheKindsOwnFieldLast()
    {
        var q = new ItemQuest
        {
            name = "Use No Burn", id = 204, tier = 2, coinReward = 250, rewardThreshold = 2, count = 1, tmpCount = 1,
            isActivated = true, nameKey = "quest_item_name", defaultName = "Booster Fan", descriptionKey = "quest_item_100000_desc",
            description = "Use the No Burn booster {0} times", messageType = CookingMessageType.OnUseItem, itemType = ItemType.Anti_OverCook,
        };
        // The field order is part of the format and does not follow the initializer above, and the
        // name is not written. Enums are stored as numbers, so renumbering a member changes what
        // the files say.
        Assert.Equal(
            "{\"id\":204,\"tier\":2,\"coinReward\":250,\"rewardThreshold\":2,\"count\":1,\"tmpCount\":1,\"isClaimed\":false,\"isActivated\":true," +
            "\"nameKey\":\"quest_item_name\",\"defaultName\":\"Booster Fan\",\"descriptionKey\":\"quest_item_100000_desc\"," +
            "\"description\":\"Use the No Burn booster {0} times\",\"messageType\":13,\"itemType\":100000}",
            System.Text.Encoding.UTF8.GetString(q.ToJsonBytes()));
        Assert.EndsWith(",\"questType\":4}", System.Text.Encoding.UTF8.GetString(new LevelQuest { questType = 4 }.ToJsonBytes()));
        Assert.EndsWith(",\"isLevelQuest\":true}", System.Text.Encoding.UTF8.GetString(new UpgradeQuest { isLevelQuest = true }.ToJsonBytes()));
        // A common quest has no field of its own, so messageType closes the object.
        Assert.EndsWith(",\"messageType\":151}", System.Text.Encoding.UTF8.GetString(new CommonQuest { messageType = CookingMessageType.OnFoodServed }.ToJsonBytes()));
    }

    [Fact]
    public void TheFileIsNamedAfterTheQuestAndLivesInsideTheDataFolder()
    {
        var data = Path.Combine(Path.GetTempPath(), "bb-data");
        var q = new CommonQuest { name = "Serve Dishes Easy" };
        // Spaces in the name become underscores, so a change of name also changes which file holds
        // the progress.
        Assert.Equal(Path.Combine(data, "GameEvent", "Quests", "Serve_Dishes_Easy.quest"), q.FilePath(data));
        Assert.StartsWith(data + Path.DirectorySeparatorChar, q.FilePath(data));
    }

    /// <summary>
    /// Fields other than the three are ignored, and a missing one reads as false or zero, so an
    /// empty object is valid progress.
    /// </summary>
    [Theory]
    [InlineData("{\"isActivated\":true,\"isClaimed\":true,\"count\":7}", true, true, 7)]
    [InlineData("{\"id\":3,\"count\":2}", false, false, 2)]
    [InlineData("{}", false, false, 0)]
    public void ReadingTakesTheThreeValuesOfProgress(string json, bool activated, bool claimed, int count)
    {
        var p = QuestProgress.Parse(System.Text.Encoding.UTF8.GetBytes(json));
        Assert.Equal((activated, claimed, count), (p.isActivated, p.isClaimed, p.count));
    }

    /// <summary>
    /// Besides broken JSON, this covers a root that is not an object, values of the wrong type, a
    /// negative count and a fraction. Each must throw instead of passing as zero progress; the
    /// exception's type is left open.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"count\":\"seven\"}")]
    [InlineData("{\"count\":-3}")]
    [InlineData("{\"isActivated\":1}")]
    [InlineData("{\"count\":1.5}")]
    public void AFileThatIsNotAQuestsProgressIsRefused(string json) =>
        Assert.ThrowsAny<Exception>(() => QuestProgress.Parse(System.Text.Encoding.UTF8.GetBytes(json)));

    [Fact]
    public void ThePoolCanAlwaysDrawAndRefreshEveryTier()
    {
        var pool = QuestPool.Create();
        // Comparing the ids with their sorted copy shows that the pool is already listed in
        // ascending order.
        Assert.Equal(pool.Select(q => q.id).Order(), pool.Select(q => q.id));
        Assert.Equal(pool.Count, pool.Select(q => q.id).Distinct().Count());
        // Checked apart from the ids because names differing only in a space and an underscore
        // would share one file and overwrite each other's progress.
        Assert.Equal(pool.Count, pool.Select(q => q.FileName).Distinct().Count());
        foreach (var q in pool)
        {
            Assert.InRange(q.tier, 1, 3);
            Assert.True(q.rewardThreshold > 0 && q.coinReward > 0, q.name);
            // GetFileName strips any folder part, so equality shows that the name cannot lead into
            // another directory.
            Assert.Equal(q.FileName, Path.GetFileName(q.FileName));
        }
        // quests that need nothing unlocked: at least two a tier, so a refresh always finds another
        foreach (var tier in new[] { 1, 2, 3 })
            Assert.True(pool.Count(q => q.tier == tier && q is not ItemQuest) >= 2, $"tier {tier}");
    }
}
