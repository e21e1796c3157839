using System.Collections;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Level;

/// <summary>
/// The small coins, hearts and dishes that fly from a customer to the objective icon of the heads-up display, where
/// they pulse it. A heart also credits itself to the level when it lands, so a hearts objective counts it only then.
/// One reuse pool per kind; the last prop put back is the first reused.
/// </summary>
public sealed class PropFactory : Component
{
    private static PropFactory? instance;

    static PropFactory() => World.OnReset(static () => instance = null);

    public static PropFactory? Instance => instance;

    public CoinPropController? coinTemplate;
    public HeartPropController? heartTemplate;
    public DishPropController? dishTemplate;
    public readonly List<CoinPropController> coinsPool = new();
    public readonly List<HeartPropController> heartsPool = new();
    public readonly List<DishPropController> dishesPool = new();

    /// <summary>Hearts shown and not yet credited.</summary>
    public int HeartsInFlight { get; internal set; }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public CoinPropController? SpawnCoin(int value, Vector3 position, SceneObject? target, Action? action) =>
        Spawn(coinsPool, coinTemplate, value, position, target, action);

    public HeartPropController? SpawnHeart(int value, Vector3 position, SceneObject? target, Action? action)
    {
        var heart = Spawn(heartsPool, heartTemplate, value, position, target, action);
        if (heart != null) HeartsInFlight++;
        return heart;
    }

    public DishPropController? SpawnDish(int foodId, Vector3 position, SceneObject? target, Action? action) =>
        Spawn(dishesPool, dishTemplate, foodId, position, target, action);

    private T? Spawn<T>(List<T> pool, T? template, int value, Vector3 position, SceneObject? target, Action? action) where T : RewardProp
    {
        if (pool.Count > 0)
        {
            var p = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            p.Init(p.SceneObject, value, position, target, action);
            return p;
        }
        return (T?)template?.Spawn(value, position, target, action, SceneObject);
    }

    public void DisposeCoin(CoinPropController coin) => Put(coinsPool, coin);
    public void DisposeHeart(HeartPropController heart) => Put(heartsPool, heart);
    public void DisposeDish(DishPropController dish) => Put(dishesPool, dish);

    private static void Put<T>(List<T> pool, T prop) where T : RewardProp
    {
        prop.SceneObject.SetActive(false);
        if (!pool.Contains(prop)) pool.Add(prop);
    }
}

/// <summary>
/// A prop's flight: a short wait, then a quadratic curve to the target, bent by a control point drawn at random to
/// the left of halfway. The curve is worked out in world units (y up), as the control point's rule is. The flight ends
/// within 0.3 units of the target or at the curve's end, whichever comes first, so a prop always arrives, even at a low
/// frame rate; it then runs its landing action and goes back to its pool 0.05 real seconds later. A prop keeps its
/// flight and flies it again each time it is shown, so a coin or a heart on its way makes no garbage.
/// </summary>
public abstract class RewardProp : Component
{
    public const float StartDelay = 0.2f;
    public const float ArrivalRadius = 0.3f;
    /// <summary>Game seconds a prop without a target stays where it appeared.</summary>
    public const float StandTime = 1f;
    public const float ReturnDelay = 0.05f;

    private static readonly WaitForSeconds StartWait = new(StartDelay);

    public int value;
    private Action? disposeCall;
    private bool landed;
    private Flight? flight;

    /// <summary>How fast the curve parameter grows (times frame time times 3).</summary>
    protected abstract float FlightSpeed { get; }

    /// <summary>On the template: a new prop under <paramref name="parent"/>, started.</summary>
    public RewardProp Spawn(int value, Vector3 position, SceneObject? target, Action? action, SceneObject? parent)
    {
        var copy = World.Instantiate(this, parent);
        copy.Init(copy.SceneObject, value, position, target, action);
        return copy;
    }

    public virtual void Init(SceneObject go, int value, Vector3 position, SceneObject? target, Action? action)
    {
        go.SetActive(true);
        this.value = value;
        landed = false;
        go.Position = position;
        Show(value);
        disposeCall ??= Dispose;
        if (target == null)
        {
            Invoke(nameof(Dispose), disposeCall, StandTime);
            return;
        }
        Fly(go, target, action);
    }

    /// <summary>Starts the flight to the target.</summary>
    protected virtual void Fly(SceneObject go, SceneObject target, Action? action) => StartFlight(go, target, action);

    /// <summary>Flies <paramref name="go"/> to the target, ending a flight still under way (a prop flies one at a time).</summary>
    protected void StartFlight(SceneObject go, SceneObject target, Action? action)
    {
        StopAllRoutines();
        RunRoutine((flight ??= new Flight()).Begin(this, go, target, FlightSpeed, action));
    }

    /// <summary>Shows what the prop carries (its value, its dish).</summary>
    protected virtual void Show(int value) { }

