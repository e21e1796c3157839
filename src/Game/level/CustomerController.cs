using System.Collections;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Level;

/// <summary>
/// One customer of a level: walks from an entry point to its seat, shows its order on the seat's board, waits with a
/// draining patience bar, takes the dishes served to it (paying their gold, raising the combo, flying coins and dishes
/// to the heads-up display), gives a heart when it is done with more than half its patience left, and walks out.
/// Customers are made and reused by <see cref="CustomerFactory"/>; a tutorial scene may place one by hand.
/// Distances below are in world units (<see cref="StationSpace.PixelsPerUnit"/> pixels each).
/// </summary>
public sealed class CustomerController : Component
{
    public const int SANTA_SKIN_ID = 320000;
    public const int VipSkinId = 310000;
    /// <summary>A walk ends within this distance of its target.</summary>
    public const float ArrivalRadius = 0.1f;
    /// <summary>Share of the full patience a served dish gives back while dishes are still ordered.</summary>
    public const float PatiencePerDish = 0.2f;
    /// <summary>Customers of chapter 1, levels 1 to 5, never let their patience fall below this while the level has no star.</summary>
    public const float BeginnerPatienceFloor = 0.1f;

    /// <summary>Whether the pass's VIP customer may come; the seasonal pass answers once it exists.</summary>
    public static Func<bool> VipUnlocked { get; set; } = NoVip;

    private static bool NoVip() => false;

    static CustomerController() => World.OnReset(static () => VipUnlocked = NoVip);

    public int customerId = 100;
    public float remainTime;
    public float speed = 2f;
    public float waitTime = 15f;
    public List<int> foodOrders = new();
    public bool isTut;
    public float waitTimePercent = 1f;
    public SceneObject?[] productsPos = new SceneObject?[SeatController.SlotCount];
    public SceneObject? orderBoard, heartIcon, tickIcon;
    public SceneObject? seatTarget, exitTarget;
    public List<Product> activeProducts = new();
    public bool isWaiting;
    public bool isUnderPuddingEffect;
    public bool isLeaving;
    public bool isEvent;
    public CustomerAnimationController? animationController;
    public SeatController? currentSeat;
    public SceneObject? puddingEffectPrefab;
    public SceneObject? puddingEffect;
    public GameController? gameController;
    public ComboBarController? comboBar;
    /// <summary>Hand-placed tutorial customers: the dishes they order (scene value).</summary>
    public int[] tutorialOrders = Array.Empty<int>();

    private bool firstStartDone;
    private Action? scaleObjective;

    private static float Ppu => StationSpace.PixelsPerUnit;
    private static Vector3 Units(float x, float y, float z = 0f) => new(x * Ppu, -y * Ppu, z);

    /// <summary>The look is allowed: a collectible look the player owns, the VIP look with the pass's VIP, any other look always.</summary>
    public bool HasUnlock => customerId switch
    {
        > 319999 => DataController.HasInstance && DataController.Instance.HasUnlockCustomerSkin(customerId),
        VipSkinId => VipUnlocked(),
        _ => true,
    };

    // ---------------------------------------------------------------- set-up

    /// <summary>On a template: a new customer, set up and on its way.</summary>
    public CustomerController Spawn(SceneObject spawnPos, SceneObject exitPos, SceneObject target, int[] foods, bool isPuddingActive,
        bool isEvent, SceneObject? parent)
    {
        var copy = World.Instantiate(this, parent);
        copy.SceneObject.SetActive(true);
        copy.Init(spawnPos, exitPos, target, foods, isPuddingActive, isEvent);
        return copy;
    }

    public void Init(SceneObject spawnPos, SceneObject exitPos, SceneObject target, int[] foods, bool isPuddingActive, bool isEvent)
    {
        FindLevel();
        firstStartDone = true;
        seatTarget = target;
        exitTarget = exitPos;
        SceneObject.Position = new Vector3(spawnPos.Position2, SceneObject.Position.Z);
        SceneObject.SetActive(true);
        var level = CurrentLevel;
        waitTime = level?.GetCustomerWaitTime() ?? waitTime;
        speed = level?.GetCustomerSpeed() ?? speed;
        if (!(speed > 0)) speed = 2f;
        foodOrders.Clear();
        foodOrders.AddRange(foods);
        activeProducts.Clear();
        TakeSeat(target);
        isUnderPuddingEffect = isPuddingActive;
        if (isPuddingActive) OnPuddingActive();
        this.isEvent = isEvent;
        RunRoutine(Life());
    }

    private void TakeSeat(SceneObject target)
    {
        currentSeat = target.GetComponent<SeatController>();
        if (currentSeat == null)
        {
            Log.Warning($"{this}: seat {target} has no order board");
            return;
        }
        for (int i = 0; i < productsPos.Length && i < currentSeat.productsPos.Length; i++) productsPos[i] = currentSeat.productsPos[i];
        orderBoard = currentSeat.orderBoard;
        heartIcon = currentSeat.heartIcon;
        tickIcon = currentSeat.tickIcon;
    }

