using System.Collections;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Level;

/// <summary>
/// The level's customers: turns the level's wave and dish shares into orders, sends customers one by one to free seats
/// from one of two sides, reuses customers that have left, and is the one place where finished food meets a customer:
/// plates, stations and foods ask it whether anyone wants a food and hand the food to it, and it serves the waiting
/// customer with the least patience left. Orders, seats, sides and looks are drawn from the world's random source.
/// </summary>
public sealed class CustomerFactory : Component, IFoodServing
{
    public const string ShowOffSkinKey = "showoff_skin_2022";
    /// <summary>Chapter-one levels switch to the second set of waves once this level has a star; other chapters at <see cref="WaveSwitchLevel"/>.</summary>
    public const int WaveSwitchLevelChapterOne = 5;
    public const int WaveSwitchLevel = 12;

    private static CustomerFactory? instance;

    static CustomerFactory() => World.OnReset(static () => instance = null);

    public static CustomerFactory? Instance => instance;

    public List<SceneObject> seats = new();
    /// <summary>The two points where customers come in and go out.</summary>
    public SceneObject?[] spawnPos = new SceneObject?[2];
    public List<CustomerController> customerPrefabs = new();
    public List<SceneObject> freeSeats = new();
    public List<CustomerController> customersPool = new();
    public List<CustomerController> activeCustomers = new();
    public int[] customerIds = Array.Empty<int>();
    public bool isTut;
    public bool isWorking;
    public bool isViolate;
    public bool isEvent;
    public bool isPuddingActive;
    public bool hasShowOffSkin;
    public bool hasSantaSkin;
    /// <summary>Where new customers are put (a layer drawn between the chairs and the tables).</summary>
    public SceneObject? customersParent;

    private static readonly WaitForSeconds OneSecond = new(1f);
    // the waits between customers, worked out per customer (the routine reads the length as it is yielded)
    private readonly WaitForSeconds spawnWait = new(0f);
    private OrderFactory? dealer;
    private bool inert;
    /// <summary>The seat a running spawn loop has taken for the customer it is about to send.</summary>
    private SceneObject? reservedSeat;
    private bool warnedEmpty;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            inert = true;
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (inert) return;
        freeSeats.Clear();
        freeSeats.AddRange(seats);
        customersPool.Clear();
        activeCustomers.Clear();
        var ids = new List<int>();
        foreach (var t in customerPrefabs)
            if (t != null && t.HasUnlock) ids.Add(t.customerId);
        customerIds = ids.ToArray();
        hasSantaSkin = ids.Contains(CustomerController.SANTA_SKIN_ID);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---------------------------------------------------------------- waves

    /// <summary>A spawn loop over a new order set.</summary>
    public void SpawnWave() => RunRoutine(SpawnLoop(false, 0));

    /// <summary>The rescue's added customers: ends a running spawn loop and sends the first orders of a new order set.</summary>
    public void SpawnAdditionWave(int numberOfCustomer)
    {
        StopAllRoutines();
        FreeReservedSeat();
        RunRoutine(SpawnLoop(true, numberOfCustomer));
    }

    /// <summary>The level ended: no more customers come, and every one present leaves.</summary>
    public void StopSpawn()
    {
        isWorking = false;
        for (int i = activeCustomers.Count - 1; i >= 0; i--) activeCustomers[i].StopCustomer();
        activeCustomers.Clear();
    }

