using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>What the island cells share with their carousel: the selected island and the tap callback.</summary>
public sealed class Context
{
    public int SelectedIndex = -1;
    public Action<int>? OnCellClicked;
}

/// <summary>
/// A carousel that snaps to whole cells: it reports its position in cells and the cell that becomes selected, and
/// scrolls to a cell over a duration. Dragging moves it; letting go settles on the nearest cell; each wheel notch
/// moves it one cell.
/// </summary>
public sealed class SnapScroller : UIElement, IDragHandler, IScrollHandler
{
    public const string TweenKey = "SnapScroller";

    public int ItemCount { get; set; }
    /// <summary>Runs round from the last cell to the first; off, it stops at both ends.</summary>
    public bool Loop { get; set; } = true;
    /// <summary>Pixels of drag per cell.</summary>
    public float CellWidth { get; set; } = 420f;
    public float Position { get; private set; }
    public Action<float>? OnUpdatePosition;
    public Action<int>? OnSelectionChanged;
    private bool dragging;

    public void ScrollTo(int index, float duration, Ease ease = Ease.OutSine)
    {
        Tween.Kill(TweenKey);
        float from = Position;
        float to = Clamp(index);
        if (duration <= 0) { SetPosition(to); Select(); return; }
        Tween.Value(from, to, duration, SetPosition).SetEase(ease).SetId(TweenKey).SetLink(SceneObject).OnComplete(Select);
    }

    public void JumpTo(int index)
    {
        Tween.Kill(TweenKey);
        SetPosition(Clamp(index));
        Select();
    }

    private float Clamp(float p) => Loop || ItemCount <= 0 ? p : Math.Clamp(p, 0f, ItemCount - 1);

    private void SetPosition(float p)
    {
        // a drag past either end of a carousel that does not loop gives a little and springs back on release
        if (!Loop && ItemCount > 0) p = Math.Clamp(p, -0.3f, ItemCount - 0.7f);
        Position = p;
        OnUpdatePosition?.Invoke(p);
    }

    private void Select()
    {
        if (ItemCount <= 0) return;
        OnSelectionChanged?.Invoke(MenuRules.CircularIndex((int)MathF.Round(Position), ItemCount));
    }

    void IDragHandler.HandleBeginDrag(in PointerEvent e)
    {
        dragging = true;
        Tween.Kill(TweenKey);
    }

    void IDragHandler.HandleDrag(in PointerEvent e)
    {
        if (!dragging || CellWidth <= 0) return;
        SetPosition(Position - e.Delta.X / CellWidth);
    }

    void IDragHandler.HandleEndDrag(in PointerEvent e)
    {
        dragging = false;
        ScrollTo((int)MathF.Round(Position), 0.25f);
    }

    void IScrollHandler.HandleScroll(in PointerEvent e, Vector2 steps)
    {
        if (dragging) return;
        float notches = steps.X - steps.Y;
        if (MathF.Abs(notches) < 0.5f) return;
        ScrollTo((int)MathF.Round(Position) + Math.Sign(notches), 0.25f);
    }
}

/// <summary>
/// The island carousel of the "Zones" scene: five islands, one per zone; a tap selects an island, a second tap enters
/// it when the keys owned open it, and the back key returns to the map.
/// </summary>
public sealed class IslandPanelController : Component
{
    public SnapScroller scroller = null!;
    public float cellInterval = 0.2f;
    public float scrollOffset = 0.5f;
    public bool loop = true;
    public Animator rootZone = null!;
    public List<IslandElement> pool = new();
    public float currentPosition;
    public bool isQuit;
    public readonly Context Context = new();

    protected override void Awake() => Context.OnCellClicked = SelectCell;

    protected override void Start()
    {
        rootZone.Play("Appear");
        scroller.OnUpdatePosition = UpdatePosition;
        scroller.OnSelectionChanged = UpdateSelection;
        scroller.ItemCount = MenuRules.IslandCount;
        scroller.Loop = loop;
        foreach (var cell in pool) cell.SetupContext(Context);
        int stored = World.Settings.GetInt(MainMenuController.ZONE_INDEX, -1);
        int start = MenuRules.ClampZone(stored == -1 ? 0 : stored, pool.Count);
        UpdateSelection(start);
        scroller.JumpTo(start);
    }

    protected override void Update()
    {
        if (!isQuit && Input.BackPressed)
        {
            isQuit = true;
            SceneSwitch.LoadScene(World, MainMenuController.MainMenuScene, saveData: true);
        }
    }

    public void SelectCell(int index)
    {
        if (index < 0 || index >= pool.Count) return;
        if (index != Context.SelectedIndex)
        {
            UpdateSelection(index);
            scroller.ScrollTo(index, 0.35f, Ease.OutSine);
            return;
        }
        if (!MenuRules.CanEnterIsland(index, DataController.Instance.GetTotalKeyGranted())) return;
        StartRoutine(Close());
    }

    private IEnumerator Close()
    {
        if (isQuit) yield break;
        isQuit = true;
        rootZone.Play("Disappear");
        yield return new WaitForSeconds(0.2f);
        DataController.Instance.currentChapter = 0;
        if (LevelDataController.HasInstance) LevelDataController.Instance.lastestPassedLevel = null;
        World.Settings.SetInt(MainMenuController.ZONE_INDEX, Context.SelectedIndex);
        SceneSwitch.LoadScene(World, MainMenuController.MainMenuScene, saveData: true);
    }

    public void UpdatePosition(float position) => UpdatePosition(position, false);