    protected override void Awake()
    {
        animationController ??= GetComponent<CustomerAnimationController>();
    }

    protected override void Start()
    {
        if (firstStartDone) return;
        firstStartDone = true;
        FindLevel();
        if (isTut) RunRoutine(PlacedByHand());
    }

    /// <summary>A tutorial customer placed in the scene: its seat, exit and orders are scene values.</summary>
    private IEnumerator PlacedByHand()
    {
        SceneObject.SetActive(true);
        speed = 2.75f;
        waitTime = 30f;
        foodOrders.Clear();
        foodOrders.AddRange(tutorialOrders);
        if (seatTarget != null) TakeSeat(seatTarget);
        RunRoutine(Life());
        yield return null;
        var factory = CustomerFactory.Instance;
        if (factory != null)
        {
            if (!factory.activeCustomers.Contains(this)) factory.activeCustomers.Add(this);
            if (seatTarget != null) factory.freeSeats.Remove(seatTarget);
        }
    }

    private void FindLevel()
    {
        gameController ??= World.FindObjectOfType<GameController>();
        comboBar ??= World.FindObjectOfType<ComboBarController>();
        scaleObjective ??= () => gameController?.ScaleObjecttiveIcon();
    }

    private static LevelData? CurrentLevel => LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;

    // ---------------------------------------------------------------- life

    private IEnumerator Life()
    {
        yield return Arrive();
        yield return WaitForFood();
        yield return Leave();
    }

    private IEnumerator Arrive()
    {
        isLeaving = false;
        isWaiting = false;
        yield return null;

        animationController?.SetSkeletonState(exitTarget != null && exitTarget.Position.X < ScreenCentreX);
        animationController?.PlayAnimation(CustomerAnimationController.Move, true);
        if (seatTarget != null)
            for (bool first = true; !WalkedTo(seatTarget, first); first = false) yield return null;
        animationController?.SetSkeletonState(false);

        tickIcon?.SetActive(false);
        orderBoard?.SetActive(true);
        currentSeat?.UpdateWaitBar(1f);
        bool heartsLevel = gameController != null && gameController.ObjectiveType == LevelRules.HeartObjective;
        if (heartIcon != null)
        {
            heartIcon.SetActive(heartsLevel);
            if (heartsLevel) Post(Message.Of(CookingMessageType.HeartGoal, heartIcon.Position));
        }
        animationController?.PlayAnimation(CustomerAnimationController.Idle, true);
        animationController?.PlayAppearAudioClip();
        currentSeat?.Play("Appear");
        yield return Wait(0.3f);

        remainTime = isTut ? waitTime * waitTimePercent : waitTime;
        isWaiting = true;
        int n = foodOrders.Count;
        for (int i = 0; i < n; i++)
        {
            var slot = GetProductPos(i, n);
            if (slot == null) continue;
            var picture = ProductFactory.Instance?.SpawnProductById(foodOrders[i], slot.Position, slot);
            if (picture == null) continue;
            picture.GetComponent<FoodAnimatorController>()?.Play("FoodAppear");
            Post(Message.Of(CookingMessageType.OnFoodOrder, foodOrders[i], picture.SceneObject.Position));
            activeProducts.Add(picture);
        }
        if (gameController != null) gameController.isStartOrder = true;
    }

    /// <summary>The centre of the screen in x: world x = 0.</summary>
    private const float ScreenCentreX = 960f;

    private IEnumerator WaitForFood()
    {
        var level = CurrentLevel;
        bool neverRunsOut = level != null && level.chapter == 1 && level.id is >= 1 and <= 5 && level.Stars == 0;
        bool heartsLevel = gameController != null && gameController.ObjectiveType == LevelRules.HeartObjective;
        while (remainTime > 0f && foodOrders.Count > 0)
        {
            if (!isUnderPuddingEffect)
            {
                remainTime -= Time.DeltaTime;
                if (neverRunsOut && remainTime < BeginnerPatienceFloor) remainTime = BeginnerPatienceFloor;
            }
            float ratio = waitTime > 0 ? remainTime / waitTime : 0f;
            // on the first levels a customer at the floor waits for ever: shown as a calm wait, not as about to leave
            bool calm = neverRunsOut && remainTime <= BeginnerPatienceFloor;
            currentSeat?.UpdateWaitBar(Math.Clamp(ratio, 0f, 1f), calm);
            animationController?.UpdateWaitingAnimation(calm ? 1f : ratio);
            if (heartIcon != null)
            {
                bool show = heartsLevel && ratio >= 0.5f;
                if (heartIcon.ActiveSelf != show) heartIcon.SetActive(show);
            }
            yield return null;
        }

        float left = waitTime > 0 ? remainTime / waitTime : 0f;
        if (foodOrders.Count == 0 && left > 0.5f) GiveHeart();
    }

