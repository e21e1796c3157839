/*
 * Builds and drives the map's popups for locked restaurants and for zones, plus the menu's quit
 * panel. Each popup's template creates its objects in code, adds the controller and ties the
 * buttons to its handlers. A popup puts itself on the view stack when it opens, and its handlers
 * take it off again before asking the main menu to go anywhere. The restaurant popup needs Init to
 * open and fill it, while the zone popup opens in Start and needs Init only to store the zone that
 * Go reads back.
 */
using System.Collections;
using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Menus;

/// <summary>The popup of a locked restaurant: its picture, name and the keys it asks for, and a button to the latest open one.</summary>
public sealed class RestaurantUnlockPanel : UIView
{
    public AudioClip? popUpClip;
    public Image resImage = null!;
    public Text resName = null!;
    public Text unlockCondition = null!;
    public Animator animator = null!;
    public int chapter;

    /// <summary>
    /// Call once per instance, after the template has built the texts, picture and animator used
    /// here. It makes the one push that Close later undoes.
    /// </summary>
    public void Init(int chapter)
    {
        PushToStack();
        this.chapter = chapter;
        animator.Play("Appear");
        AudioController.Instance?.PlaySfx(popUpClip ?? GameSounds.Pop);
        var data = DataController.Instance;
        var loc = World.Localization;
        var r = data.GetRestaurantById(chapter);
        // Chapters from 18 up, and those with no restaurant data, get the "coming soon" face with
        // an empty key line.
        if (chapter < 18 && r != null)
        {
            string key = "res_name_" + chapter.ToString(CultureInfo.InvariantCulture);
            resName.Value = loc.Has(key) ? loc.Get(key) : r.restaurantName ?? "";
            // Both the translated and the built-in text take the keys owned first and the keys
            // required second: 40 of 125 reads "You have 40/125 keys."
            unlockCondition.Value = loc.Has("res_unlock_message")
                ? loc.Get("res_unlock_message", data.GetTotalKeyGranted(), r.keyRequired)
                : string.Format(CultureInfo.InvariantCulture, "You have {0}/{1} keys.", data.GetTotalKeyGranted(), r.keyRequired);
            resImage.Sprite = MenuUi.RestaurantSprite(chapter);
        }
        else
        {
            resName.Value = loc.Has("res_comming_soon") ? loc.Get("res_comming_soon") : "Coming soon";
            unlockCondition.Value = "";
            resImage.Sprite = "icon_lock";
        }
    }

    public void OnClickClose() => Close(find: false);
    public override void OnHide() => Close(find: false);
    public void OnClickFind() => Close(find: true);

    /// <summary>
    /// The shared way out for all three handlers. The panel leaves the stack before the menu opens
    /// a restaurant, and the destroy waits a quarter of a second so the closing animation can be
    /// seen.
    /// </summary>
    private void Close(bool find)
    {
        PopFromStack();
        animator.Play("Disappear");
        if (find) World.FindObjectOfType<MainMenuController>()?.OpenLastestRestaurant();
        World.Destroy(SceneObject, 0.25f);
    }

    public static Prefab Template() => new("RestaurantUnlockPanel", parent =>
    {
        const float w = 900, h = 700;
        var root = MenuUi.Popup(parent, "RestaurantUnlockPanel", w, h, "res_locked_title", out var card, out var anim);
        var p = root.AddComponent<RestaurantUnlockPanel>();
        p.animator = anim;
        var plate = Ui.Panel(card, "Plate", 0, -110, 260, 260, Theme.Cream, 130);
        plate.Shape = ImageShape.Circle;
        p.resImage = Ui.Sprite(card, "Picture", "icon_lock", 0, -120, 230, 230);
        // Init swaps only the sprite, so this tint stays on whichever picture is shown.
        p.resImage.Color = RestaurantButton.LockedTint;
        Ui.Sprite(card, "Lock", "icon_lock", 100, -30, 100, 100);
        p.resName = Ui.Value(card, "Name", "", 0, 55, w - 100, 70, 52, Theme.Ink);
        p.resName.Bold = true;
        Ui.Sprite(card, "KeyIcon", "icon_key", -100, -30, 100, 100);
        p.unlockCondition = Ui.Value(card, "Condition", "", 0, 130, w - 120, 64, 40, Theme.InkSoft);
        MenuUi.WideButton(card, "FindBtn", "res_find", 0, 250, 420, 110, Theme.Mint, p.OnClickFind);
        MenuUi.CloseButton(card, w, h, p.OnClickClose);
        return root;
    });
}