    private IEnumerator SpawnLoop(bool isLimitCustomer, int limitCustomers)
    {
        isWorking = true;
        var level = CurrentLevel;
        if (level == null)
        {
            if (!warnedEmpty) Log.Warning("customers: there is no current level; nobody comes");
            warnedEmpty = true;
            yield return OneSecond;
            isWorking = false;
            yield break;
        }
        var (wave, shares, tutorial) = ChooseWave(level);
        // one dealer for the level's waves: dealing again reuses what it read and filled (this loop is the only one running)
        var orders = dealer == null ? (dealer = new OrderFactory(wave, shares, tutorial)).orders : dealer.Deal(wave, shares, tutorial);
        if (orders.Length == 0)
        {
            // A seconds level asks for a new wave whenever the last one is over; an empty one must not be asked for every frame.
            if (!warnedEmpty) Log.Warning($"customers: level {level.chapter}-{level.id} has no customers in its wave \"{wave}\"");
            warnedEmpty = true;
            yield return OneSecond;
            isWorking = false;
            yield break;
        }
        int count = isLimitCustomer ? Math.Min(limitCustomers, orders.Length) : orders.Length;
        if (isLimitCustomer && limitCustomers > orders.Length)
            Log.Warning($"customers: {limitCustomers} more customers were asked for, the wave has {orders.Length}");

        var random = World.Random;
        for (int index = 0; index < count && isWorking;)
        {
            if (freeSeats.Count == 0)
            {
                yield return OneSecond;
                continue;
            }
            float interval = level.GetCustomerAppearInterval();
            var seat = freeSeats[random.Range(0, freeSeats.Count)];
            freeSeats.Remove(seat);
            reservedSeat = seat;
            int side = random.Range(0, 100) < 51 ? 1 : 0;
            var entry = spawnPos[side];
            var exit = spawnPos[1 - side];
            if (entry == null || exit == null)
            {
                Log.Error("customers: the scene has no entry points; nobody comes");
                FreeReservedSeat();
                break;
            }
            float moveTime = CalculateCustomerMoveTime(entry.Position, seat.Position, level.GetCustomerSpeed());
            if (moveTime < interval) yield return spawnWait.Lasting(interval - moveTime);
            reservedSeat = null;
            SpawnCustomer(entry, exit, seat, orders[index]);
            index++;
            yield return spawnWait.Lasting(Math.Max(0f, Math.Min(moveTime, interval) - 1f));
            yield return OneSecond;
        }
        isWorking = false;
    }

    /// <summary>The wave string, the dish shares and whether the tutorial drops its placed customers.</summary>
    public (string wave, string shares, bool tutorial) ChooseWave(LevelData level)
    {
        var waves = level.waves;
        if (waves == null || waves.Length < 6) return (level.GetCurrentWave(), level.GetFoodSpawnPercent(), false);
        int c = Math.Min(level.Stars, 2);
        int threshold = level.chapter > 1 ? WaveSwitchLevel : WaveSwitchLevelChapterOne;
        int highest = DataController.HasInstance ? DataController.Instance.GetHighestLevel(level.chapter) : 0;
        return (waves[highest < threshold ? c : c + 3] ?? "", level.GetFoodSpawnPercent(), isTut);
    }

    private void FreeReservedSeat()
    {
        if (reservedSeat != null && !freeSeats.Contains(reservedSeat)) freeSeats.Add(reservedSeat);
        reservedSeat = null;
    }

    /// <summary>Seconds a walk from the entry point to the seat takes.</summary>
    public static float CalculateCustomerMoveTime(Vector3 spawnPos, Vector3 targetPos, float speed)
    {
        if (!(speed > 0)) return 0f;
        return Vector2.Distance(new Vector2(spawnPos.X, spawnPos.Y), new Vector2(targetPos.X, targetPos.Y)) / StationSpace.PixelsPerUnit / speed;
    }

    /// <summary>Sends one customer: a look nobody present wears (the show-off look first while it lasts), reused when one waits in the pool.</summary>
    public void SpawnCustomer(SceneObject spawn, SceneObject exit, SceneObject seat, int[] productIds)
    {
        if (!isWorking)
        {
            if (!freeSeats.Contains(seat)) freeSeats.Add(seat);
            return;
        }
        if (customerIds.Length == 0)
        {
            Log.Error("customers: the scene has no customer looks; nobody comes");
            freeSeats.Add(seat);
            return;
        }
        int id = ChooseLook();
        CustomerController? customer = null;
        for (int i = 0; i < customersPool.Count; i++)
        {
            if (customersPool[i].customerId != id || customersPool[i].IsDestroyed) continue;
            customer = customersPool[i];
            customersPool.RemoveAt(i);
            break;
        }
        if (customer != null)
        {
            activeCustomers.Add(customer);
            customer.Init(spawn, exit, seat, productIds, isPuddingActive, isEvent);
            return;
        }
        CustomerController? template = null;
        foreach (var t in customerPrefabs)
            if (t != null && t.customerId == id) template = t;
        if (template == null)
        {
            freeSeats.Add(seat);
            return;
        }
        var made = World.Instantiate(template, customersParent);
        made.SceneObject.SetActive(true);
        activeCustomers.Add(made);
        made.Init(spawn, exit, seat, productIds, isPuddingActive, isEvent);
    }