    private void GiveHeart()
    {
        if (gameController == null) return;
        if (gameController.ObjectiveType == LevelRules.HeartObjective && heartIcon != null)
        {
            var from = heartIcon.Position;
            heartIcon.SetActive(false);
            var props = PropFactory.Instance;
            if (props != null) props.SpawnHeart(1, from, gameController.objectiveIcon, scaleObjective);
            else gameController.OnCustomerGiveHeart();
        }
        else
        {
            gameController.OnCustomerGiveHeart();
        }
    }

    private IEnumerator Leave()
    {
        isWaiting = false;
        isLeaving = true;
        var factory = CustomerFactory.Instance;
        if (seatTarget != null) factory?.ReleaseSeat(seatTarget, this);

        bool allServed = foodOrders.Count == 0;
        if (allServed)
        {
            animationController?.PlayHappyAudioClip();
            Post(Message.Of(CookingMessageType.OnOrderCompleted));
            yield return Wait(0.5f);
            tickIcon?.SetActive(true);
            yield return Wait(0.5f);
        }
        else if (gameController != null && gameController.isPlaying && !gameController.isCheat)
        {
            if (gameController.levelData?.ConditionType() == LevelRules.NoCustomerLeaving)
                factory?.SendMessageOnCondition3Violate(SceneObject.Position + Units(0f, 2f));
            gameController.OnCustomerUnserved();
        }

        for (int i = activeProducts.Count - 1; i >= 0; i--) activeProducts[i].Dispose();
        activeProducts.Clear();
        gameController?.OnCustomerServed();
        currentSeat?.Play("Disappear");
        yield return Wait(1f);

        orderBoard?.SetActive(false);
        tickIcon?.SetActive(false);
        animationController?.PlayAnimation(allServed ? CustomerAnimationController.HappyOut : CustomerAnimationController.Move, true);
        if (exitTarget != null)
        {
            animationController?.SetSkeletonState(exitTarget.Position.X < SceneObject.Position.X);
            for (bool first = true; !WalkedTo(exitTarget, first); first = false) yield return null;
        }

        SceneObject.SetActive(false);
        OnPuddingDeactive();
        factory?.DisposeCustomer(this);
    }

    /// <summary>
    /// One frame of the walk straight to the target at the customer's speed, never past it; true once within
    /// <see cref="ArrivalRadius"/> of it, the customer then standing on it. The first frame always steps (the whole
    /// distance counts, so a seat right above the entry point is walked to too). A frame's step, not a routine of its
    /// own, so walking in and out makes no garbage.
    /// </summary>
    private bool WalkedTo(SceneObject target, bool firstFrame)
    {
        var here = SceneObject.Position;
        var to = target.Position2;
        var d = to - new Vector2(here.X, here.Y);
        float dist = d.Length();
        if (!firstFrame && dist <= ArrivalRadius * Ppu)
        {
            SceneObject.Position = new Vector3(to, here.Z);
            return true;
        }
        float step = (speed + 0.01f) * Time.DeltaTime * Ppu;
        var next = step >= dist ? to : new Vector2(here.X, here.Y) + d * (step / dist);
        SceneObject.Position = new Vector3(next, here.Z);
        return false;
    }

    // ---------------------------------------------------------------- serving

    /// <summary>A waiting customer that still orders the food.</summary>
    public bool CheckFood(int foodId) => isWaiting && foodOrders.Contains(foodId);

    /// <summary>Takes the dish; the caller may put the food away right after (its place is read at once).</summary>
    public void ServeFood(Food food) => RunRoutine(Serve(food.FoodId, food.SceneObject.Position, food.GetFoodValue(isEvent)));

