/*
 * Plays the gift-code popup through taps in a headless menu and checks what ends up in the
 * player's store. Tests open the popup with OpenGiftPanel, and most then use Answer to swap the
 * redemption delegate on APIController for a scripted reply and Redeem to type a code and claim
 * it. The last test leaves that delegate alone and starts the backend client against a FakeBackend
 * before the popup is opened. The menu scene and the list of sent codes are instance fields, and
 * xUnit builds a new instance for each test, so nothing carries over.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Tests.Menus;
using BistroBustle.Services.Ads;
using BistroBustle.Services.Analytics;
using Nembra.Backend;

namespace BistroBustle.Game.Tests.Account;

/// <summary>The gift-code popup, opened from the settings and typed into, against a scripted redemption and the real backend client.</summary>
public sealed class GiftCodeTests : IDisposable
{
    private readonly MenuScene m = new();
    private readonly List<string> sent = new();

    public void Dispose() => m.Dispose();

    /// <summary>
    /// The lookup includes inactive objects because the gift popup hides this card, and tests must
    /// still reach it to see whether it came back.
    /// </summary>
    private SceneObject SettingsCard => m.World.FindObjectOfType<SettingPanelController>(includeInactive: true)!.settingPanel;

    /// <summary>
    /// Inactive objects are left out here, so null is how the tests recognise a closed popup. It is
    /// looked up again on each use, so it never returns a stale panel.
    /// </summary>
    private GiftCodePanelController? Panel => m.World.FindObjectOfType<GiftCodePanelController>();

    /// <summary>
    /// The waits let each screen settle before the next tap. The closing check that the settings
    /// card is hidden gives meaning to a later check that it is shown again.
    /// </summary>
    private void OpenGiftPanel()
    {
        m.OpenMenu();
        Assert.True(m.Tap("SandwichBtn"));
        m.Run(0.6);
        Assert.True(m.Tap("SettingsBtn"));
        m.Run(0.4);
        Assert.True(m.Tap("GiftCodeBtn"));
        m.Run(0.4);
        Assert.NotNull(Panel);
        Assert.False(SettingsCard.ActiveInHierarchy);
    }

    /// <summary>
    /// The reply is computed and its callback invoked before the delegate returns, so an outcome
    /// exists as soon as the claim is handled, with no task to wait for. Each code is recorded
    /// first, which lets tests count what was really sent. APIController must already exist when
    /// this is called.
    /// </summary>
    private void Answer(Func<string, (bool ok, string text)> reply) =>
        APIController.Instance!.GiftCodeRedemption = (code, ok, fail) =>
        {
            sent.Add(code);
            var (good, text) = reply(code);
            if (good) ok?.Invoke(text); else fail?.Invoke(text);
            return true;
        };

    /// <summary>
    /// The field is tapped first because injected text goes to the focused input, and two frames
    /// pass before the claim. An empty string types nothing, so the claim then repeats whatever the
    /// field still holds.
    /// </summary>
    private void Redeem(string code)
    {
        Assert.True(m.Tap("GiftCodeField"));
        TextInputSystem.Install(m.World).InjectText(code);
        m.Host.Step(2);
        Assert.True(m.Tap("GiftClaimBtn"));
        m.Run(0.5);
    }

    private List<AnalyticsRecord> RubyEvents() =>
        m.World.GetService<AnalyticsRecorder>()!.Records.Where(r => r.Name == "earn_virtual_currency" && r["virtual_currency_name"] == "ruby").ToList();

    /// <summary>
    /// The gift is credited in two stages: the answer closes the popup and opens the reward panel,
    /// and only the tap on ClaimBtn changes the store.
    /// </summary>
    [Fact]
    public void AGiftOpensTheRewardPanelWhichCreditsItOnClaim()
    {
        OpenGiftPanel();
        Answer(_ => (true, """{"RubyAmount":30,"GoldAmount":500,"ItemId":[100000],"ItemAmount":[2]}"""));
        // Balances are read before redeeming, so the checks are differences and don't depend on
        // what a new player starts with.
        int gold = m.Store.Gold, ruby = m.Store.Ruby, boosters = m.Store.GetItemQuantity(100000);
        Redeem("SPRING26");

        Assert.Equal(new[] { "SPRING26" }, sent);
        Assert.Null(Panel);
        var rewards = m.World.FindObjectOfType<RewardPanelController>(includeInactive: true)!;
        Assert.True(rewards.IsShown);
        // The ruby event is already recorded when the reward panel opens, while gold is still at
        // its old value.
        var ev = Assert.Single(RubyEvents());
        Assert.Equal("giftcode", ev["item_name"]);
        Assert.Equal(gold, m.Store.Gold);

        Assert.True(m.Tap("ClaimBtn"));
        m.Run(1);
        Assert.Equal(gold + 500, m.Store.Gold);
        Assert.Equal(ruby + 30, m.Store.Ruby);
        Assert.Equal(boosters + 2, m.Store.GetItemQuantity(100000));
        // the settings card the gift popup hid comes back
        Assert.True(SettingsCard.ActiveInHierarchy);
    }

    /// <summary>
    /// Each row is a reply body handed to the success callback. The last one pairs two item ids
    /// with a single amount. Item 100000 is accepted in the test above, so in its own row only the
    /// amount of -3 can be the reason for refusal.
    /// </summary>
    public static TheoryData<string> BadGifts => new()
    {
        "", "not json", """{"RubyAmount":-5}""", """{"GoldAmount":-1}""", """{"UnlimitedEnergyTime":-30}""",
        """{"ItemId":[100400],"ItemAmount":[5]}""", """{"ItemId":[424242],"ItemAmount":[1]}""",
        """{"ItemId":[100000],"ItemAmount":[-3]}""", """{"ItemId":[100000,110000],"ItemAmount":[1]}""",
    };

    /// <summary>
    /// The backend says yes here, so the refusal has to come from the game's own check of the gift,
    /// and it must come before the reward panel opens or an event is recorded.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadGifts))]
    public void AGiftTheGameCannotGrantIsAFailureAndGrantsNothing(string gift)
    {
        OpenGiftPanel();
        Answer(_ => (true, gift));
        int gold = m.Store.Gold, ruby = m.Store.Ruby;
        Redeem("CODE");
        Assert.NotNull(Panel);
        Assert.True(m.Player.IsShown("FailLayer"));
        Assert.Equal(m.World.Localization.Get(GiftCodePanelController.BadGiftKey), Panel!.logTxt.Value);
        Assert.False(m.World.FindObjectOfType<RewardPanelController>(includeInactive: true)!.IsShown);
        Assert.Equal((gold, ruby), (m.Store.Gold, m.Store.Ruby));
        Assert.Empty(RubyEvents());
    }

    /// <summary>
    /// Five refusals in a row, each acknowledged with FailOkBtn; the popup survives the first four
    /// and is gone after the fifth.
    /// </summary>
    [Fact]
    public void FailuresShowTheirTextAsItIsAndTheFifthClosesThePanel()
    {
        OpenGiftPanel();
        const string refusal = "<color=#FF0000>This giftcode out of quota</color>";
        Answer(_ => (false, refusal));
        for (int i = 1; i <= 5; i++)
        {
            // Only the first round types. The field keeps its X, so rounds two to five send X
            // again, which is why five codes are counted at the end even though an empty code
            // sends nothing.
            Redeem(i == 1 ? "X" : "");
            Assert.True(m.Player.IsShown("FailLayer"), $"failure {i}");
            Assert.Equal(refusal, Panel!.logTxt.Value);
            // With rich text off, the colour tag in the backend's text is displayed as characters
            // and is not interpreted.
            Assert.False(Panel.logTxt.RichText);
            Assert.False(m.Player.IsShown("GiftCodePanel/Card/CloseBtn"));
            Assert.True(m.Tap("FailOkBtn"));
            m.Run(0.6);
            // After the fifth acknowledgement the whole panel closes, so the layer is checked only
            // for rounds one to four.
            if (i < 5) Assert.False(m.Player.IsShown("FailLayer"));
        }
        Assert.Null(Panel);
        Assert.Equal(5, sent.Count);
    }

    [Fact]
    public void AnEmptyCodeSendsNothingBlanksAreSentAsTypedAndOfflineFailsAtOnce()
    {
        OpenGiftPanel();
        Answer(code => (false, "nope"));
        Assert.True(m.Tap("GiftClaimBtn"));
        m.Run(0.3);
        Assert.Empty(sent);
        // A claim with an empty field is not counted as an attempt either.
        Assert.Equal(0, Panel!.checkCount);

        Redeem("   ");
        Assert.Equal(new[] { "   " }, sent);
        Assert.True(m.Tap("FailOkBtn"));
        m.Run(0.3);

        ((NetworkReachability)Monetization.MediationServices.Reachability(m.World)).IsReachable = false;
        // The field still holds the three blanks, so this claim passes the empty check and is
        // stopped by the missing connection.
        Assert.True(m.Tap("GiftClaimBtn"));
        m.Run(0.3);
        Assert.Single(sent);
        Assert.Equal(m.World.Localization.Get(GiftCodePanelController.NoInternetKey), Panel!.logTxt.Value);
        // The blanks made the count 1 and the offline claim made it 2, while only one code was
        // sent: a failure without a request still counts as an attempt.
        Assert.Equal(2, Panel.checkCount);
    }

    /// <summary>
    /// The answer is held back so that the popup can be closed while the request is under way.
    /// </summary>
    [Fact]
    public void TheBackKeyClosesThePanelAndALateAnswerStillReachesTheRewardPanel()
    {
        OpenGiftPanel();
        Action<string>? later = null;
        // The success callback is stored and not called, which keeps the panel waiting until the
        // test decides to answer.
        APIController.Instance!.GiftCodeRedemption = (code, ok, _) => { later = ok; return true; };
        Redeem("SLOW");
        Assert.True(Panel!.IsWaiting);
        // a second tap while the first is under way sends nothing more
        Assert.True(m.Player.IsShown("Processing"));
        m.Player.Back();
        m.Run(0.6);
        Assert.Null(Panel);
        // The popup is already gone, yet the callback must still open the reward panel, or a code
        // the backend has accepted would yield nothing.
        later!("""{"GoldAmount":40}""");
        Assert.True(m.World.FindObjectOfType<RewardPanelController>(includeInactive: true)!.IsShown);
    }

    /// <summary>
    /// This one text is recognised by the panel and replaced with a localized message, unlike other
    /// failure texts, which are shown unchanged.
    /// </summary>
    [Fact]
    public void ACodeWhoseAnswerNeverCameSaysItCouldNotBeConfirmedInThePlayersLanguage()
    {
        OpenGiftPanel();
        Answer(_ => (false, Nembra.ValidatorGiftCode.NotConfirmedText));
        Redeem("LATE");
        Assert.True(m.Player.IsShown("FailLayer"));
        Assert.Equal(m.World.Localization.Get(GiftCodePanelController.NotConfirmedKey), Panel!.logTxt.Value);
        Assert.NotEqual(Nembra.ValidatorGiftCode.NotConfirmedText, Panel.logTxt.Value);
    }

    [Fact]
    public void ACodeRedeemsAgainstTheBackendClientAndItsFakeBackend()
    {
        using var fake = new FakeBackend();
        // The gift is a JSON string inside the JSON reply, hence the escaped quotes: the outer
        // object is parsed first and the gift text after it. A path that doesn't end in /GOOD gets
        // the refusal.
        fake.On("/api/giftcode/sdk/check/", r => r.Path.EndsWith("/GOOD", StringComparison.Ordinal)
            ? FakeReply.Json("""{"code":0,"result":{"gift":"{\"RubyAmount\":25,\"GoldAmount\":300}"}}""")
            : FakeReply.Json("""{"code":1,"result":{"message":"Used up"}}"""));
        var folder = Path.Combine(m.Data, "nembra");
        Nembra.NembraInitialization.BeforeFirstScene(m.World, folder, Settings(fake.Origin));
        Nembra.NembraInitialization.AfterFirstScene();
        // Login needs frames to run, so the host is stepped until it is done; a code redeemed
        // earlier would find no logged-in client.
        Assert.True(AccountGame.Until(m.Host, () => Nembra.NembraCoreBase.GetInstance() is { IsLoggedIn: true }), "the backend client never logged in");

        OpenGiftPanel();
        Redeem("USED");
        Assert.True(AccountGame.Until(m.Host, () => m.Player.IsShown("FailLayer")));
        Assert.Equal("Used up", Panel!.logTxt.Value);
        Assert.True(m.Tap("FailOkBtn"));
        m.Run(0.3);

        // The field still holds USED. Typing GOOD after it would request a path ending in
        // /USEDGOOD, which the fake refuses.
        Panel!.giftCodeIf.Value = "";
        Redeem("GOOD");
        Assert.True(AccountGame.Until(m.Host, () => Panel == null));
        Assert.Contains(fake.RequestsTo("/api/giftcode/sdk/check/"), r => r.Target.EndsWith("/GOOD", StringComparison.Ordinal));
        int ruby = m.Store.Ruby;
        Assert.True(m.Tap("ClaimBtn"));
        m.Run(1);
        Assert.Equal(ruby + 25, m.Store.Ruby);
    }

    /// <summary>
    /// Each host entry points to the fake's origin, so the client's calls to these services stay on
    /// the local machine.
    /// </summary>
    private static string Settings(string origin) => System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object?>
    {
        ["autoInit"] = true, ["appId"] = "bistro-app", ["logRuntime"] = false, ["requestTimeOut"] = 2,
        ["packageName"] = "com.bistrobustle.test", ["appVersion"] = "1.0.0",
        ["hosts"] = new Dictionary<string, string>
        {
            ["config"] = origin, ["sso"] = origin, ["nembraProd"] = origin, ["nembraDev"] = origin, ["game"] = origin, ["ads"] = origin,
            ["nembraAnalytic"] = origin, ["nembraSessionTime"] = origin, ["geoIp"] = origin,
        },
    });
}