    private int ChooseLook()
    {
        var random = World.Random;
        int v = World.Settings.GetInt(ShowOffSkinKey, 0);
        if (v is >= 1 and <= 4 && hasSantaSkin && !hasShowOffSkin)
        {
            hasShowOffSkin = true;
            World.Settings.SetInt(ShowOffSkinKey, v + 1);
            return CustomerController.SANTA_SKIN_ID;
        }
        Span<int> free = customerIds.Length <= 32 ? stackalloc int[customerIds.Length] : new int[customerIds.Length];
        int n = 0;
        foreach (var id in customerIds)
        {
            bool present = false;
            foreach (var c in activeCustomers)
                if (c.customerId == id) { present = true; break; }
            if (!present) free[n++] = id;
        }
        return n > 0 ? free[random.Range(0, n)] : customerIds[random.Range(0, customerIds.Length)];
    }

    // ---------------------------------------------------------------- serving

    /// <summary>True when some customer is waiting and still orders the food.</summary>
    public bool CheckFood(int foodId)
    {
        for (int i = 0; i < activeCustomers.Count; i++)
            if (activeCustomers[i].CheckFood(foodId)) return true;
        return false;
    }

    /// <summary>Serves the food to the waiting customer with the least patience left who orders it (the earlier one on a tie).</summary>
    public void ServeFood(Food food)
    {
        SortByPatience();
        for (int i = 0; i < activeCustomers.Count; i++)
        {
            var c = activeCustomers[i];
            if (!c.CheckFood(food.FoodId)) continue;
            c.ServeFood(food);
            return;
        }
    }

    /// <summary>The waiting customer with the least patience left, or null.</summary>
    public CustomerController? GetCustomerHasShortestWaitime()
    {
        SortByPatience();
        foreach (var c in activeCustomers)
            if (c.isWaiting) return c;
        return null;
    }

    /// <summary>Least patience first; neighbours swap only when the first has strictly more, so ties keep their order.</summary>
    private void SortByPatience()
    {
        var list = activeCustomers;
        for (int pass = 0; pass < list.Count; pass++)
        {
            bool swapped = false;
            for (int i = 0; i + 1 < list.Count - pass; i++)
            {
                if (list[i].remainTime <= list[i + 1].remainTime) continue;
                (list[i], list[i + 1]) = (list[i + 1], list[i]);
                swapped = true;
            }
            if (!swapped) break;
        }
    }

    // ---------------------------------------------------------------- items and condition

    public void OnPuddingActive()
    {
        isViolate = false;
        isPuddingActive = true;
        foreach (var c in activeCustomers) c.OnPuddingActive();
    }

    public void OnPuddingDeactive()
    {
        isPuddingActive = false;
        foreach (var c in activeCustomers) c.OnPuddingDeactive();
    }

    /// <summary>A customer left unserved on a no-unserved level: the violation is posted once.</summary>
    public void SendMessageOnCondition3Violate(Vector3 position)
    {
        if (isViolate) return;
        isViolate = true;
        AudioController.Instance?.Vibrate(false);
        var condition = CurrentLevel?.ConditionType() ?? LevelRules.NoCustomerLeaving;
        MessageManager.Instance?.SendMessage(new Message(CookingMessageType.OnConditionViolate, new object?[] { condition, position }));
    }

    public void ReleaseSeat(SceneObject seat, CustomerController customer)
    {
        if (!freeSeats.Contains(seat)) freeSeats.Add(seat);
    }

    public void DisposeCustomer(CustomerController customer)
    {
        if (!customersPool.Contains(customer)) customersPool.Add(customer);
        activeCustomers.Remove(customer);
    }

    private static LevelData? CurrentLevel => LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;
}
