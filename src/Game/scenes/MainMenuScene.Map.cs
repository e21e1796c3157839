/*
 * Builds one scrolling map per zone. The builder in ZoneMap lays a content strip, MapWidth wide,
 * inside a screen-sized ScrollRect, puts island, clouds, airplane and pins on it, and hands the
 * parts that change to a RestaurantCollection. Two coordinate spaces meet here: what hangs on the
 * content uses map coordinates and scrolls, while the island's name and the paging arrows hang on
 * the root, use screen coordinates and stay put. Pin positions are written for an unstretched
 * island and widened by Stretched. In both spaces y grows downward.
 */
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Scenes;

// The zone maps: the island with its winding path, a pin per restaurant along it, drifting clouds and the way on.
public static partial class MainMenuScene
{
    /// <summary>The map is wider than the screen, so it scrolls: the island drawn this much wider than it is tall allows.</summary>
    public const float MapStretch = 1.3f;
    /// <summary>
    /// Width of the scrolled content, 1.3 screens, which leaves 0.3 of ScreenW as the distance the
    /// map can travel.
    /// </summary>
    public const float MapWidth = MenuUi.ScreenW * MapStretch;

    /// <summary>Pins along the island's path, from its start at the bottom left to its end at the bottom right.</summary>
    private static readonly Vector2[] FivePins = Stretched(new(400, 730), new(700, 530), new(1060, 370), new(1530, 420), new(1500, 770));
    /// <summary>
    /// Serves zones with fewer than five restaurants; the first and last points match FivePins, and
    /// the ones between are spaced wider.
    /// </summary>
    private static readonly Vector2[] FourPins = Stretched(new(400, 730), new(720, 500), new(1180, 330), new(1500, 770));
    /// <summary>
    /// Stretched in place like the pins: x is 1800 * 1.3 = 2340 on the map. The truck's and the
    /// airplane's points are already map coordinates and must not be stretched again.
    /// </summary>
    private static readonly Vector2 SwitchZoneAt = new(1800 * MapStretch, 420);
    private static readonly Vector2 IslandLabelAt = new(960, 1000);
    /// <summary>The ice-cream truck parks beside the path between the first restaurants; its vendor stands at its window.</summary>
    public static readonly Vector2 TruckAt = new(1210, 815);
    private static readonly Vector2 AirplaneSkyAt = new(2050, 150);

    /// <summary>
    /// Multiplies x alone, in step with the island picture, so (400, 730) becomes (520, 730). A
    /// change of MapStretch therefore moves the pins along with the path.
    /// </summary>
    private static Vector2[] Stretched(params Vector2[] points) => points.Select(p => new Vector2(p.X * MapStretch, p.Y)).ToArray();