/// <summary>
/// The zone popups: the next-zone popup (Go, to the zone <see cref="Init"/> stored) and the zone-locked popup (Find, to
/// the latest open restaurant). Which buttons a popup carries is set on its template.
/// </summary>
public sealed class ZoneUnlockPanelController : UIView
{
    /// <summary>
    /// The zone travels from Init to OnClickGo through the settings, not a field, so the panels
    /// share one value and the latest Init wins.
    /// </summary>
    public const string SwitchZoneKey = "switch_zone_index";

    public Animator animator = null!;

    /// <summary>
    /// Opening happens here rather than in Init, so the locked popup, which has no zone to store,
    /// can do without Init.
    /// </summary>
    protected override void Start()
    {
        PushToStack();
        animator.Play("Appear");
        AudioController.Instance?.PlaySfx(GameSounds.Pop);
    }

    public void Init(int _zoneindex) => World.Settings.SetInt(SwitchZoneKey, _zoneindex);

    /// <summary>
    /// Reads the zone back from the settings, with 0 when none has been stored, and leaves the move
    /// itself to the main menu.
    /// </summary>
    public void OnClickGo()
    {
        PopFromStack();
        World.FindObjectOfType<MainMenuController>()?.OnChooseZone(World.Settings.GetInt(SwitchZoneKey, 0));
    }

    public void OnClickFind()
    {
        PopFromStack();
        animator.Play("Disappear");
        World.FindObjectOfType<MainMenuController>()?.OpenLastestRestaurant();
        World.Destroy(SceneObject, 0.25f);
    }

    /// <summary>
    /// Closes without going anywhere; the template also ties the close button to it.
    /// </summary>
    public override void OnHide()
    {
        PopFromStack();
        animator.Play("Disappear");
        World.Destroy(SceneObject, 0.25f);
    }

    /// <summary>
    /// One flag picks the whole variant: true gives the next-zone texts and a Go button, false the
    /// locked texts, a lock over the island and a Find button. Go relies on Init having stored a
    /// zone.
    /// </summary>
    public static Prefab Template(bool next) => new(next ? "NextZonePanel" : "ZoneLockedPanel", parent =>
    {
        const float w = 900, h = 640;
        var root = MenuUi.Popup(parent, next ? "NextZonePanel" : "ZoneLockedPanel", w, h, next ? "zone_next_title" : "zone_locked_title",
            out var card, out var anim);
        var p = root.AddComponent<ZoneUnlockPanelController>();
        p.animator = anim;
        Ui.Sprite(card, "Island", "bg_map", 0, -90, 420, 236);
        if (!next) Ui.Sprite(card, "Lock", "icon_lock", 0, -90, 120, 120);
        Ui.Label(card, "Message", next ? "zone_next_message" : "zone_locked_message", 0, 95, w - 120, 100, 38, Theme.InkSoft);
        if (next) MenuUi.WideButton(card, "GoBtn", "zone_go", 0, 220, 420, 110, Theme.Mint, p.OnClickGo);
        else MenuUi.WideButton(card, "FindBtn", "res_find", 0, 220, 420, 110, Theme.Mint, p.OnClickFind);
        MenuUi.CloseButton(card, w, h, p.OnHide);
        return root;
    });
}

/// <summary>The main menu's "Leave?": the framed quit panel every scene shares, with the menu's words.</summary>
public static class MenuQuitPanel
{
    /// <summary>
    /// Only the four text names are chosen here; layout and button behaviour come from
    /// QuitPanelController, so a change there reaches this menu too.
    /// </summary>
    public static QuitPanelController Build(SceneObject parent) =>
        QuitPanelController.Build(parent, "quit_title", "quit_message", "quit_yes", "quit_no");
}