    private IEnumerator Serve(int foodId, Vector3 foodPosition, int value)
    {
        Post(Message.Of(CookingMessageType.OnFoodServed, foodId));
        foodOrders.Remove(foodId);

        if (LevelDataController.HasInstance && LevelDataController.Instance.CheckItemActive((int)ItemType.Double_Coin)) value *= 2;
        gameController?.IncreaseGold(value, false);

        int index = -1;
        for (int i = 0; i < activeProducts.Count; i++)
            if (activeProducts[i].FoodId == foodId) { index = i; break; }

        if (index >= 0)
        {
            int combo = (comboBar?.Combo ?? 0) + 1;
            var picture = activeProducts[index];
            activeProducts.RemoveAt(index);
            gameController?.OnFoodServed(foodId);
            var slot = picture.SceneObject.Parent;
            var slotPosition = picture.SceneObject.Position;

            var flying = ProductFactory.Instance?.SpawnProductById(foodId, foodPosition + Units(0f, 0.2f), slot);
            float d = Math.Clamp(Vector2.Distance(new Vector2(foodPosition.X, foodPosition.Y), new Vector2(slotPosition.X, slotPosition.Y)) / Ppu / 10f,
                0.15f, 0.25f);
            picture.SceneObject.ScaleTo(0.25f, d).SetEase(Ease.InQuint).OnComplete(picture.DisposeCall).Recyclable();
            if (flying != null)
            {
                flying.SceneObject.LocalScale = Vector3.One;
                flying.SceneObject.MoveTo(slotPosition, d).SetEase(Ease.InQuad).OnComplete(flying.DisposeCall).Recyclable();
                flying.SceneObject.ScaleTo(0.25f, d).From(1f).SetEase(Ease.InQuint).Recyclable();
            }
            yield return flightWait.Lasting(d);

            animationController?.PlayAnimation(CustomerAnimationController.Happy, false);
            var first = productsPos[0];
            if (comboBar != null && first != null) comboBar.SpawnComboEffect(first.Position + Units(0f, 0.2f, -0.1f), combo);
            if (gameController != null && gameController.ObjectiveType == LevelRules.DishObjective)
                PropFactory.Instance?.SpawnDish(foodId, slotPosition, gameController.objectiveIcon, scaleObjective);
        }

        if (foodOrders.Count > 0)
        {
            remainTime = Math.Min(remainTime + PatiencePerDish * waitTime, waitTime);
            int count = activeProducts.Count;
            for (int i = 0; i < count; i++)
            {
                var slot = GetProductPos(i, count);
                if (slot != null) activeProducts[i].SetParent(slot);
            }
        }

        var target = gameController != null && gameController.ObjectiveType == LevelRules.GoldObjective ? gameController.objectiveIcon : null;
        PropFactory.Instance?.SpawnCoin(value, SceneObject.Position + Units(0f, 1f, -1f), target, target != null ? scaleObjective : null);
    }

    /// <summary>The slot of dish <paramref name="index"/> of <paramref name="total"/>: 1 dish in the middle, 2 either side of it, 3 spread.</summary>
    public SceneObject? GetProductPos(int index, int total)
    {
        int slot = total switch
        {
            1 => 2,
            2 => index == 0 ? 1 : 3,
            3 => index * 2,
            _ => -1,
        };
        return slot >= 0 && slot < productsPos.Length && index < total ? productsPos[slot] : null;
    }

    public Product? GetFirstProductOrder() => activeProducts.Count > 0 ? activeProducts[0] : null;

    // ---------------------------------------------------------------- from outside

    /// <summary>The level ended: unless already leaving the customer gives up and leaves.</summary>
    public void StopCustomer()
    {
        if (isLeaving) return;
        remainTime = 0f;
        StopAllRoutines();
        if (SceneObject.ActiveInHierarchy) RunRoutine(Leave());
    }

    public void OnPuddingActive()
    {
        if (puddingEffect == null && puddingEffectPrefab != null)
        {
            puddingEffect = World.Instantiate(puddingEffectPrefab, SceneObject);
            puddingEffect.Position = SceneObject.Position + Units(0f, 4f);
            puddingEffect.SetActive(true);
        }
        isUnderPuddingEffect = true;
        remainTime = waitTime;
    }

    public void OnPuddingDeactive()
    {
        if (puddingEffect != null) World.Destroy(puddingEffect);
        puddingEffect = null;
        isUnderPuddingEffect = false;
    }

    public void OnIceCreamActive()
    {
        animationController?.PlayAnimation(CustomerAnimationController.Happy, false);
        remainTime = waitTime;
    }

    /// <summary>
    /// The second chance: the level's full patience again for a customer still at its seat. A customer that has turned to
    /// leave is on its way out (its seat is free again) and stays so; one still walking in gets the new patience on arrival.
    /// </summary>
    public void OnUseSecondChance()
    {
        if (isLeaving) return;
        waitTime = CurrentLevel?.GetCustomerWaitTime() ?? waitTime;
        if (isWaiting) remainTime = waitTime;
    }

    // ---------------------------------------------------------------- helpers

    private static readonly Dictionary<float, WaitForSeconds> Waits = new();
    // the served dish's flight time, worked out per serve (the routine reads it as it is yielded)
    private readonly WaitForSeconds flightWait = new(0f);

    /// <summary>A game-time wait; the few lengths used are made once.</summary>
    private static WaitForSeconds Wait(float seconds)
    {
        lock (Waits)
        {
            if (!Waits.TryGetValue(seconds, out var w)) Waits[seconds] = w = new WaitForSeconds(seconds);
            return w;
        }
    }

    // the customer's messages come with every order and serve: they are the bus's shared ones
    private static void Post(Message message) => MessageManager.Instance?.SendMessage(message);
}