    public void UpdateSelection(int index)
    {
        if (index == Context.SelectedIndex) return;
        Context.SelectedIndex = index;
        Refresh();
    }

    public void Refresh() => UpdatePosition(currentPosition, true);

    public void UpdatePosition(float position, bool forceRefresh)
    {
        currentPosition = position;
        float q = position - scrollOffset / cellInterval;
        int first = (int)MathF.Ceiling(q);
        float offset = (first - q) * cellInterval;
        UpdateCells(offset, first, forceRefresh);
    }

    public void UpdateCells(float firstPosition, int firstIndex, bool forceRefresh)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            int item = firstIndex + i;
            var cell = pool[CircularIndex(item, pool.Count)];
            int index = loop ? CircularIndex(item, pool.Count) : item;
            if (forceRefresh || cell.Index != index || !cell.IsVisible)
            {
                cell.Index = index;
                cell.SetVisible(true);
            }
            // without the loop a cell past either end of the row stands empty, so the islands read in order
            cell.ShowContent(loop || (index >= 0 && index < pool.Count));
            cell.UpdatePosition(cellInterval * i + firstPosition);
        }
        // the island nearest the middle is drawn over its neighbours
        IslandElement? front = null;
        float best = float.MaxValue;
        for (int i = 0; i < pool.Count; i++)
        {
            float d = MathF.Abs(pool[i].currentPosition - 0.5f);
            if (d < best) { best = d; front = pool[i]; }
        }
        if (front != null && front.SceneObject.SiblingIndex != front.SceneObject.Parent?.ChildCount - 1) front.SceneObject.SetAsLastSibling();
    }

    public static int CircularIndex(int i, int size) => MenuRules.CircularIndex(i, size);
}

/// <summary>One island of the carousel: its picture, key counter and lock; placed by its position along the carousel.</summary>
public sealed class IslandElement : Component
{
    public SceneObject? keyCount;
    public Text? keyCountText;
    public Text? nameText;
    public SceneObject? lockIcon;
    public Context? context;
    public float currentPosition;
    public Button button = null!;
    public Color[] islandMats = { Color.White, Color.Hex("#9D9892") };
    public int unlockKeyThreshold;
    public List<Image> imageElements = new();
    public int totalKeyGranted;
    public SceneObject? selectedGlow;
    /// <summary>
    /// How far the carousel spreads: the left and right ends of its path, and the cell's size at the ends and the middle.
    /// The size falls off steeply away from the middle, so neighbours stand clear of the middle card and its label.
    /// </summary>
    public float pathWidth = 3000f, edgeScale = 0.45f, centreScale = 1f;

    private CanvasGroup? content;

    /// <summary>Shows the island (or leaves the cell empty: a place past the end of a row that does not loop).</summary>
    public void ShowContent(bool shown)
    {
        content ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        content.Alpha = shown ? 1f : 0f;
        content.BlocksRaycasts = shown;
    }

    public int Index { get; set; } = -1;
    public Context? Context => context;
    public bool IsVisible => SceneObject.ActiveSelf;

    public void SetupContext(Context c) => context = c;

    protected override void Start()
    {
        button.OnClick.AddListener(OnClick);
        button.OnClick.AddListener(Clicked);
        totalKeyGranted = DataController.Instance.GetTotalKeyGranted();
        if (keyCount != null)
        {
            keyCount.SetActive(totalKeyGranted <= unlockKeyThreshold && unlockKeyThreshold > 0);
            if (keyCountText != null)
                keyCountText.Value = totalKeyGranted.ToString(CultureInfo.InvariantCulture) + "/" + unlockKeyThreshold.ToString(CultureInfo.InvariantCulture);
        }
        bool open = totalKeyGranted >= unlockKeyThreshold;
        foreach (var img in imageElements) img.Color = islandMats[open ? 0 : 1];
        lockIcon?.SetActive(!open);
    }

    protected override void OnEnable() => Place(currentPosition);

    private void Clicked() => Context?.OnCellClicked?.Invoke(Index);

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);

    /// <summary>Puts the cell at a normalized place along the carousel (0.5 the centre): across, up and down, and its size.</summary>
    public void UpdatePosition(float position)
    {
        currentPosition = position;
        Place(position);
    }

    private void Place(float p)
    {
        float x = MenuUi.ScreenCenter.X + (p - 0.5f) * pathWidth;
        float bump = MathF.Sin(Math.Clamp(p, 0f, 1f) * MathF.PI);
        float s = edgeScale + (centreScale - edgeScale) * bump * bump * bump;
        SceneObject.LocalPosition = new Vector3(x, 560 - 40 * bump, 0);
        SceneObject.LocalScale = new Vector3(s, s, 1);
        selectedGlow?.SetActive(context != null && context.SelectedIndex == Index);
    }

    public void OnClick()
    {
        if (context == null || context.SelectedIndex != Index || totalKeyGranted >= unlockKeyThreshold) return;
        string key = "island" + Time.GameSeconds.ToString(CultureInfo.InvariantCulture);
        Tween.Sequence()
            .Append(SceneObject.ScaleTo(new Vector3(1.1f, 1.1f, 1), 0.1f).SetEase(Ease.OutQuint))
            .Append(SceneObject.ScaleTo(new Vector3(0.95f, 0.95f, 1), 0.12f).SetEase(Ease.InOutQuint))
            .Append(SceneObject.ScaleTo(new Vector3(1, 1, 1), 0.1f).SetEase(Ease.InQuint))
            .SetId(key);
    }
}
