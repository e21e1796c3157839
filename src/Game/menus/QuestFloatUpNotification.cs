using System.Collections;
using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The card that floats up over the menu to show what a quest gained since it was last shown: its bar runs from the
/// old count to the new one while the number counts up, and a tick shows when the quest is done.
/// </summary>
public sealed class QuestFloatUpNotification : Component
{
    public const float RunSeconds = 0.75f;

    // ---- values set on the scene object ----
    public Text tittle = null!, description = null!, progressText = null!;
    /// <summary>The bar's full width.</summary>
    public float originProgressWidth = 400f;
    public Image progressBar = null!;
    public Image? tickImage;
    /// <summary>A picture of what the quest counts.</summary>
    public Image? icon;
    public Animator? animator;

    private int shownCount = int.MinValue;
    private int threshold = 1;

    /// <summary>Shows the card at the quest's last shown count and starts its run.</summary>
    public void Init(Quest quest)
    {
        if (icon != null) icon.Sprite = QuestElementController.IconOf(quest);
        tittle.Value = quest.Name;
        description.Value = quest.Description;
        threshold = Math.Max(1, quest.rewardThreshold);
        shownCount = int.MinValue;
        ShowCount(quest.tmpCount);
        progressBar.Width = Width(quest.tmpCount);
        tickImage?.SceneObject.SetActive(false);
        SceneObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(DoQuestAnimation(quest));
    }

    /// <summary>The bar's width for a count; it stops at full however far a quest counts past its threshold.</summary>
    public float Width(int count) => originProgressWidth * Math.Clamp(count / (float)threshold, 0f, 1f);

    public IEnumerator DoQuestAnimation(Quest quest)
    {
        animator?.Play("Appear");
        yield return new WaitForSeconds(0.5f);
        string key = "quest_progress" + Time.GameSeconds.ToString(CultureInfo.InvariantCulture);
        Tween.Value(progressBar.Width, Width(quest.count), RunSeconds, w =>
            {
                progressBar.Width = w;
                ShowCount((int)(w * threshold / originProgressWidth));
            })
            .SetEase(Ease.OutQuint).SetId(key).SetLink(SceneObject);
        yield return new WaitForSeconds(RunSeconds);
        tickImage?.SceneObject.SetActive(quest.count >= quest.rewardThreshold);
        ShowCount(quest.count);
        yield return new WaitForSeconds(0.25f);
        animator?.Play("Disappear");
    }

    public void HideFloatNotification() => SceneObject.SetActive(false);

    // the text is made again only when its number changes
    private void ShowCount(int count)
    {
        if (count == shownCount) return;
        shownCount = count;
        progressText.Value = count.ToString(CultureInfo.InvariantCulture) + "/" + threshold.ToString(CultureInfo.InvariantCulture);
    }
}
