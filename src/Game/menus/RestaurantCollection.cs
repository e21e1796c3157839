using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The map of one zone: its scroll view, its restaurant pins, the key banner the hub places on the next locked
/// restaurant, the switch-zone button, and the one-time zone introduction and switch-zone tip.
/// </summary>
public sealed class RestaurantCollection : Component
{
    /// <summary>The original layout's content offset that shows the map's left end.</summary>
    public const float ContentAnchorX = 925f;
    /// <summary>Where the key banner sits on the pin it is placed on.</summary>
    public static readonly Vector2 KeyBannerOffset = new(118, -168);

    public int zoneIndex;
    public ScrollRect? resBackground;
    public Text? keyBanner;
    public SceneObject? keyBannerHolder;
    public SceneObject? switchZoneBtn;
    public Prefab? zoneTutorialPrefab;
    public Prefab? zoneIntroductionPrefab;
    public List<RestaurantButton> restaurantButtons = new();
    /// <summary>The ice-cream truck, its vendor and its badge on this map (the truck's controller takes them).</summary>
    public SkeletonAnimation? iceCreamCar, icecreamHuman;
    public SceneObject? iceCreamNoti;

    /// <summary>The last restaurant of this map.</summary>
    public int LastRestaurantId => restaurantButtons.Count == 0 ? 1 : restaurantButtons[^1].resIndex;

    private static DataController Data => DataController.Instance;

    /// <summary>Paints every pin open or locked, then plays the zone's introduction the first time it is shown.</summary>
    public void InitiateResBtns()
    {
        foreach (var b in restaurantButtons) b.Paint(Data.IsRestaurantUnlocked(b.resIndex));
        int zone = World.Settings.GetInt(MainMenuController.ZONE_INDEX, -1);
        var done = Data.GetTutorialData();
        if (zone == 1 && !done.Contains(204))
        {
            done.Add(204);
            StartRoutine(PlayZoneIntroduction());
        }
        else if (zone == 2 && !done.Contains(208))
        {
            done.Add(208);
            StartRoutine(PlayZoneIntroduction());
        }
    }

    /// <summary>The pin of a restaurant; for 4 and 13, without a pin, the switch-zone button; else null.</summary>
    public SceneObject? GetRestaurantById(int resIndex)
    {
        foreach (var b in restaurantButtons)
            if (b.resIndex == resIndex && !b.IsDestroyed) return b.SceneObject;
        if (resIndex is 4 or 13 && switchZoneBtn != null) return switchZoneBtn;
        return null;
    }

    public IEnumerator PlayZoneIntroduction()
    {
        if (zoneIntroductionPrefab == null) yield break;
        var overlay = zoneIntroductionPrefab.Instantiate(SceneObject);
        var anim = overlay.GetComponentInChildren<Animator>();
        anim?.Play("Appear");
        yield return new WaitForSeconds(1.8f);
        anim?.Play("Disappear");
        yield return new WaitForSeconds(0.2f);
        World.Destroy(overlay);
    }

    /// <summary>Points at the switch-zone button once per zone (zones 0 and 1 remember it); locks the back key until tapped.</summary>
    public void ShowSwitchZoneTutorial()
    {
        if (Data.currentChapter > 16) return;
        int zone = World.Settings.GetInt(MainMenuController.ZONE_INDEX, -1);
        var done = Data.GetTutorialData();
        if (zone == 0)
        {
            if (done.Contains(205)) return;
            done.Add(205);
        }
        else if (zone == 1)
        {
            if (done.Contains(207)) return;
            done.Add(207);
        }
        if (zoneTutorialPrefab == null) return;
        if (UIController.Instance != null) UIController.Instance.CanBack = false;
        // the airplane keeps out of the tip's way until it is tapped
        var airplane = World.FindObjectOfType<AirPlaneAnimationController>();
        if (airplane != null)
        {
            airplane.isVisible = false;
            airplane.PlayAnimation("idle", false);
        }
        var overlay = zoneTutorialPrefab.Instantiate(SceneObject);
        var button = overlay.GetComponentInChildren<Button>();
        if (button == null)
        {
            if (airplane != null) airplane.isVisible = true;
            if (UIController.Instance != null) UIController.Instance.CanBack = true;
            World.Destroy(overlay);
            return;
        }
        button.OnClick.AddListener(() =>
        {
            if (airplane != null && !airplane.IsDestroyed) airplane.isVisible = true;
            OnClickSwitchZone();
            if (UIController.Instance != null) UIController.Instance.CanBack = true;
            World.Destroy(overlay);
        });
    }

    public void OnClickSwitchZone() => World.FindObjectOfType<MainMenuController>()?.OnClickSwitchZone();

    /// <summary>The truck on the map: its claim panel.</summary>
    public void OnClickIceCreamCar() => World.FindObjectOfType<IceCreamController>()?.OnBtnIceCreamCarClick();
}

/// <summary>A restaurant's pin on the map: its picture, name, stars and lock; a tap opens it through the hub.</summary>
public sealed class RestaurantButton : Component
{
    public int resIndex = 1;
    /// <summary>The pictures that turn grey while the restaurant is locked.</summary>
    public List<Image> resElements = new();
    public MainMenuController? menuController;
    public SceneObject? lockIcon;
    public Text? starsText;
    public SceneObject? starsHolder;

    public static readonly Color UnlockedTint = Color.White;
    public static readonly Color LockedTint = Color.Hex("#A7A29C");

    public bool IsUnlocked { get; private set; }

    protected override void Start() => menuController ??= World.FindObjectOfType<MainMenuController>();

    public void OnClick() => (menuController ??= World.FindObjectOfType<MainMenuController>())?.OnSelectRestaurant(resIndex);

    /// <summary>Open or locked look: grey pictures and a padlock while locked, the stars won once open.</summary>
    public void Paint(bool unlocked)
    {
        IsUnlocked = unlocked;
        SetUpMaterial(unlocked ? UnlockedTint : LockedTint);
        lockIcon?.SetActive(!unlocked);
        starsHolder?.SetActive(unlocked);
        if (unlocked && starsText != null)
        {
            var data = DataController.Instance;
            int levels = data.GetTotalLevelsPerRestaurant(resIndex);
            int stars = 0;
            for (int i = 1; i <= levels; i++) stars += data.GetLevelState(resIndex, i);
            starsText.Value = stars.ToString(CultureInfo.InvariantCulture) + "/" + (levels * 3).ToString(CultureInfo.InvariantCulture);
        }
    }

    private Color[]? baseColors;

    /// <summary>Tints every picture of the pin; each keeps its own colour under the tint.</summary>
    public void SetUpMaterial(Color tint)
    {
        if (baseColors == null || baseColors.Length != resElements.Count)
        {
            baseColors = new Color[resElements.Count];
            for (int i = 0; i < resElements.Count; i++) baseColors[i] = resElements[i]?.Color ?? Color.White;
        }
        for (int i = 0; i < resElements.Count; i++)
            if (resElements[i] != null) resElements[i].Color = baseColors[i] * tint;
    }
}

/// <summary>A cloud drifting left over the map, coming back in on the right.</summary>
public sealed class CloudMovementController : Component
{
    public float speed = 30f;
    public float leftEdge = -300f;
    public float rightEdge = 2220f;

    protected override void Update()
    {
        var p = SceneObject.LocalPosition;
        if (p.X > leftEdge) p.X -= speed * Time.DeltaTime;
        else p.X = rightEdge;
        SceneObject.LocalPosition = p;
    }
}
