using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// A small tip bubble: what a level's objective, limit or condition means, or any text a panel hands it (a shop item's
/// use). The next press anywhere hides it.
/// </summary>
public sealed class TooltipController : Component
{
    public SceneObject tipPanel = null!;
    public Text descriptionText = null!;
    public bool isTipOpen;

    private static LevelData? Level => LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;

    public void OnClickObjectiveTips()
    {
        var d = Level;
        if (d == null) return;
        var loc = World.Localization;
        switch (d.ObjectiveType())
        {
            case 1: descriptionText.Value = loc.Get("tooltip_earn_coin", d.Objective()); break;
            case 2: descriptionText.Value = loc.Get("tooltip_earn_like", d.Objective()); break;
            case 3: descriptionText.Value = loc.Get("tooltip_earn_dish", d.Objective()); break;
        }
        Open();
    }

    public void OnClickLimitTips()
    {
        var d = Level;
        if (d == null) return;
        var loc = World.Localization;
        switch (d.LimitType())
        {
            case 1: descriptionText.Value = loc.Get("tooltip_time_limit"); break;
            case 2: descriptionText.Value = loc.Get("tooltip_cus_limit"); break;
        }
        Open();
    }

    public void OnClickConditionTips()
    {
        var d = Level;
        if (d == null) return;
        var loc = World.Localization;
        switch (d.ConditionType())
        {
            case 1: descriptionText.Value = loc.Get("tooltip_burn_limit"); break;
            case 2: descriptionText.Value = loc.Get("tooltip_throw_limit"); break;
            case 3: descriptionText.Value = loc.Get("tooltip_leave_limit"); break;
        }
        Open();
    }

    /// <summary>Shows the bubble with the text it holds.</summary>
    public void OnClickNormalTip() => Open();

    public void InitWithMessage(string message)
    {
        descriptionText.Value = message ?? "";
        Open();
    }

    private void Open()
    {
        tipPanel.SetActive(true);
        isTipOpen = true;
        openedFrame = Time.FrameCount;
    }

    private long openedFrame = -1;

    protected override void Update()
    {
        // the press of the tap that opened the bubble came before it; any later press closes it
        if (!isTipOpen || !Input.PointerPressed || Time.FrameCount == openedFrame) return;
        isTipOpen = false;
        tipPanel.SetActive(false);
    }
}