    private static Prefab ZoneMap(int zone) => new("RestaurantCollection" + zone, parent =>
    {
        var root = new SceneObject("RestaurantCollection" + zone.ToString(CultureInfo.InvariantCulture), parent);
        var map = root.AddComponent<RestaurantCollection>();
        map.zoneIndex = zone;

        var viewObj = Ui.Obj("ResBackground", root, 960, 540);
        var view = viewObj.AddComponent<ScrollRect>();
        view.Size = new Vector2(MenuUi.ScreenW, MenuUi.ScreenH);
        view.Vertical = false;
        var content = Ui.Obj("Content", viewObj);
        view.Content = content;
        view.ContentSize = new Vector2(MapWidth, MenuUi.ScreenH);
        map.resBackground = view;

        var island = Ui.Sprite(content, "Island", MenuUi.ZoneBackdrop(zone), MapWidth / 2, 540, MapWidth, 1080);
        // The aspect has to be given up, or the picture would not fill the stretched width and the
        // pins would miss its path.
        island.PreserveAspect = false;

        Cloud(content, "Cloud0", 420, 170, 22f, 1.0f);
        Cloud(content, "Cloud1", 1380, 150, 16f, 0.8f);
        Cloud(content, "Cloud2", 1750, 930, 26f, 0.9f);
        Cloud(content, "Cloud3", 2300, 260, 18f, 0.85f);
        Airplane(content, view);
        // Zone 0 alone has the truck, so for the other zones iceCreamCar, icecreamHuman and
        // iceCreamNoti are not assigned here.
        if (zone == 0) Truck(content, map);

        var ids = ZoneRestaurants[zone];
        var spots = ids.Length >= 5 ? FivePins : FourPins;
        // The second bound guards spots: a zone with six ids would get five pins and the sixth
        // none, while three ids would take the first three of FourPins. Buttons are added in the
        // order of ZoneRestaurants.
        for (int i = 0; i < ids.Length && i < spots.Length; i++) map.restaurantButtons.Add(Pin(content, ids[i], spots[i]));

        // Made once at the content's origin and hidden; the map gets both the text and its holder,
        // so it can place and show the banner later.
        var banner = Ui.Panel(content, "KeyBanner", 0, 0, 190, 70, Theme.Chocolate.WithAlpha(0.9f), 35);
        Ui.Sprite(banner.SceneObject, "Key", "icon_key", -62, -2, 80, 80);
        map.keyBanner = Ui.Value(banner.SceneObject, "Count", "0/0", 30, -1, 130, 56, 38, Theme.Butter, outlined: true);
        map.keyBannerHolder = banner.SceneObject;
        banner.SceneObject.SetActive(false);

        // The last zone has no next one, so it gets neither button nor tutorial. With three zones,
        // 0 and 1 get them and 2 does not, so code that uses switchZoneBtn must allow for its
        // absence.
        if (zone < ZoneRestaurants.Length - 1)
        {
            var sw = MenuUi.Sound(Ui.Button(content, "SwitchZoneBtn", "", SwitchZoneAt.X, SwitchZoneAt.Y, 170, 170, Theme.Sky, map.OnClickSwitchZone));
            sw.SceneObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
            var arrow = Ui.Sprite(sw.SceneObject, "Arrow", "icon_back", 0, -8, 120, 120);
            arrow.SceneObject.LocalScale = new Vector3(-1, 1, 1);
            arrow.RaycastTarget = false;
            // narrow enough to stay on the screen while the button pulses; a long name takes two lines
            Ui.Label(sw.SceneObject, "Label", "menu_next_island", 0, 122, 196, 84, 34, Theme.TextOnColor, outlined: true);
            sw.SceneObject.ScaleTo(1.06f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(sw.SceneObject);
            map.switchZoneBtn = sw.SceneObject;
            map.zoneTutorialPrefab = RestaurantTutorial.Template("menu_switch_zone_tip", "ZoneTutorial", "ZoneTutorialTarget", SwitchZoneAt);
        }

        var label = Ui.Panel(root, "IslandName", IslandLabelAt.X, IslandLabelAt.Y, 360, 80, Theme.Paper, 40).SceneObject;
        var name = Ui.Label(label, "Name", "menu_island_name", 0, -2, 330, 66, 42, Theme.Ink);
        name.Bold = true;
        // Zones count from 0 in code and from 1 on screen. Ui.Label is relied on to have added the
        // LocalizedText; without it this line would throw.
        name.SceneObject.GetComponent<LocalizedText>()!.SetArguments(zone + 1);

        map.zoneIntroductionPrefab = ZoneIntroduction(zone);
        PageButtons(root, view);
        return root;
    });

    /// <summary>Arrows at the screen's edges that page the map left and right.</summary>
    private static void PageButtons(SceneObject root, ScrollRect view)
    {
        var pages = root.AddComponent<ScrollBtnController>();
        pages.scrollRect = view;
        // The buttons hang on the root so they stay at the edges as the map moves: 100 wide and
        // centred 70 in, they leave a margin of 20. One flag picks both the handler and the
        // arrow's direction, so the two cannot disagree.
        foreach (var (name, x, left) in new[] { ("ScrollLeftBtn", 70f, true), ("ScrollRightBtn", MenuUi.ScreenW - 70f, false) })
        {
            var b = MenuUi.Sound(Ui.Button(root, name, "", x, 640, 100, 100, Theme.Paper.WithAlpha(0.9f), left ? pages.OnLeftScroll : pages.OnRightScroll));
            b.SceneObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
            var arrow = Ui.Sprite(b.SceneObject, "Arrow", "icon_back", 0, 0, 70, 70);
            arrow.RaycastTarget = false;
            if (!left) arrow.SceneObject.LocalScale = new Vector3(-1, 1, 1);
        }
    }

    /// <summary>The airplane that crosses the sky of the map's far end now and then.</summary>
    private static void Airplane(SceneObject content, ScrollRect view)
    {
        var sky = Ui.Obj("Airplane", content, AirplaneSkyAt.X, AirplaneSkyAt.Y);
        var skeleton = sky.AddComponent<SkeletonAnimation>();
        // The clip lengths come from the controller's own constants, so skeleton and controller
        // agree on how long a clip lasts.
        skeleton.Define("idle", AirPlaneAnimationController.IdleSeconds).Define("on", AirPlaneAnimationController.OnSeconds)
            .Define("off", AirPlaneAnimationController.OffSeconds);
        var plane = Ui.Sprite(sky, "Plane", "map_airplane", 0, 0, 360, 128);
        plane.RaycastTarget = false;
        var ctrl = sky.AddComponent<AirPlaneAnimationController>();
        ctrl.skeletonAnimation = skeleton;
        ctrl.plane = plane.SceneObject;
        view.OnValueChanged.AddListener(ctrl.OnScrollValueChange);
    }

    /// <summary>The ice-cream truck, its vendor and its badge; a tap on the truck opens its claim panel.</summary>
    private static void Truck(SceneObject content, RestaurantCollection map)
    {
        // The origin is a point on the ground: the 208 high picture is centred 88 above it and so
        // reaches from 192 above to 16 below. The badge is a child of this object and hides with
        // the truck.
        var o = Ui.Obj("IceCreamCar", content, TruckAt.X, TruckAt.Y);
        var shadow = Ui.Rect(o, "Shadow", 0, 0, 230, 34, Theme.Shadow);
        shadow.Shape = ImageShape.RoundedRect;
        shadow.CornerRadius = 17;
        shadow.RaycastTarget = false;
        var picture = Ui.Sprite(o, "Truck", "map_icecream_truck_1", 0, -88, 256, 208);
        var skeleton = o.AddComponent<SkeletonAnimation>();
        var look = o.AddComponent<SkinSprite>();
        look.skeleton = skeleton;
        look.image = picture;
        look.prefix = "map_icecream_truck_";
        var button = o.AddComponent<Button>();
        button.TargetGraphic = picture;
        button.OnClick.AddListener(map.OnClickIceCreamCar);
        MenuUi.Sound(button);
        map.iceCreamCar = skeleton;

        // The vendor is a sibling of the truck, not a child, so it has to be shown and hidden
        // separately; it stands 170 to the left.
        var vendor = Ui.Obj("IceCreamHuman", content, TruckAt.X - 170, TruckAt.Y);
        var vendorSkeleton = vendor.AddComponent<SkeletonAnimation>();
        vendorSkeleton.Define("idle", 1f).Define("idle2", 0.8f).Define("idle3", 0.6f);
        var person = Ui.Sprite(vendor, "Vendor", "map_icecream_vendor", 0, -80, 118, 162);
        person.RaycastTarget = false;
        person.SceneObject.AddComponent<VendorBob>().skeleton = vendorSkeleton;
        map.icecreamHuman = vendorSkeleton;

        var badge = Ui.Panel(o, "Notification", 100, -190, 62, 62, Theme.Tomato, 31);
        badge.Shape = ImageShape.Circle;
        badge.RaycastTarget = false;
        Ui.Value(badge.SceneObject, "Text", "!", 0, -2, 44, 52, 44, Theme.TextOnColor, outlined: true).Bold = true;
        badge.SceneObject.ScaleTo(1.15f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(badge.SceneObject);
        badge.SceneObject.SetActive(false);
        map.iceCreamNoti = badge.SceneObject;
        o.SetActive(false);
        vendor.SetActive(false);
    }

    /// <summary>
    /// Four overlapping circles around the cloud's own origin; r is a radius, hence the doubled
    /// size. The parent's scale shrinks offsets and circles together, so radius 62 at scale 0.8
    /// shows as 49.6. Puffs take no raycasts, so a cloud drifting over a pin does not block its
    /// tap.
    /// </summary>
    private static void Cloud(SceneObject parent, string name, float x, float y, float speed, float scale)
    {
        var o = Ui.Obj(name, parent, x, y);
        o.LocalScale = new Vector3(scale, scale, 1);
        foreach (var (cx, cy, r) in new[] { (-60f, 10f, 46f), (0f, -14f, 62f), (64f, 8f, 44f), (10f, 24f, 50f) })
        {
            var puff = Ui.Obj("Puff", o, cx, cy).AddComponent<Image>();
            puff.Shape = ImageShape.Circle;
            puff.Color = Color.White.WithAlpha(0.85f);
            puff.Size = new Vector2(r * 2, r * 2);
            puff.RaycastTarget = false;
        }
        var c = o.AddComponent<CloudMovementController>();
        c.speed = speed;
    }

    /// <summary>A restaurant's pin: its storefront standing on the path, its number, name ribbon, stars and lock.</summary>
    private static RestaurantButton Pin(SceneObject parent, int id, Vector2 at)
    {
        var o = Ui.Obj("Restaurant" + id.ToString(CultureInfo.InvariantCulture), parent, at.X, at.Y);
        var pin = o.AddComponent<RestaurantButton>();
        pin.resIndex = id;

        var shadow = Ui.Rect(o, "Shadow", 0, 6, 190, 40, Theme.Shadow);
        shadow.Shape = ImageShape.RoundedRect;
        shadow.CornerRadius = 20;
        shadow.RaycastTarget = false;
        // the storefront's pivot is near its base, so it stands on the pin's point
        var shop = Ui.Sprite(o, "Storefront", MenuUi.RestaurantSprite(id), 0, -StorefrontSize * 0.43f, StorefrontSize, StorefrontSize);

        var number = Ui.Panel(o, "Number", -98, -188, 62, 62, Theme.Tomato, 31);
        number.Shape = ImageShape.Circle;
        Ui.Value(number.SceneObject, "Text", id.ToString(CultureInfo.InvariantCulture), 0, -2, 58, 50, 36, Theme.TextOnColor, outlined: true);

        var ribbon = Ui.Panel(o, "NameRibbon", 0, 40, 320, 62, Theme.Tomato, 26);
        var name = Ui.Label(ribbon.SceneObject, "Name", "res_name_" + id.ToString(CultureInfo.InvariantCulture), 0, -2, 300, 52, 34, Theme.TextOnColor, outlined: true);
        name.RaycastTarget = false;

        var stars = Ui.Panel(o, "Stars", 0, 96, 170, 50, Theme.Chocolate.WithAlpha(0.9f), 25);
        Ui.Sprite(stars.SceneObject, "Star", "icon_star", -58, -2, 56, 56);
        pin.starsText = Ui.Value(stars.SceneObject, "Count", "0", 22, -1, 120, 44, 32, Theme.Butter, outlined: true);
        pin.starsHolder = stars.SceneObject;

        // The lock lies over the storefront but lets taps through, so a locked pin still gets its
        // click and pin.OnClick decides what comes of it.
        var lockIcon = Ui.Sprite(o, "Lock", "icon_lock", 0, -80, 104, 104);
        lockIcon.RaycastTarget = false;
        pin.lockIcon = lockIcon.SceneObject;

        pin.resElements.Add(shop);
        pin.resElements.Add(ribbon);
        pin.resElements.Add(number);

        var button = o.AddComponent<Button>();
        button.TargetGraphic = shop;
        button.OnClick.AddListener(pin.OnClick);
        MenuUi.Sound(button);
        return pin;
    }

    /// <summary>
    /// Both width and height of the picture. Pin lifts it by 0.43 of this, 98.9, so the lower edge
    /// falls 16.1 below the pin's point.
    /// </summary>
    private const float StorefrontSize = 230f;

    /// <summary>A dimmed screen with a hand on one point, a note, and a ring there that is the only thing to tap.</summary>
    private static Prefab ZoneIntroduction(int zone) => new("ZoneIntroduction", parent =>
    {
        // Adds a band with an Animator and the welcome title, numbered from 1 like the island's
        // name, and no button or listener of its own.
        var root = new SceneObject("ZoneIntroduction", parent);
        var band = Ui.Panel(root, "Band", 960, 480, 1100, 200, Theme.Paper, 60).SceneObject;
        band.AddComponent<Animator>();
        var title = Ui.Label(band, "Title", "menu_zone_welcome", 0, 0, 1040, 150, 72, Theme.Ink);
        title.Bold = true;
        title.SceneObject.GetComponent<LocalizedText>()!.SetArguments(zone + 1);
        return root;
    });
}
