using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// One achievement in the list: its medal and stars for the tiers claimed, name, description with the next target,
/// progress and the rubies the next tier pays, with a claim button once that tier is reached.
/// </summary>
public sealed class ItemAchivement : Component
{
    public const string RubySource = "achievement";

    // ---- values set on the scene object ----
    public Image imgMedal = null!;
    /// <summary>The medal by tiers claimed, 0 to 3.</summary>
    public string[] sprMedals = Array.Empty<string>();
    public Image[] imgStars = Array.Empty<Image>();
    public string sprStarBackGround = "icon_star_empty", sprStarEnable = "icon_star";
    public Text txtName = null!, txtDes = null!, txtRuby = null!, txtComplete = null!;
    public SceneObject BtnClaim = null!, BtnClaimDisable = null!;
    public Image progressBar = null!;
    public SceneObject imgRuby = null!;
    public SceneObject Reward = null!;

    public AchivementID id;
    public AchivementPanel? panel;

    private static AchivementController? Controller => AchivementController.Instance;

    private static string Localized(string key) => World.Current?.Localization.Get(key) ?? key;

    public void SetUpData()
    {
        var controller = Controller;
        var row = controller?.GetAchivementDataDefault(id);
        if (controller == null || row == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        var entry = controller.GetAchivementData(id);
        int done = Math.Clamp(entry.idDone, 0, AchivementController.Tiers);
        int m = Math.Min(done, AchivementController.Tiers - 1);
        int target = row.Target[m];
        string name = AchivementController.IdNames[(int)id];

        txtName.Value = Localized(AchivementController.NamePrefix + name);
        txtRuby.Value = row.Reward[m].ToString(CultureInfo.InvariantCulture);
        if (sprMedals.Length > 0) imgMedal.Sprite = sprMedals[Math.Min(done, sprMedals.Length - 1)];
        for (int i = 0; i < imgStars.Length; i++) imgStars[i].Sprite = i < done ? sprStarEnable : sprStarBackGround;

        bool finished = done >= AchivementController.Tiers;
        bool reached = entry.CurrentValue >= target;
        Reward.SetActive(!finished);
        BtnClaim.SetActive(!finished && reached);
        BtnClaimDisable.SetActive(!reached);
        if (finished || reached)
        {
            txtComplete.Value = Localized(Quest.CompletedKey);
            progressBar.FillAmount = 1f;
        }
        else
        {
            txtComplete.Value = entry.CurrentValue.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
            progressBar.FillAmount = entry.CurrentValue / (float)target;
        }
        txtDes.Value = Localized(AchivementController.DescriptionPrefix + name).Replace("{0}", target.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>A finished row goes to the end of the list, a row whose next tier is reached to the front.</summary>
    public void ReSortItemAchivement()
    {
        var controller = Controller;
        var row = controller?.GetAchivementDataDefault(id);
        if (controller == null || row == null) return;
        var entry = controller.GetAchivementData(id);
        if (entry.idDone > 2) SceneObject.SetAsLastSibling();
        else if (entry.CurrentValue >= row.Target[Math.Max(0, entry.idDone)]) SceneObject.SetAsFirstSibling();
    }

    /// <summary>Pays the reached tier's rubies and moves on to the next tier.</summary>
    public void OnBtnClaimClick()
    {
        var controller = Controller;
        var row = controller?.GetAchivementDataDefault(id);
        if (controller == null || row == null) return;
        var entry = controller.GetAchivementData(id);
        int t = entry.idDone;
        if (t < 0 || t >= AchivementController.Tiers || entry.CurrentValue < row.Target[t]) return;
        int rubies = row.Reward[t];
        World.FindObjectOfType<MainMenuController>()?.IncreaseGem(imgRuby.Position, rubies);
        var data = DataController.Instance;
        data.Ruby += rubies;
        entry.idDone = t + 1;
        data.SaveData(true);
        APIController.Instance?.LogEventEarnRuby(rubies, RubySource);
        SetUpData();
        ReSortItemAchivement();
        panel?.LayoutRows();
    }
}