    private static Vector2 ToUnits(Vector2 px) => new((px.X - 960f) / StationSpace.PixelsPerUnit, (540f - px.Y) / StationSpace.PixelsPerUnit);
    private static Vector2 ToPixels(Vector2 u) => new(960f + u.X * StationSpace.PixelsPerUnit, 540f - u.Y * StationSpace.PixelsPerUnit);

    private void Land(SceneObject go, SceneObject target, Action? action)
    {
        go.Position = new Vector3(target.Position2, go.Position.Z);
        landed = true;
        action?.Invoke();
        Invoke(nameof(Dispose), disposeCall!, ReturnDelay, realTime: true);
    }

    /// <summary>
    /// The flight as a routine body the prop keeps and begins again: the start delay, then one step along the curve a
    /// frame until the prop is near the target or the curve ends, then the landing.
    /// </summary>
    private sealed class Flight : IEnumerator, ICopiedWithObject
    {
        private RewardProp prop = null!;
        private SceneObject go = null!, target = null!;
        private Action? action;
        private float speed, t;
        private Vector2 p0, p1, p2;
        private bool begun;

        public object? Current { get; private set; }

        public Flight Begin(RewardProp prop, SceneObject go, SceneObject target, float speed, Action? action)
        {
            (this.prop, this.go, this.target, this.speed, this.action) = (prop, go, target, speed, action);
            begun = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!begun)
            {
                begun = true;
                t = 0f;
                p0 = ToUnits(go.Position2);
                p2 = ToUnits(target.Position2);
                p1 = new Vector2((p0.X + p2.X) * 0.5f + prop.World.Random.Range(-6f, 0f), (p0.Y + p2.Y) / 3f);
                Current = StartWait;
                return true;
            }
            Current = null;
            var here = ToUnits(go.Position2);
            var there = ToUnits(target.Position2);
            if (Vector2.Distance(here, there) <= ArrivalRadius || t >= 1f)
            {
                prop.Land(go, target, action);
                action = null;
                return false;
            }
            var p = CalculateQuadraticBezierPoint(t, new Vector3(p0, 0f), new Vector3(p1, 0f), new Vector3(p2, 0f));
            go.Position = new Vector3(ToPixels(new Vector2(p.X, p.Y)), go.Position.Z);
            t += prop.Time.DeltaTime * speed * 3f;
            return true;
        }

        public void Reset() => begun = false;

        // a copied prop flies on its own
        object ICopiedWithObject.CopyForObject(Func<object, object> map) => new Flight();
    }

    public static Vector3 CalculateQuadraticBezierPoint(float t1, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1f - t1;
        return u * u * p0 + 2f * u * t1 * p1 + t1 * t1 * p2;
    }

    /// <summary>True once the prop reached its target (for the heart: it is being credited).</summary>
    public bool Landed => landed;

    public abstract void Dispose();
}

public sealed class CoinPropController : RewardProp
{
    public Vector3 originPosition;
    public Text? label;

    protected override float FlightSpeed => 0.75f;

    public override void Init(SceneObject go, int value, Vector3 position, SceneObject? target, Action? action)
    {
        originPosition = position;
        base.Init(go, value, position, target, action);
    }

    protected override void Show(int value)
    {
        label?.Format($"+{value}");
    }

    protected override void Fly(SceneObject go, SceneObject target, Action? action) => PlayCoinDropAnim(go, target, action);

    /// <summary>The coin's flight to the objective.</summary>
    public void PlayCoinDropAnim(SceneObject go, SceneObject target, Action? action) => StartFlight(go, target, action);

    public override void Dispose()
    {
        if (PropFactory.Instance != null) PropFactory.Instance.DisposeCoin(this);
        else SceneObject.SetActive(false);
    }
}

public sealed class HeartPropController : RewardProp
{
    protected override float FlightSpeed => 1f;

    /// <summary>The heart counts for the level as it goes back to its pool.</summary>
    public override void Dispose()
    {
        var factory = PropFactory.Instance;
        var game = World.FindObjectOfType<GameController>();
        game?.OnCustomerGiveHeart();
        if (factory != null)
        {
            if (factory.HeartsInFlight > 0) factory.HeartsInFlight--;
            factory.DisposeHeart(this);
        }
        else SceneObject.SetActive(false);
    }
}

public sealed class DishPropController : RewardProp
{
    private static readonly Dictionary<int, string?> Sprites = new();

    public int foodId;
    public Image? picture;
    /// <summary>Shown when the dish has no picture of its own.</summary>
    public string fallbackSprite = "prop_plate";

    protected override float FlightSpeed => 0.75f;

    protected override void Show(int value)
    {
        foodId = value;
        if (picture == null) return;
        if (!Sprites.TryGetValue(value, out var s))
        {
            var name = SpriteNames.Food(value);
            Sprites[value] = s = SpriteNames.Exists(name) ? name : null;
        }
        picture.Sprite = s ?? fallbackSprite;
    }

    public override void Dispose()
    {
        if (PropFactory.Instance != null) PropFactory.Instance.DisposeDish(this);
        else SceneObject.SetActive(false);
    }
}
