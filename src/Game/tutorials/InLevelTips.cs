using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tutorials;

/// <summary>A tip shown over a running level; it opens its overlay in the scene that is active when its message comes.</summary>
public abstract class LevelTip : GameEvent
{
    /// <summary>Builds the overlay, or null (with a log line) when the tip cannot show here.</summary>
    protected T? Open<T>(OverlayTemplate<T>? template, Vector2 at) where T : TipOverlay
    {
        var world = World.Current;
        if (template == null || world == null)
        {
            Log.Warning($"tip {name} ({id}) has no overlay to show");
            return null;
        }
        return template(world.ActiveScene, at);
    }

    protected static void ClearCanBack()
    {
        if (UIController.Instance != null) UIController.Instance.CanBack = false;
    }

    protected static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

/// <summary>Tells the level's condition the first time a level has this one.</summary>
public sealed class ConditionTutorial : LevelTip
{
    public int condition = 1;
    public OverlayTemplate<ConditionTutorialPanelController>? conditionTutorialPrefab;

    public ConditionTutorial() => messageType = CookingMessageType.OnGameStart;

    public static string MessageKey(int condition) => condition switch
    {
        LevelRules.NoBurnedFood => "tut_burned_condidtion",
        LevelRules.NoThrownFood => "tut_throw_condidtion",
        LevelRules.NoCustomerLeaving => "tut_cus_leave_condition",
        _ => "",
    };

    public override void Handle(Message message)
    {
        if (message.GetInt(2) != condition) return;
        var overlay = Open(conditionTutorialPrefab, Vector2.Zero);
        if (overlay == null) return;
        isCompleted = true;
        overlay.Init(MessageKey(condition));
        UnRegister();
    }
}

/// <summary>Tells the level's time limit the first time a level has this kind.</summary>
public sealed class TimeLimitTutorial : LevelTip
{
    public const string MessageKey = "tut_time_limit";
    public int limit = 1;
    public OverlayTemplate<ConditionTutorialPanelController>? conditionTutorialPrefab;

    public TimeLimitTutorial() => messageType = CookingMessageType.OnGameStart;

    public override void Handle(Message message)
    {
        if (message.GetInt(1) != limit) return;
        var overlay = Open(conditionTutorialPrefab, Vector2.Zero);
        if (overlay == null) return;
        ClearCanBack();
        isCompleted = true;
        overlay.Init(MessageKey);
        UnRegister();
    }
}

/// <summary>Shows where a condition broke, every time it breaks: this tip never completes.</summary>
public sealed class ConditionViolateTutorial : LevelTip
{
    public int condition = 1;
    public OverlayTemplate<ConditionViolatePanelController>? conditionViolateTutorialPrefab;

    public ConditionViolateTutorial() => messageType = CookingMessageType.OnConditionViolate;

    public static string MessageKey(int condition) => condition switch
    {
        LevelRules.NoBurnedFood => "tut_burn_violate",
        LevelRules.NoThrownFood => "tut_throw_violate",
        LevelRules.NoCustomerLeaving => "tut_cus_leave_violate",
        _ => "",
    };

    public override void Handle(Message message)
    {
        if (message.GetInt(0) != condition) return;
        message.TryGet(1, out Vector3 at);
        Open(conditionViolateTutorialPrefab, Flat(at))?.Init(at, MessageKey(condition));
    }
}

/// <summary>The first burned dish: teaches the double tap that throws it away.</summary>
public sealed class FoodTossTutorial : LevelTip
{
    public OverlayTemplate<FoodTossTutorialPanel>? foodTossTutorialPrefab;

    public FoodTossTutorial() => messageType = CookingMessageType.OnFoodBurned;

    public override void Handle(Message message)
    {
        if (!message.TryGet(2, out Machine? station) || station == null)
        {
            Log.Warning($"tip {name}: a burned-food message without its station ({message})");
            return;
        }
        var overlay = Open(foodTossTutorialPrefab, station.SceneObject.Position2);
        if (overlay == null) return;
        isCompleted = true;
        overlay.Init(station);
        UnRegister();
    }
}

/// <summary>The first order of one dish: points at it on the order board.</summary>
public sealed class FoodTutorial : LevelTip
{
    public int foodId = 1;
    public OverlayTemplate<FoodTutorialPanel>? foodTutorialPrefab;

