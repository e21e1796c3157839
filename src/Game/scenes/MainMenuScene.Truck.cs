/*
 * Builds the ice-cream truck's popups and hands their buttons, texts and state panels to one
 * IceCreamController, which holds the references and receives the clicks. BuildTruck creates that
 * controller first, then BuildClaimPanel and BuildTruckUpgradePanel each start from TruckPanel and
 * fill in its fields. Alternative states are stacked in the same place with some hidden at the
 * start, so the controller has to switch them. The two tips are prefabs that work out their screen
 * position from the same button offsets as the claim panel.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Scenes;

// The ice-cream truck's two popups (claim and upgrade), its upgrade effect and its tips.
public static partial class MainMenuScene
{
    private const float TruckW = 1000, TruckH = 700;
    /// <summary>
    /// Offsets from the card's centre, used both for the claim panel's buttons and for the tips
    /// that point at them. The tips count from the middle of the screen, so they match only while
    /// the card stays centred there.
    /// </summary>
    private static readonly Vector2 ClaimAt = new(-210, 215), UpgradeAt = new(210, 215);

    /// <summary>
    /// The controller must exist before the panels, which write into its fields and bind its
    /// methods. The panels are children of popups, not of the controller's object.
    /// </summary>
    private static IceCreamController BuildTruck(SceneObject popups, SceneObject overlay)
    {
        var o = Ui.Obj("IceCreamTruck", popups);
        var truck = o.AddComponent<IceCreamController>();
        truck.tipParent = overlay;
        truck.upgradeIceCreamSfx = GameSounds.Win;
        BuildClaimPanel(popups, truck);
        BuildTruckUpgradePanel(popups, truck);
        truck.iceCreamClaimPrefab = TruckTip("TruckClaimTip", ClaimAt, "truck_claim_tip");
        truck.iceCreamUpgradePrefab = TruckTip("TruckUpgradeTip", UpgradeAt, "truck_upgrade_tip");
        return truck;
    }

    /// <summary>
    /// Shared shell of both panels: popup, controller, close button. It returns already hidden, and
    /// the callers go on adding content to card, so nothing shows while it is being built.
    /// </summary>
    private static IceCreamPanelController TruckPanel(SceneObject popups, string name, string titleKey, out SceneObject card)
    {
        var root = MenuUi.Popup(popups, name, TruckW, TruckH, titleKey, out card, out var anim);
        var panel = root.AddComponent<IceCreamPanelController>();
        panel.animator = anim;
        MenuUi.CloseButton(card, TruckW, TruckH, panel.OnHide);
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Returns just the amount text, which the caller stores on the controller. The 0/15 is a
    /// starting text. A radius of 42 is half the height and gives the pill round ends.
    /// </summary>
    private static Text Stock(SceneObject parent, float x, float y)
    {
        var pill = Ui.Panel(parent, "Stock", x, y, 260, 84, Theme.Chocolate.WithAlpha(0.92f), 42);
        Ui.Sprite(pill.SceneObject, "Icon", "item_102000", -92, -4, 84, 84).RaycastTarget = false;
        return Ui.Value(pill.SceneObject, "Amount", "0/15", 36, -2, 170, 66, 48, Theme.TextOnColor, outlined: true);
    }

    private static void BuildClaimPanel(SceneObject popups, IceCreamController truck)
    {
        var panel = TruckPanel(popups, "IceCreamClaimPanel", "truck_title", out var card);
        truck.Panel0 = panel;
        var glow = MenuUi.Glow(card, "Glow", -220, -90, 330, Theme.Butter.WithAlpha(0.4f));
        Ui.Sprite(card, "Truck", "map_icecream_truck_1", -220, -80, 360, 292).RaycastTarget = false;
        truck.txtIceCream1 = Stock(card, 230, -190);
        Ui.Label(card, "Message", "truck_message", 230, -60, 420, 140, 38, Theme.InkSoft);

        // First of three looks for the same spot: claimable, waiting and full. Only the full one
        // is hidden here, so the controller has to pick between the other two before the panel is
        // seen.
        var on = MenuUi.WideButton(card, "BtnClaimOn", "", ClaimAt.X, ClaimAt.Y, 380, 120, Theme.Mint, truck.OnBtnClaimClick, "item_102000");
        // The button is made with an empty key and its label is fetched by child name, so renaming
        // that child in MenuUi.WideButton would break this line.
        truck.txtClaim = on.SceneObject.Find("Label")!.GetComponent<Text>()!;
        Ui.Label(on.SceneObject, "Caption", "truck_claim", 0, -84, 380, 50, 34, Theme.Ink);
        // Pulses for as long as the button lives: -1 means endless, and Yoyo runs back from 1.05
        // to normal, about 1.2 seconds for a full round.
        on.SceneObject.ScaleTo(1.05f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(on.SceneObject);
        truck.BtnClaimOn = on.SceneObject;

        // A plain panel rather than a button, so there is no click to handle while the countdown
        // shows.
        var off = Ui.Panel(card, "BtnClaimOff", ClaimAt.X, ClaimAt.Y, 380, 120, Theme.Disabled, 44).SceneObject;
        Ui.Sprite(off, "Clock", "icon_clock", -130, -2, 80, 80).RaycastTarget = false;
        truck.txtTimeDisPlay = Ui.Value(off, "Time", "00:00:00", 40, -2, 260, 70, 50, Theme.TextOnColor, outlined: true);
        Ui.Label(off, "Caption", "truck_next_batch", 0, -84, 380, 50, 34, Theme.Ink);
        truck.BtnClaimOff = off;

        var full = Ui.Panel(card, "BtnFull", ClaimAt.X, ClaimAt.Y, 380, 120, Theme.Sky, 44).SceneObject;
        Ui.Label(full, "Text", "truck_full", 0, -2, 350, 90, 44, Theme.TextOnColor, outlined: true);
        full.SetActive(false);
        truck.BtnFull = full;

        var upgrade = MenuUi.WideButton(card, "BtnUpgrade", "truck_upgrade", UpgradeAt.X, UpgradeAt.Y, 380, 120, Theme.Orange, truck.OnSHowPanel1, "icon_truck");
        truck.btnUpgrade = upgrade.SceneObject;
    }

    private static void BuildTruckUpgradePanel(SceneObject popups, IceCreamController truck)
    {
        var panel = TruckPanel(popups, "IceCreamUpgradePanel", "truck_upgrade_title", out var card);
        truck.Panel1 = panel;
        truck.txtIceCream2 = Stock(card, 0, -205);

        var bar = Ui.Panel(card, "LevelBar", 0, -100, 760, 56, Theme.Chocolate.WithAlpha(0.85f), 28);
        // Ten units narrower than the bar at each end. Its width of 740 is also what the milestone
        // marks below are spaced by.
        var fill = Ui.Panel(bar.SceneObject, "Fill", 0, 0, 740, 40, Theme.Mint, 20);
        fill.FillMethod = FillMethod.Horizontal;
        fill.Shadow = false;
        truck.imgProgressBar = fill;
        var marks = Ui.Obj("Levels", card, 0, -30);
        for (int i = 0; i < IceCreamController.ICESCREAM_MILESTONE.Length; i++)
        {
            // Spreads the marks along the fill: 185 is a quarter of 740, so five marks run from
            // -370 to 370. A sixth would stand beyond the bar's end.
            float x = -370 + i * 185;
            var mark = Ui.Panel(marks, "Level" + i, x, 0, 150, 64, Theme.Cream, 30);
            Ui.Sprite(mark.SceneObject, "Icon", "item_102000", -44, -2, 50, 50).RaycastTarget = false;
            Ui.Value(mark.SceneObject, "Batch", "+" + IceCreamController.ICESCREAM_MILESTONE[i], 22, -2, 90, 50, 36, Theme.Ink).Bold = true;
        }

        // The upgrade offer and the Panel1Max block cover the same area; the offer starts visible
        // and the other hidden, and the two should be swapped together.
        var up = Ui.Obj("Panel1Upgrade", card, 0, 130);
        Ui.Label(up, "Message", "truck_upgrade_message", 0, -40, 800, 80, 38, Theme.InkSoft);
        var buy = MenuUi.ValueButton(up, "UpgradeIceCreamBtn", "0", 0, 90, 420, 124, Theme.Mint, truck.OnBtnUpgradeClick, "icon_ruby");
        truck.txtUpgradeCost = buy.SceneObject.Find("Label")!.GetComponent<Text>()!;
        truck.Panel1Upgrade = up;
        var max = Ui.Obj("Panel1Max", card, 0, 140);
        Ui.Sprite(max, "Star", "icon_star", 0, -50, 120, 120).RaycastTarget = false;
        Ui.Label(max, "Text", "truck_max", 0, 60, 800, 80, 48, Theme.Ink).Bold = true;
        max.SetActive(false);
        truck.Panel1Max = max;

        // the upgrade's celebration over the panel: the truck in its new colours, its level and a burst
        var fx = Ui.Obj("EffectUpgradeIceCream", card, 0, 40);
        // Covers the panel's content but not its title: 580 high around y 40, it reaches from -250
        // to 330 on a card that starts at -350.
        var dim = Ui.Panel(fx, "Back", 0, 0, TruckW - 40, TruckH - 120, Theme.Paper, 40);
        dim.Shadow = false;
        var ring = MenuUi.Glow(fx, "Ring", 0, -60, 380, Theme.Butter.WithAlpha(0.5f));
        ring.SceneObject.ScaleTo(1.1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(ring.SceneObject);
        var carObj = Ui.Obj("EffectCar", fx, 0, -40);
        var car = carObj.AddComponent<SkeletonAnimation>();
        // Registers clip names with their lengths in seconds; the names must match those used when
        // the clips are played.
        car.Define("idle-claim", 1f).Define("click_claim", 0.6f);
        var carPic = Ui.Sprite(carObj, "Truck", "map_icecream_truck_2", 0, 0, 380, 308);
        carPic.RaycastTarget = false;
        // Links the skeleton to the picture. The prefix is the common start of the truck pictures'
        // names, so a new truck picture has to follow the same naming.
        var look = carObj.AddComponent<SkinSprite>();
        look.skeleton = car;
        look.image = carPic;
        look.prefix = "map_icecream_truck_";
        truck.EffectCar = car;
        var humanObj = Ui.Obj("EffectHuman", fx, -260, 40);
        var human = humanObj.AddComponent<SkeletonAnimation>();
        human.Define("idle", 1f).Define("idle3", 0.6f);
        var person = Ui.Sprite(humanObj, "Vendor", "map_icecream_vendor", 0, 0, 150, 206);
        person.RaycastTarget = false;
        person.SceneObject.AddComponent<VendorBob>().skeleton = human;
        truck.EffectHuman = human;
        var level = Ui.Panel(fx, "Level", 250, -200, 200, 80, Theme.Tomato, 40);
        truck.imgEffectLevel = Ui.Sprite(level.SceneObject, "Stars", "icon_star", -60, -2, 64, 64);
        // The same star at each index, so the picture does not change with the index chosen.
        truck.sprEffectLevel = new[] { "icon_star", "icon_star", "icon_star", "icon_star" };
        Ui.Label(level.SceneObject, "Text", "truck_level_up", 30, -2, 130, 60, 36, Theme.TextOnColor, outlined: true);
        truck.txtIceCream3 = Stock(fx, 250, 200);
        fx.SetActive(false);
        truck.EffectUpgradeIceCream = fx;
    }

    /// <summary>A tip pointing at one of the truck panel's buttons; its one button does what that button does.</summary>
    private static Prefab TruckTip(string name, Vector2 at, string messageKey) => new(name, parent =>
    {
        // Turns the offset from the card's centre into a screen position, because the tip's root
        // is not a child of the card.
        var screen = new Vector2(MenuUi.ScreenW / 2 + at.X, MenuUi.ScreenH / 2 + at.Y);
        var root = new SceneObject(name, parent);
        var veil = Ui.Obj("Veil", root, MenuUi.ScreenCenter.X, MenuUi.ScreenCenter.Y).AddComponent<TutorialMask>();
        veil.Size = new Vector2(MenuUi.ScreenW, MenuUi.ScreenH);
        veil.Color = Theme.Dim.WithAlpha(0.55f);
        // Wider than half the 400-wide glow, so the hole shows the highlighted button from end to
        // end.
        veil.HoleRadius = 215;
        // The veil is itself placed at the screen's centre, so the hole's position is converted
        // back to an offset from there.
        veil.HoleCenter = screen - MenuUi.ScreenCenter;
        var note = Ui.Panel(root, "Note", 960, 200, 900, 120, Theme.Paper, 40).SceneObject;
        Ui.Label(note, "Text", messageKey, 0, 0, 860, 100, 44, Theme.Ink);
        var target = Ui.Obj("TipTarget", root, screen.X, screen.Y);
        var glow = target.AddComponent<Image>();
        glow.Shape = ImageShape.RoundedRect;
        glow.CornerRadius = 50;
        glow.Color = Theme.Butter.WithAlpha(0.35f);
        glow.OutlineColor = Theme.Butter;
        glow.OutlineWidth = 8;
        // Twenty units larger than the 380 by 120 button beneath, so the outline frames it instead
        // of covering its edge.
        glow.Size = new Vector2(400, 140);
        target.AddComponent<Button>().TargetGraphic = glow;
        target.ScaleTo(1.05f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(target);
        // A sibling of the target, not its child, so the target's pulse does not scale it. The
        // picture ignores raycasts, which lets a click on the hand reach the button below.
        var hand = Ui.Obj("Hand", root, screen.X + 120, screen.Y + 40);
        Ui.Sprite(hand, "Img", "icon_hand", 34, 56, 128, 128).RaycastTarget = false;
        hand.MoveLocalTo(hand.LocalPosition + new Vector3(14, 22, 0), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(hand);
        return root;
    });
}
