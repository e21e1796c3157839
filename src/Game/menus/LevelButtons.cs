using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>One row of the level list: three level buttons, and the key box on the row that ends a checkpoint.</summary>
public sealed class LevelBtnContainer : Component
{
    public List<LevelBtnController> levelBtns = new();
    public Prefab? keyBoxTemplate;

    /// <summary>Makes a row from <paramref name="template"/> under <paramref name="parent"/> and sets it up.</summary>
    public static LevelBtnContainer Spawn(Prefab template, int chapter, int[] levelsIndex, SceneObject parent, bool isLastContainer, int checkpoint)
    {
        var row = template.Instantiate<LevelBtnContainer>(parent);
        row.Init(chapter, levelsIndex, isLastContainer, checkpoint);
        return row;
    }

    public void Init(int chapter, int[] levelsIndex, bool isLastContainer, int checkpoint)
    {
        for (int i = 0; i < levelBtns.Count; i++)
        {
            bool used = i < levelsIndex.Length;
            levelBtns[i].SceneObject.SetActive(used);
            if (used) levelBtns[i].Init(chapter, levelsIndex[i]);
        }
        if (isLastContainer && keyBoxTemplate != null)
        {
            int slot = Math.Min(levelsIndex.Length, levelBtns.Count - 1);
            var at = levelBtns.Count > 0 ? levelBtns[slot].SceneObject.LocalPosition : Vector3.Zero;
            KeyBoxBtnController.Spawn(keyBoxTemplate, at, SceneObject, checkpoint);
        }
    }

    public LevelBtnController? GetLevelBtn(int chapter, int id)
    {
        foreach (var b in levelBtns)
            if (b.SceneObject.ActiveSelf && b.chapter == chapter && b.index == id) return b;
        return null;
    }
}

/// <summary>A level in the list: its number, its stars, its key mark, and a tap that shows it in the level detail.</summary>
public sealed class LevelBtnController : Component
{
    public int chapter, index;
    public LevelSelectorController? selector;
    /// <summary>The button's picture by style: played, current, locked.</summary>
    public string[] cakeSprites = { "ui_level_node", "ui_level_node_current", "ui_level_node_locked" };
    public string[] starBackgrounds = { "icon_star_empty", "icon_star_empty", "icon_star_empty" };
    public Image cakeBackground = null!;
    public SceneObject focusFrame = null!;
    public SceneObject key = null!;
    public Animator? keyAnimation;
    public Text levelText = null!;
    public Image[] stars = Array.Empty<Image>();
    public Image[] starsBackground = Array.Empty<Image>();
    public SceneObject? extraJobslevel;
    public bool canInteract;

    private static DataController Data => DataController.Instance;

    /// <summary>The button as it stands in the list.</summary>
    public LevelButtonStyle Style { get; private set; }

    public void Init(int _chapter, int _index)
    {
        SceneObject.SetActive(true);
        chapter = _chapter;
        index = _index;
        levelText.Value = index.ToString(CultureInfo.InvariantCulture);
        selector ??= World.FindObjectOfType<LevelSelectorController>();
        int levelCount = Data.GetTotalLevelsPerRestaurant(chapter);
        int current = MenuRules.CurrentLevel(Data.GetNextLevel(chapter), Data.GetHighestLevel(chapter), levelCount);
        Style = MenuRules.ButtonStyle(index, current);
        cakeBackground.Sprite = cakeSprites[(int)Style];
        canInteract = Style != LevelButtonStyle.Locked;
        levelText.SceneObject.SetActive(canInteract);
        for (int i = 0; i < starsBackground.Length; i++)
        {
            starsBackground[i].SceneObject.SetActive(Style == LevelButtonStyle.Played || i == 1);
            starsBackground[i].Sprite = starBackgrounds[(int)Style];
            starsBackground[i].Color = Style == LevelButtonStyle.Locked ? MenuUi.Locked : Color.White;
        }
        int saved = Data.GetLevelState(chapter, index);
        bool extra = saved >= 3 && Data.ExtraJobData.IsExtraJob(chapter, index);
        extraJobslevel?.SetActive(extra);
        for (int i = 0; i < stars.Length; i++) stars[i].SceneObject.SetActive(!extra && i < saved);
        key.SetActive(false);
        focusFrame.SetActive(false);
        StartRoutine(SetUp());
    }

    private IEnumerator SetUp()
    {
        yield return new WaitForSeconds(0.1f);
        var level = LevelDataController.Instance.GetLevelData(chapter, index);
        key.SetActive(canInteract && level != null && !level.IsKeyGranted());
        if (selector != null && canInteract && index == selector.GetFocusLevelIndex()) Focus();
    }

    private void Focus()
    {
        if (key.ActiveSelf) keyAnimation?.Play("shake");
        LevelDataController.Instance.LoadLevel(chapter, index);
        selector?.OnSelectLevel(this);
        focusFrame.SetActive(true);
        selector?.ShowDetailLevel(chapter, index);
    }

    /// <summary>The tap: a bounce, and for a level that can be played, its detail.</summary>
    public void OnSelectLevel()
    {
        Bounce(this, index);
        if (canInteract) Focus();
    }

    /// <summary>A level button's tap bounce: up to 1.25 times and back, under "levelbtn", its level and the time.</summary>
    public static void Bounce(Component button, int level)
    {
        string id = "levelbtn" + level.ToString(CultureInfo.InvariantCulture) + button.Time.GameSeconds.ToString(CultureInfo.InvariantCulture);
        Tween.Sequence()
            .Append(button.SceneObject.ScaleTo(1.25f, 0.1f).SetEase(Ease.InQuint))
            .Append(button.SceneObject.ScaleTo(1f, 0.25f).SetEase(Ease.OutQuint))
            .SetId(id);
    }

    public void OnLostFocus()
    {
        if (key.ActiveSelf) keyAnimation?.Play("idle");
        focusFrame.SetActive(false);
    }
}

/// <summary>One of the three stars of the level detail: lit when won, with the key under the star that grants it.</summary>
public sealed class SubLevelBtnController : Component
{
    public Image levelImage = null!;
    public Image[] starBackgrounds = Array.Empty<Image>();
    public Image[] stars = Array.Empty<Image>();
    public SceneObject key = null!;
    public Color activeColor = Theme.Butter, inactiveColor = Theme.Cream;

    public bool IsActive { get; private set; }

    public void Init(bool isActive, bool isKey)
    {
        IsActive = isActive;
        levelImage.Color = isActive ? activeColor : inactiveColor;
        foreach (var s in stars) s.SceneObject.SetActive(isActive);
        key.SetActive(isKey);
    }
}
