using System.Collections;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Level;

/// <summary>
/// The goals popup that opens every level: it shows the objective and the condition, holds the game still for two
/// seconds of real time, lets it run, and 1.2 seconds later announces the start of the game on the bus and goes.
/// The back key does nothing meanwhile, and an application pause opens no pause panel.
/// </summary>
public sealed class GoalsTarget : Component
{
    public const float FrozenSeconds = 2f;
    public const float AnnounceAfter = 1.2f;
    /// <summary>Without a condition the objective moves this far right (world units), into the middle.</summary>
    public const float NoConditionShift = 0.65f;

    public Image? objectiveIcon, conditionIcon, limitIcon;
    /// <summary>The condition's picture inside its badge (the badge itself when none is given apart).</summary>
    public Image? conditionPicture;
    public Text? objectiveText, limitText;
    /// <summary>The condition's description under its icon (hidden with the icon).</summary>
    public LocalizedText? conditionText;
    public string?[] objectiveSprites = Array.Empty<string?>();
    public string?[] limitSprites = Array.Empty<string?>();
    public string?[] conditionSprites = Array.Empty<string?>();
    /// <summary>The limit's line ("Time: 60 s"), and its localization keys by limit type minus 1.</summary>
    public LocalizedText? limitLine;
    public string[] limitKeys = Array.Empty<string>();
    /// <summary>Localization keys of the conditions' descriptions, by type minus 1.</summary>
    public string[] conditionKeys = Array.Empty<string>();
    public LevelData? levelData;
    public Animator? anim;
    /// <summary>Animators that appear and go with the popup (the dimmed screen behind it).</summary>
    public Animator[] extraAnimators = Array.Empty<Animator>();
    /// <summary>Pixels the objective moves right when there is no condition (0.65 world units unless the scene says).</summary>
    public float noConditionShift = NoConditionShift * StationSpace.PixelsPerUnit;

    protected override void Start()
    {
        levelData = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;
        anim ??= GetComponent<Animator>();
        Show();
        StartRoutine(Hold());
    }

    private void Show()
    {
        if (levelData == null) return;
        int objectiveType = levelData.ObjectiveType();
        int condition = levelData.ConditionType();
        if (objectiveIcon != null) objectiveIcon.Sprite = At(objectiveSprites, objectiveType - 1) ?? objectiveIcon.Sprite;
        if (objectiveText != null) objectiveText.Value = NumberTexts.Of(levelData.Objective());
        if (limitIcon != null) limitIcon.Sprite = At(limitSprites, levelData.LimitType() - 1) ?? limitIcon.Sprite;
        if (limitText != null) limitText.Value = NumberTexts.Of(levelData.Limit());
        int limitType = levelData.LimitType();
        if (limitLine != null && limitType >= 1 && limitType <= limitKeys.Length)
        {
            limitLine.SetArguments(levelData.Limit());
            limitLine.Key = limitKeys[limitType - 1];
        }
        if (condition < 1)
        {
            conditionIcon?.SceneObject.SetActive(false);
            var shift = new Vector3(noConditionShift, 0f, 0f);
            if (objectiveIcon != null) Shift(objectiveIcon.SceneObject, shift);
            if (objectiveText != null) Shift(objectiveText.SceneObject, shift);
        }
        else
        {
            conditionIcon?.SceneObject.SetActive(true);
            var picture = conditionPicture ?? conditionIcon;
            if (picture != null) picture.Sprite = At(conditionSprites, condition - 1) ?? picture.Sprite;
            if (conditionText != null && condition - 1 < conditionKeys.Length) conditionText.Key = conditionKeys[condition - 1];
        }
    }

    private static void Shift(SceneObject o, Vector3 by)
    {
        var p = o.LocalPosition + by;
        o.LocalPosition = new Vector3(p.X, p.Y, 0f);
    }

    private static string? At(string?[] list, int index) => index >= 0 && index < list.Length ? list[index] : null;

    private void PlayAll(string state)
    {
        if (anim != null)
        {
            anim.UseRealTime = true;
            anim.Play(state);
        }
        foreach (var a in extraAnimators)
        {
            if (a == null) continue;
            a.UseRealTime = true;
            a.Play(state);
        }
    }

    private IEnumerator Hold()
    {
        var game = World.FindObjectOfType<GameController>();
        Time.Freeze(this);
        if (game != null) game.IsShowAds = true;
        if (UIController.Instance != null) UIController.Instance.CanBack = false;
        PlayAll("Appear");

        yield return new WaitForSecondsRealtime(FrozenSeconds);
        Time.Release(this);
        PlayAll("Disappear");

        yield return new WaitForSecondsRealtime(AnnounceAfter);
        if (UIController.Instance != null) UIController.Instance.CanBack = true;
        if (game != null) game.IsShowAds = false;
        if (levelData != null)
            MessageManager.Instance?.SendMessage(new Message(CookingMessageType.OnGameStart, new object?[]
            {
                levelData.ObjectiveType(), levelData.LimitType(), levelData.ConditionType(), levelData.chapter, levelData.id,
            }));
        World.Destroy(SceneObject);
    }
}
