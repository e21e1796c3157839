using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The quest icon of the main menu: shown once quests are open, with a badge for a new set and one for a quest to
/// claim. Its creation starts the quests' set-up (once a run) and floats a card up for each quest that progressed since
/// the player last looked; a first visit with quests open points at it once. A tap opens the quest popup, unless the
/// menu is still crediting a level's rewards.
/// </summary>
public sealed class QuestMenuController : Component
{
    public const int TutorialId = 7;
    public const float TapGuard = 0.5f;
    /// <summary>How long each card stays before the next one.</summary>
    public const float CardSeconds = 2.25f;

    // ---- values set on the scene object ----
    public SceneObject? newQuestNoti, questCompletedNoti;
    public SceneObject questBtn = null!;
    public Prefab questPanelTemplate = null!;
    public Prefab? questTutorialTemplate;
    public SceneObject cameraCanvas = null!;
    public QuestFloatUpNotification? floatUpNotification;
    public float clickTimeStamp = -10f;

    private MainMenuController? hub;
    private Routine? tutorialWait;

    /// <summary>The popup this icon opened, while it is open.</summary>
    public QuestPanelController? OpenPanel { get; private set; }

    protected override void Start()
    {
        hub = World.FindObjectOfType<MainMenuController>();
        DisplayQuestIcon();
        QuestController.Instance?.InitiateQuest();
        StartRoutine(DisplayFloatNotification());
        if (QuestController.IsQuestUnlocked() && !DataController.Instance.GetTutorialData().Contains(TutorialId))
            tutorialWait = StartRoutine(TutorialWhenQuiet());
    }

    public void DisplayQuestIcon()
    {
        var quests = QuestController.Instance;
        questBtn.SetActive(QuestController.IsQuestUnlocked());
        newQuestNoti?.SetActive(quests is { newQuestActived: true });
        questCompletedNoti?.SetActive(quests != null && quests.HasClaimableQuest());
    }

    public IEnumerator DisplayFloatNotification()
    {
        yield return null;
        var quests = QuestController.Instance;
        if (quests != null && floatUpNotification != null)
        {
            // a copy: a refresh during the cards may change the set
            foreach (var q in quests.activeQuests.ToArray())
            {
                if (q.isClaimed || q.count == q.tmpCount) continue;
                floatUpNotification.Init(q);
                yield return new WaitForSeconds(CardSeconds);
                q.tmpCount = q.count;
            }
        }
        floatUpNotification?.HideFloatNotification();
    }

    public void OnClickQuestBtn()
    {
        if (QuestController.Instance is { } quests) quests.newQuestActived = false;
        newQuestNoti?.SetActive(false);
        questCompletedNoti?.SetActive(false);
        float now = (float)Time.GameSeconds;
        if (now - clickTimeStamp < TapGuard) return;
        clickTimeStamp = now;
        if (hub is { isRewarding: true }) return;
        if (OpenPanel is { IsDestroyed: false }) return;
        // found without the pointer: it has nothing left to show
        if (tutorialWait != null)
        {
            StopRoutine(tutorialWait);
            tutorialWait = null;
            var done = DataController.Instance.GetTutorialData();
            if (!done.Contains(TutorialId)) done.Add(TutorialId);
        }
        OpenPanel = questPanelTemplate.Instantiate<QuestPanelController>(cameraCanvas);
    }

    /// <summary>The one-time pointer at the icon: recorded in the save at once, shown a second later.</summary>
    public void DisplayQuestTutorial()
    {
        if (!QuestController.IsQuestUnlocked()) return;
        var done = DataController.Instance.GetTutorialData();
        if (done.Contains(TutorialId)) return;
        done.Add(TutorialId);
        DataController.Instance.SaveData(true);
        StartRoutine(DelaySpawnQuest());
    }

    public IEnumerator DelaySpawnQuest()
    {
        yield return new WaitForSeconds(1f);
        if (questTutorialTemplate == null) yield break;
        var overlay = questTutorialTemplate.Instantiate(cameraCanvas);
        var pointer = overlay.GetComponent<RestaurantTutorial>();
        if (pointer == null) yield break;
        pointer.Point(questBtn.Position);
        pointer.onClick = () =>
        {
            OnClickQuestBtn();
            World.Destroy(overlay);
        };
    }

    // The pointer waits for a quiet map: the after-level chain done and no panel over it.
    private IEnumerator TutorialWhenQuiet()
    {
        while (hub == null || !hub.IsStarted || hub.isRewarding || (UIController.Instance?.StackLenght ?? 0) > 0 || OpenPanel is { IsDestroyed: false })
            yield return null;
        DisplayQuestTutorial();
    }
}
