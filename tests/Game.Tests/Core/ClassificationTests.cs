/*
 * Checks how a player is sorted into paying classes 0 to 9, how the class picks a row of the ads
 * tables, and how game results give a play tier. The constructor writes a table with one row per
 * class and adds the classifier and the ads facade before the store starts and loads. LoadData
 * reads the table, classifies the player and passes the chosen rows to AdsController, while
 * UpdatePlayerClassifyLevel classifies again with the table already held. Tests therefore set
 * purchases or stars first and call one of these two afterwards.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Tests.Core;

public sealed class ClassificationTests : IDisposable
{
    private readonly CoreWorld w = new();
    private readonly DataController store;
    private readonly PlayerClassifyController classifier;
    private readonly AdsController ads;

    public ClassificationTests()
    {
        w.WriteStandardContent();
        w.WriteResource("player_classify_data", ClassifyDocument(rows: 10));
        var o = new SceneObject("Classify", scene: w.World.PersistentScene);
        classifier = o.AddComponent<PlayerClassifyController>();
        ads = new SceneObject("Ads", scene: w.World.PersistentScene).AddComponent<AdsController>();
        store = w.StartStore();
        store.LoadLocalData();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Builds a table whose rows tell which class picked them: row c is named "row" plus c and its
    /// condition has Level 8 + c. The thresholds text carries its own trailing comma, so passing an
    /// empty string leaves the key out and the JSON stays valid.
    /// </summary>
    private static string ClassifyDocument(int rows, string thresholds = "\"keyThresholds\":[25,80],")
    {
        var settings = new List<string>();
        var conditions = new List<string>();
        for (int c = 0; c < rows; c++)
        {
            settings.Add($$"""{"adsSettings":[{"adsName":"row{{c}}","adsQuota":{{c + 1}},"adsCooldown":60}]}""");
            conditions.Add($$"""{"Chap":1,"Level":{{8 + c}},"PauseCount":2,"FailCount":1,"WinCount":1,"TimeCheck":90}""");
        }
        return "{\"moneyThreshold\":5.99," + thresholds + "\"adsSettingsCollection\":[" + string.Join(",", settings) + "],\"adsFullConditions\":[" + string.Join(",", conditions) + "]}";
    }

    /// <summary>
    /// Any purchase above 0 decides the class and the keys are ignored: 3 with 100 keys is class 3.
    /// Purchase bounds belong to the lower class, so 10 is class 4 and 10.5 is class 5, while key
    /// thresholds belong to the higher one, so 25 keys already give class 1. A negative value gives
    /// class 0 even with 100 keys.
    /// </summary>
    [Theory]
    [InlineData(0f, 24, 0, "f1")]
    [InlineData(0f, 25, 1, "f2")]
    [InlineData(0f, 79, 1, "f2")]
    [InlineData(0f, 80, 2, "f3")]
    [InlineData(0.5f, 0, 3, "i1")]
    [InlineData(3f, 100, 3, "i1")]
    [InlineData(3.01f, 0, 4, "i3")]
    [InlineData(10f, 0, 4, "i3")]
    [InlineData(10.5f, 0, 5, "i10")]
    [InlineData(25f, 0, 5, "i10")]
    [InlineData(50f, 0, 6, "i25")]
    [InlineData(150f, 0, 7, "i50")]
    [InlineData(300f, 0, 8, "i150")]
    [InlineData(300.5f, 0, 9, "i300")]
    [InlineData(-2f, 100, 0, "f1")]
    public void ThePayingClassFollowsPurchasesOrKeys(float value, int keys, int paying, string name)
    {
        Assert.Equal(paying, PlayerClassifyController.Classify(value, keys, new[] { 25, 80 }));
        Assert.Equal(name, PlayerClassifyController.ClassName(paying));
    }

    /// <summary>
    /// The value found in the settings is copied into the record, and 12 lies between 10 and 25,
    /// hence class 5. The class name is written back to the settings as "paying_type".
    /// </summary>
    [Fact]
    public void ThePurchaseValueComesFromTheSettingsStoreWhenTheRecordHasNone()
    {
        w.World.Settings.SetFloat("user_iap_value", 12f);
        classifier.LoadData();
        Assert.Equal(5, classifier.GetPlayerClassifyLevel());
        Assert.Equal(12f, store.gameData.userIapValue);
        Assert.Equal("i10", w.World.Settings.GetString("paying_type"));
    }

    [Fact]
    public void KeysLiftAPlayerWithoutPurchases()
    {
        // three levels of two restaurants, one key each at a star: six keys, below 25
        classifier.playerClassifyData = new PlayerClassifyData { keyThresholds = new[] { 2, 5 } };
        for (int l = 1; l <= 3; l++) { store.SetLevelState(1, l, 1); store.SetLevelState(2, l, 1); }
        // Six keys pass the second lowered threshold of 5, which gives class 2; with the usual 25
        // and 80 the player would stay in class 0.
        classifier.UpdatePlayerClassifyLevel();
        Assert.Equal(2, classifier.playerclassifyLevel);
        Assert.Equal("f3", w.World.Settings.GetString("paying_type"));
    }

    [Fact]
    public void TheAdsRowsOfTheClassStartTheAdsFacade()
    {
        store.gameData.userIapValue = 60;
        // -1 means not classified yet; setting the purchase value alone does not change it.
        Assert.Equal(-1, classifier.playerclassifyLevel);
        classifier.LoadData();
        Assert.Equal(7, classifier.playerclassifyLevel);
        Assert.Equal("row7", ads.adsSettings[0].adsName);
        // A value of 60 is class 7, and row 7 was written with Level 8 + 7 = 15.
        Assert.Equal(15, ads.AdsFullCondition!.Level);
        Assert.Same(classifier.GetAdsSettings(), classifier.playerClassifyData.adsSettingsCollection![7]);
    }

    /// <summary>
    /// Three rows serve classes 0 to 2. A value of 400 is still class 9, but both getters return
    /// null and an error is logged, so callers must accept null.
    /// </summary>
    [Fact]
    public void ATableWithoutARowForTheClassIsLoggedNotACrash()
    {
        w.WriteResource("player_classify_data", ClassifyDocument(rows: 3, thresholds: ""));
        store.gameData.userIapValue = 400;
        classifier.LoadData();
        Assert.Equal(9, classifier.GetPlayerClassifyLevel());
        Assert.Null(classifier.GetAdsSettings());
        Assert.Null(classifier.GetAdsFullCondition());
        Assert.True(w.Logged(LogLevel.Error, "adsSettingsCollection has no row for paying class 9"));

        // Without purchases the class rests on the keys, and this table has no thresholds, so the
        // result is class 0 with a warning.
        store.gameData.userIapValue = 0;
        classifier.UpdatePlayerClassifyLevel();
        Assert.Equal(0, classifier.playerclassifyLevel);
        Assert.True(w.Logged(LogLevel.Warning, "keyThresholds needs two entries"));
    }

    [Fact]
    public void AMissingTableKeepsTheBuiltInThresholds()
    {
        w.DeleteResource("player_classify_data");
        classifier.LoadData();
        Assert.Equal(new[] { 25, 80 }, classifier.playerClassifyData.keyThresholds);
        Assert.True(w.Logged(LogLevel.Error, "player_classify_data"));
    }

    /// <summary>
    /// Five wins and a loss give tier 1 in restaurant 2, yet the same results read as tier 0 once
    /// currentChapter is 1. The seven results saved in all leave five entries in the record.
    /// </summary>
    [Fact]
    public void TheTierPlayUsesIsZeroInTheFirstRestaurant()
    {
        store.currentChapter = 2;
        for (int i = 0; i < 5; i++) classifier.SaveGameResult(true, false);
        classifier.SaveGameResult(false, false);
        Assert.Equal((5, 1), (classifier.winCount, classifier.loseCount));
        Assert.Equal(1, classifier.GetPlayerTier());
        store.currentChapter = 1;
        Assert.Equal(0, classifier.GetPlayerTier());
        classifier.SaveGameResult(false, false);
        Assert.Equal("5,5,5,5,0", string.Join(",", store.gameData.gameResultRecords!));
    }

    [Fact]
    public void StartUpClassifiesThePlayerAndALaterClassifierGoes()
    {
        // The constructor called LoadLocalData; the full LoadData is what also runs the
        // classifier. This new player has no purchases and few keys, hence row0.
        store.LoadData();
        Assert.NotEqual(-1, classifier.playerclassifyLevel);
        Assert.Equal("row0", ads.adsSettings[0].adsName);
        var later = new SceneObject("Classify2", scene: w.World.PersistentScene);
        later.AddComponent<PlayerClassifyController>();
        w.Step();
        // The duplicate takes its whole scene object with it, so nothing else should share an
        // object with a classifier.
        Assert.True(later.IsDestroyed);
        Assert.Same(classifier, PlayerClassifyController.Instance);
    }
}
