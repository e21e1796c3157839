using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// The five-level strip of an event restaurant's end panels: the block of five the level belongs to, each level
/// passed (ticked), next (focused) or locked, as the event store has them.
/// </summary>
public sealed class EventLevelStrip : Component
{
    public const int Size = 5;

    public Text[] levelsText = Array.Empty<Text>();
    public Image[] levelsIcon = Array.Empty<Image>();
    public SceneObject[] ticks = Array.Empty<SceneObject>();
    public SceneObject[] focusFrames = Array.Empty<SceneObject>();
    /// <summary>0 passed, 1 the next level, 2 locked.</summary>
    public string[] levelIconSprites = { "icon_star", "icon_play", "icon_lock" };
    /// <summary>Not filled by the panels.</summary>
    public Text? countDownText;

    /// <summary>The first level of the block of five that holds <paramref name="levelId"/> (1, 6, 11, ...).</summary>
    public static int BlockStart(int levelId) => (Math.Max(1, levelId) - 1) / Size * Size + 1;

    /// <summary>Fills the strip for the event restaurant <paramref name="chapter"/> around <paramref name="levelId"/>.</summary>
    public void Fill(int chapter, int levelId)
    {
        var store = EventDataController.HasInstance ? EventDataController.Instance : null;
        int start = BlockStart(levelId);
        int next = store?.GetNextLevel(chapter) ?? 0;
        for (int i = 0; i < Size; i++)
        {
            int level = start + i;
            if (i < levelsText.Length) levelsText[i].Value = NumberTexts.Of(level);
            if (i < ticks.Length) ticks[i].SetActive(false);
            if (i < focusFrames.Length) focusFrames[i].SetActive(false);
            var icon = i < levelsIcon.Length ? levelsIcon[i] : null;
            bool passed = (store?.GetLevelState(chapter, level) ?? 0) > 0;
            if (passed)
            {
                SetIcon(icon, 0);
                if (i < ticks.Length) ticks[i].SetActive(true);
            }
            else if (level == next)
            {
                SetIcon(icon, 1);
                if (icon?.SceneObject.Parent is { } holder) holder.LocalScale = new Vector3(0.75f, 0.75f, 1f);
                if (i < focusFrames.Length) focusFrames[i].SetActive(true);
            }
            else SetIcon(icon, 2);
        }
    }

    private void SetIcon(Image? icon, int sprite)
    {
        if (icon != null && sprite < levelIconSprites.Length) icon.Sprite = levelIconSprites[sprite];
    }

    /// <summary>Five level tiles in a row under <paramref name="parent"/>.</summary>
    public static EventLevelStrip Build(SceneObject parent, float x, float y)
    {
        var row = Ui.Obj("LevelStrip", parent, x, y);
        var strip = row.AddComponent<EventLevelStrip>();
        strip.levelsText = new Text[Size];
        strip.levelsIcon = new Image[Size];
        strip.ticks = new SceneObject[Size];
        strip.focusFrames = new SceneObject[Size];
        for (int i = 0; i < Size; i++)
        {
            var tile = Ui.Obj("Level" + i, row, (i - 2) * 150, 0);
            var focus = Ui.Panel(tile, "Focus", 0, 0, 148, 148, Theme.Butter, 40);
            focus.Shadow = false;
            strip.focusFrames[i] = focus.SceneObject;
            var holder = Ui.Obj("IconHolder", tile, 0, 0);
            var face = Ui.Panel(holder, "Face", 0, 0, 124, 124, PanelUi.WellColor, 34);
            face.OutlineColor = PanelUi.Rim;
            strip.levelsIcon[i] = Ui.Sprite(holder, "Icon", "icon_lock", 0, -10, 78, 78);
            strip.levelsText[i] = Ui.Value(holder, "Number", "0", 0, 38, 110, 44, 36, Theme.TextOnColor, outlined: true);
            strip.ticks[i] = Ui.Sprite(tile, "Tick", "icon_check", 44, -44, 58, 58).SceneObject;
        }
        return strip;
    }
}
