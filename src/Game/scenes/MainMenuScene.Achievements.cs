using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Scenes;

// The achievements list the side menu opens: a card with a scrolled column of rows, each a medal with its stars, the
// name and next target with a bar, the ruby reward and a claim button.
public static partial class MainMenuScene
{
    private const float AchievementsW = 1500, AchievementsH = 880, AchievementsDrop = 70;
    private const float AchievementRowW = 1320, AchievementRowH = 168;
    private static readonly Vector2 AchievementListSize = new(AchievementRowW + 20, 716);

    /// <summary>The medals by tiers claimed.</summary>
    public static readonly string[] MedalSprites = { "medal_0", "medal_1", "medal_2", "medal_3" };

    private static AchivementPanel BuildAchievements(SceneObject popups)
    {
        var holder = Ui.Obj("AchievementPanel", popups);
        var panel = holder.AddComponent<AchivementPanel>();
        var root = MenuUi.Popup(holder, "Panel", AchievementsW, AchievementsH, "achi_title", out var card, out var anim);
        card.LocalPosition2 = new Vector2(0, AchievementsDrop);
        panel.panel = root;
        panel.Anim = anim;
        MenuUi.CloseButton(card, AchievementsW, AchievementsH, panel.OnHide);

        var well = Ui.Panel(card, "ListWell", 0, 44, AchievementListSize.X + 20, AchievementListSize.Y + 16, Theme.Cream, 36);
        well.Shadow = false;
        var view = Ui.Obj("AchievementScroll", card, 0, 44).AddComponent<ScrollRect>();
        view.Size = AchievementListSize;
        view.Horizontal = false;
        var content = Ui.Obj("Content", view.SceneObject);
        view.Content = content;
        view.ContentSize = AchievementListSize;
        panel.scroll = view;
        panel.Conten = content;
        panel.rowWidth = AchievementListSize.X;
        panel.rowHeight = AchievementRowH + 8;
        panel.pfEtemAchivement = AchievementRow();
        root.SetActive(false);
        return panel;
    }

    private static Prefab AchievementRow() => new("ItemAchivement", parent =>
    {
        var o = new SceneObject("ItemAchivement", parent);
        var tile = o.AddComponent<Image>().Styled(Theme.Paper, 32);
        tile.Size = new Vector2(AchievementRowW, AchievementRowH);
        tile.RaycastTarget = false;
        var row = o.AddComponent<ItemAchivement>();

        row.imgMedal = Ui.Sprite(o, "Medal", MedalSprites[0], -AchievementRowW / 2 + 90, -14, 112, 112);
        row.imgMedal.RaycastTarget = false;
        row.sprMedals = MedalSprites;
        var stars = new Image[AchivementController.Tiers];
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i] = Ui.Sprite(o, "Star" + i, row.sprStarBackGround, -AchievementRowW / 2 + 52 + i * 38, 58, 38, 38);
            stars[i].RaycastTarget = false;
        }
        row.imgStars = stars;

        row.txtName = Left(Ui.Value(o, "Name", "", -200, -48, 580, 50, 42, Theme.Ink));
        row.txtName.Bold = true;
        row.txtDes = Left(Ui.Value(o, "Description", "", -200, -4, 580, 40, 30, Theme.InkSoft));
        var track = Ui.Panel(o, "ProgressBar", -200, 48, 580, 40, Theme.Chocolate.WithAlpha(0.85f), 20);
        track.RaycastTarget = false;
        track.Shadow = false;
        var fill = Ui.Panel(track.SceneObject, "Fill", 0, 0, 574, 34, Theme.Butter, 17);
        fill.FillMethod = FillMethod.Horizontal;
        fill.Shadow = false;
        fill.OutlineWidth = 0;
        fill.RaycastTarget = false;
        row.progressBar = fill;
        row.txtComplete = Ui.Value(track.SceneObject, "Progress", "", 0, -1, 560, 38, 30, Theme.TextOnColor, outlined: true);

        var reward = Ui.Panel(o, "Reward", 206, 0, 190, 70, Theme.Chocolate.WithAlpha(0.92f), 35);
        reward.RaycastTarget = false;
        row.Reward = reward.SceneObject;
        var ruby = Ui.Sprite(reward.SceneObject, "Ruby", "icon_ruby", -62, -2, 70, 70);
        ruby.RaycastTarget = false;
        row.imgRuby = ruby.SceneObject;
        row.txtRuby = Ui.Value(reward.SceneObject, "Amount", "0", 26, -1, 120, 56, 42, Theme.TextOnColor, outlined: true);

        const float bx = 500;
        row.BtnClaim = MenuUi.WideButton(o, "BtnClaim", "reward_claim", bx, 0, 250, 110, Theme.Mint, row.OnBtnClaimClick).SceneObject;
        var idle = Ui.Button(o, "BtnClaimDisable", "reward_claim", bx, 0, 250, 110, Theme.Disabled, null, 46);
        idle.Interactable = false;
        row.BtnClaimDisable = idle.SceneObject;
        return o;
    });
}