    public FoodTutorial() => messageType = CookingMessageType.OnFoodOrder;

    public override void Handle(Message message)
    {
        if (message.GetInt(0) != foodId) return;
        message.TryGet(1, out Vector3 at);
        var overlay = Open(foodTutorialPrefab, Flat(at));
        if (overlay == null) return;
        overlay.Init(at);
        isCompleted = true;
        UnRegister();
    }
}

/// <summary>The first customer of a hearts level: what hearts are and where they show.</summary>
public sealed class HeartGoalTutorial : LevelTip
{
    public OverlayTemplate<HeartTutorialPanel>? heartTutorialPrefab;

    public HeartGoalTutorial() => messageType = CookingMessageType.HeartGoal;

    public override void Handle(Message message)
    {
        message.TryGet(0, out Vector3 heart);
        var overlay = Open(heartTutorialPrefab, Flat(heart));
        if (overlay == null) return;
        ClearCanBack();
        isCompleted = true;
        overlay.Init(heart);
        UnRegister();
    }
}

/// <summary>The overlays the level tips open, built by the scene layer in the game's look.</summary>
public sealed record LevelTipTemplates(
    OverlayTemplate<ConditionTutorialPanelController> Condition,
    OverlayTemplate<ConditionViolatePanelController> Violation,
    OverlayTemplate<FoodTossTutorialPanel> Toss,
    OverlayTemplate<FoodTutorialPanel> CommonFood,
    OverlayTemplate<FoodTutorialPanel> WaterFood,
    OverlayTemplate<HeartTutorialPanel> Heart);

/// <summary>The game's level tips, their ids and what each waits for.</summary>
public static class LevelTips
{
    public const int FirstConditionId = 301;
    public const int TimeLimitId = 304;
    public const int FirstViolationId = 305;
    public const int TossId = 308;
    public const int HeartId = 309;
    public const int FirstFoodId = 311;
    public const int WaterFoodTipId = 333;
    public const int WaterFoodId = 8128;

    /// <summary>
    /// Dishes whose station first appears on a level without a tutorial scene, in tip-id order from 311; the water
    /// dish (<see cref="WaterFoodId"/>) follows as the last.
    /// </summary>
    public static readonly int[] FoodIds =
    {
        2008, 3016, 7008, 7016, 8032, 9016, 9064, 10016, 10064, 12008, 12016, 13016, 14004, 14016, 14064, 15032, 15128,
        16004, 16016, 16064, 17016, 34096,
    };

    public static List<GameEvent> Create(LevelTipTemplates t)
    {
        var tips = new List<GameEvent>();
        for (int c = 1; c <= 3; c++)
            tips.Add(new ConditionTutorial { name = $"ConditionTutorial{c}", id = FirstConditionId + c - 1, condition = c, conditionTutorialPrefab = t.Condition });
        tips.Add(new TimeLimitTutorial { name = "TimeLimitTutorial", id = TimeLimitId, limit = LevelRules.SecondsLimit, conditionTutorialPrefab = t.Condition });
        for (int c = 1; c <= 3; c++)
            tips.Add(new ConditionViolateTutorial { name = $"ConditionViolateTutorial{c}", id = FirstViolationId + c - 1, condition = c, conditionViolateTutorialPrefab = t.Violation });
        tips.Add(new FoodTossTutorial { name = "FoodTossTutorial", id = TossId, foodTossTutorialPrefab = t.Toss });
        tips.Add(new HeartGoalTutorial { name = "HeartGoalTutorial", id = HeartId, heartTutorialPrefab = t.Heart });
        for (int i = 0; i < FoodIds.Length; i++)
            tips.Add(new FoodTutorial { name = $"FoodTutorial{FoodIds[i]}", id = FirstFoodId + i, foodId = FoodIds[i], foodTutorialPrefab = t.CommonFood });
        tips.Add(new FoodTutorial { name = $"FoodTutorial{WaterFoodId}", id = WaterFoodTipId, foodId = WaterFoodId, foodTutorialPrefab = t.WaterFood });
        return tips;
    }
}
