/*
 * Draws one tile of the seven-day calendar and carries out its claim. DailyRewardController
 * instantiates the tile and calls Init, which turns the reward id into a sprite index and stores
 * the amount in the field for its kind; Lock follows when today's claim is already used. OnClick
 * reads those fields back, advances the progress settings, starts the calendar's closing and hands
 * the amounts to RewardPanelController. The settings keys are shared with DailyRewardController,
 * whose Awake reads them to pick the week and the tiles.
 */
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>One day of the login calendar: its reward, whether it was claimed, and the claim itself.</summary>
public sealed class DailyBtnController : Component
{
    /// <summary>
    /// One past the indices 0 to 11 that GetItemIndex can return, so only Init's day 7 branch
    /// selects it.
    /// </summary>
    public const int RubyOnSpecialIndex = 12;
    public static readonly Vector2 SpecialSize = new(464, 304), SpecialItemSize = new(253, 143);

    public Text dayLabelText = null!;
    public Text quantityLabelText = null!;
    public string[] itemSprites = Array.Empty<string>();
    /// <summary>[0] today's tile, [1] another day's tile.</summary>
    public Color[] currentDate = Array.Empty<Color>();
    /// <summary>[0] day 7 when it is today, [1] day 7 otherwise.</summary>
    public Color[] specialDate = Array.Empty<Color>();
    public Image itemSprite = null!;
    public Image highlightSprite = null!;
    public Image tickIconSprite = null!;
    public Image panelSprite = null!;
    public Action? onCloseCallback;
    public bool canDoubleReward;
    /// <summary>
    /// After Init only the amount matching the reward's kind can be nonzero; itemId counts only
    /// while itemQuantity is not 0.
    /// </summary>
    public int itemId, itemQuantity, goldQuantity, rubyQuantity, time;
    public bool canClamed;

    public int Date { get; private set; }

    public void Init(int itemId, int quantity, int date, int ReceivedProgress, bool canDouble, Action? onCloseCallback)
    {
        Date = date;
        // GetItemIndex writes only the fields of one kind, so the others must be cleared before it
        // runs or a second Init would keep old amounts.
        this.itemId = itemQuantity = goldQuantity = rubyQuantity = time = 0;
        dayLabelText.Value = World.Localization.Get("daily_reward_day", date);
        int index = GetItemIndex(itemId, quantity);
        bool special = date == DailyRewardController.DaysPerWeek;
        // ReceivedProgress counts the days claimed this week. With 2 claimed, tile 3 is today,
        // tiles 1 and 2 get the tick, and 4 to 7 get neither mark.
        bool today = date == ReceivedProgress + 1;
        highlightSprite.SceneObject.SetActive(today);
        tickIconSprite.SceneObject.SetActive(date < ReceivedProgress + 1);
        if (special)
        {
            panelSprite.Size = SpecialSize;
            highlightSprite.Size = SpecialSize + new Vector2(24, 24);
            itemSprite.Size = SpecialItemSize;
            panelSprite.Color = specialDate[today ? 0 : 1];
            if (index == 1) index = RubyOnSpecialIndex;
        }
        else
        {
            panelSprite.Color = currentDate[today ? 0 : 1];
        }
        itemSprite.Sprite = itemSprites[index];
        canClamed = today;
        quantityLabelText.Value = quantity.ToString(CultureInfo.InvariantCulture);
        canDoubleReward = canDouble;
        this.onCloseCallback = onCloseCallback;
    }

    /// <summary>Nothing to claim on this tile today.</summary>
    public void Lock()
    {
        canClamed = false;
        highlightSprite.SceneObject.SetActive(false);
    }

    /// <summary>The tile's art index; also records the reward by kind. An unknown id shows coins and grants nothing.</summary>
    public int GetItemIndex(int id, int quantity)
    {
        switch (id)
        {
            case RewardPanelController.GoldId: goldQuantity = quantity; return 0;
            case RewardPanelController.RubyId: rubyQuantity = quantity; return 1;
            case RewardPanelController.UnlimitedEnergyId: time = quantity; return 2;
        }
        int index = id switch
        {
            102000 => 3,
            101000 => 4,
            100000 => 5,
            110000 => 6,
            120000 => 7,
            130000 => 8,
            100100 => 9,
            100200 => 10,
            100300 => 11,
            _ => 0,
        };
        // No listed id maps to 0, so 0 here can only mean the default case. itemQuantity stays 0,
        // which makes OnClick pass empty item arrays.
        if (index == 0)
        {
            Log.Warning($"daily reward: unknown reward id {id}; the tile grants nothing");
            itemId = RewardPanelController.GoldId;
            return 0;
        }
        itemId = id;
        itemQuantity = quantity;
        return index;
    }

    public void OnClick()
    {
        // canClamed was fixed when the tile was built; CanClaimReward reads the stored date and
        // the clock again at the tap.
        if (!canClamed || !DailyRewardController.CanClaimReward(World)) return;
        // the progress only moves when the reward can be handed over
        var panel = World.FindObjectOfType<RewardPanelController>(includeInactive: true);
        // Returning here leaves canClamed and the settings untouched, so the tile can be tapped
        // again.
        if (panel == null)
        {
            Log.Error("daily reward: no reward panel in the scene; nothing claimed");
            return;
        }
        // one claim per tile, whatever the taps
        canClamed = false;
        var settings = World.Settings;
        // A stored 2 becomes 3. A stored 6 gives 7, which wraps to 0 and adds one completed week.
        int p = settings.GetInt(DailyRewardController.ReceivedProgressKey, 0) + 1;
        if (p % DailyRewardController.DaysPerWeek == 0)
        {
            p = 0;
            settings.SetInt(DailyRewardController.WeeklyProgressKey, settings.GetInt(DailyRewardController.WeeklyProgressKey, 0) + 1);
        }
        settings.SetInt(DailyRewardController.ReceivedProgressKey, p);
        settings.SetInt(DailyRewardController.LastReceivedDateKey, DailyRewardController.Today(World));
        // Closing waits 0.2 s before it destroys the calendar, so the steps below still run first.
        onCloseCallback?.Invoke();
        APIController.Instance?.LogEventEarnRuby(rubyQuantity, "daily_reward");
        var ids = itemQuantity != 0 ? new[] { itemId } : Array.Empty<int>();
        var amounts = itemQuantity != 0 ? new[] { itemQuantity } : Array.Empty<int>();
        panel.Init(goldQuantity, rubyQuantity, time, ids, amounts, canDoubleReward, "x2Daily", null);
    }
}
