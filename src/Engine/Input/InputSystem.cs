using System.Numerics;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine;

/// <summary>
/// Pointer, keys and the back key for one frame, and the routing of taps. The host feeds the raw state each frame
/// (<see cref="FeedPointer"/>, <see cref="FeedKey"/>); tests and the headless host inject input instead, one injected
/// change per frame (<see cref="InjectTap"/> presses in one frame and releases in the next).
///
/// A press finds the topmost element or tap area under the pointer in draw order (<see cref="DisplayList"/>); its tap
/// target is the nearest object from there upwards that has a tap or press handler. A release over the same target is a
/// tap. Elements under a canvas group that is not interactable still catch the pointer but nothing reacts.
/// </summary>
public sealed class InputSystem : IFrameSystem
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Queue<Injected> queue = new();
    private readonly bool[] liveKeys = new bool[KeyCount];
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] previousKeys = new bool[KeyCount];
    private readonly DisplayList hitList = new();
    private readonly List<Component> scratch = new();
    private Vector2 livePosition;
    private Vector2 liveScroll;
    private bool liveDown;
    private bool backInjected;

    private SceneObject? pressTarget;
    private SceneObject? pressHit;
    private SceneObject? dragTarget;
    private bool pressInteractable;
    private bool dragging;

    private enum InjectedKind { Pointer, Key, Back, Scroll }
    private readonly record struct Injected(InjectedKind Kind, Vector2 Position, bool Down, Key Key, Vector2 Steps = default);

    public int Order => 0;

    /// <summary>How far (virtual pixels) the pointer moves before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 14f;

    // ---- this frame ----
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Wheel notches this frame (see <see cref="IScrollHandler"/>).</summary>
    public Vector2 ScrollSteps { get; private set; }
    /// <summary>The back key (Escape) was released this frame, or a back was injected.</summary>
    public bool BackPressed { get; private set; }
    /// <summary>The object that took the last tap, and the frame it did.</summary>
    public SceneObject? LastTapTarget { get; private set; }
    public long LastTapFrame { get; private set; } = -1;
    /// <summary>No injected input waits.</summary>
    public bool IsIdle => queue.Count == 0;

    public bool GetKey(Key k) => keys[(int)k];
    public bool GetKeyDown(Key k) => keys[(int)k] && !previousKeys[(int)k];
    public bool GetKeyUp(Key k) => !keys[(int)k] && previousKeys[(int)k];

    /// <summary>Adds the input system to a world (once) and returns it.</summary>
    public static InputSystem Install(World world)
    {
        var s = world.GetSystem<InputSystem>();
        if (s != null) return s;
        s = new InputSystem();
        world.AddSystem(s);
        return s;
    }

    // ---- feeding (host) ----
    public void FeedPointer(Vector2 position, bool down)
    {
        livePosition = position;
        liveDown = down;
    }

    /// <summary>Wheel notches turned since the last frame; they add up until the frame reads them.</summary>
    public void FeedScroll(Vector2 steps) => liveScroll += steps;

    public void FeedKey(Key key, bool down)
    {
        if (key != Key.None) liveKeys[(int)key] = down;
    }

    // ---- injecting (tests, headless host) ----
    public void InjectPointer(Vector2 position, bool down) => queue.Enqueue(new Injected(InjectedKind.Pointer, position, down, Key.None));

    /// <summary>A press at <paramref name="position"/> in the next frame and its release in the one after.</summary>
    public void InjectTap(Vector2 position)
    {
        InjectPointer(position, true);
        InjectPointer(position, false);
    }

    public void InjectKey(Key key, bool down) => queue.Enqueue(new Injected(InjectedKind.Key, default, down, key));

    /// <summary>The key goes down in one frame and up in the next.</summary>
    public void InjectKeyPress(Key key)
    {
        InjectKey(key, true);
        InjectKey(key, false);
    }

    /// <summary>The pointer at <paramref name="position"/> and the wheel turned by <paramref name="steps"/> in the next frame.</summary>
    public void InjectScroll(Vector2 position, Vector2 steps) => queue.Enqueue(new Injected(InjectedKind.Scroll, position, false, Key.None, steps));

    /// <summary><see cref="BackPressed"/> is true in the next frame.</summary>
    public void InjectBack() => queue.Enqueue(new Injected(InjectedKind.Back, default, false, Key.None));

    // ---- queries ----
    /// <summary>The object whose element or tap area is topmost at a virtual point (what a press there would hit), or null.</summary>
    public SceneObject? HitTest(World world, Vector2 position)
    {
        hitList.Build(world);
        int i = hitList.HitTest(position);
        return i < 0 ? null : hitList.Items[i].Component.SceneObject;
    }

    /// <summary>The object a tap at a virtual point would reach (its handler), or null.</summary>
    public SceneObject? TapTargetAt(World world, Vector2 position)
    {
        var hit = HitTest(world, position);
        return hit == null ? null : FindUp<ITapHandler, IPressHandler>(hit);
    }

    // ---- the frame ----
    void IFrameSystem.EarlyUpdate(World world)
    {
        Array.Copy(keys, previousKeys, KeyCount);
        bool wasDown = PointerHeld;
        var lastPosition = PointerPosition;
        backInjected = false;

        if (queue.Count > 0)
        {
            var e = queue.Dequeue();
            switch (e.Kind)
            {
                case InjectedKind.Pointer: livePosition = e.Position; liveDown = e.Down; break;
                case InjectedKind.Key: if (e.Key != Key.None) liveKeys[(int)e.Key] = e.Down; break;
                case InjectedKind.Back: backInjected = true; break;
                case InjectedKind.Scroll: livePosition = e.Position; liveScroll += e.Steps; break;
            }
        }
        ScrollSteps = liveScroll;
        liveScroll = Vector2.Zero;

        Array.Copy(liveKeys, keys, KeyCount);
        PointerPosition = livePosition;
        PointerHeld = liveDown;
        PointerPressed = liveDown && !wasDown;
        PointerReleased = !liveDown && wasDown;
        PointerDelta = wasDown || liveDown ? PointerPosition - lastPosition : Vector2.Zero;
        BackPressed = backInjected || GetKeyUp(Key.Escape);

        Route(world);
        if (ScrollSteps != Vector2.Zero) RouteScroll(world);
    }

    private void RouteScroll(World world)
    {
        hitList.Build(world);
        int i = hitList.HitTest(PointerPosition);
        if (i < 0) return;
        ref readonly var it = ref hitList.Items[i];
        if (!it.Interactable) return;
        var target = FindUp<IScrollHandler, IScrollHandler>(it.Component.SceneObject);
        if (target == null) return;
        Collect<IScrollHandler>(target);
        var e = new PointerEvent(PointerPosition, PointerPosition, Vector2.Zero, it.Component.SceneObject);
        for (int k = 0; k < scratch.Count; k++)
        {
            try { ((IScrollHandler)scratch[k]).HandleScroll(e, ScrollSteps); }
            catch (Exception ex) { Log.Error($"scroll handler {scratch[k]} threw: {ex}"); }
        }
    }

    private void Route(World world)
    {
        if (PointerPressed)
        {
            ClearPress();
            hitList.Build(world);
            int i = hitList.HitTest(PointerPosition);
            if (i >= 0)
            {
                ref readonly var it = ref hitList.Items[i];
                pressHit = it.Component.SceneObject;
                pressInteractable = it.Interactable;
                pressTarget = FindUp<ITapHandler, IPressHandler>(pressHit);
                dragTarget = FindUp<IDragHandler, IDragHandler>(pressHit);
                pressPosition = PointerPosition;
                if (pressInteractable && pressTarget != null) SendPress(pressTarget, release: false);
            }
            return;
        }

        if (PointerHeld && pressHit != null)
        {
            if (!dragging && BeginDragIfMoved()) return;
            if (dragging && dragTarget != null && !dragTarget.IsDestroyed) SendDrag(dragTarget, 1);
            return;
        }

        if (PointerReleased && pressHit != null)
        {
            // a flick let go before any frame saw it held far enough is still a drag, not a tap
            if (!dragging) BeginDragIfMoved();
            if (dragging)
            {
                if (dragTarget != null && !dragTarget.IsDestroyed) SendDrag(dragTarget, 2);
            }
            else if (pressTarget != null && !pressTarget.IsDestroyed)
            {
                if (pressInteractable) SendPress(pressTarget, release: true);
                hitList.Build(world);
                int i = hitList.HitTest(PointerPosition);
                if (i >= 0)
                {
                    ref readonly var it = ref hitList.Items[i];
                    var target = FindUp<ITapHandler, IPressHandler>(it.Component.SceneObject);
                    if (target == pressTarget && it.Interactable && pressInteractable) SendTap(target, it.Component.SceneObject);
                }
            }
            ClearPress();
        }
        else if (!PointerHeld) ClearPress();
    }

    private Vector2 pressPosition;

    /// <summary>
    /// Starts the drag once the pointer has moved past the threshold since the press: the press is let go, and the
    /// first drag step carries the whole way moved since the press, so what is dragged stays under the finger.
    /// </summary>
    private bool BeginDragIfMoved()
    {
        if (dragTarget == null || !pressInteractable || dragTarget.IsDestroyed || Vector2.Distance(PointerPosition, pressPosition) <= DragThreshold)
            return false;
        dragging = true;
        if (pressTarget != null && !pressTarget.IsDestroyed) SendPress(pressTarget, release: true);
        SendDrag(dragTarget, 0);
        if (!dragTarget.IsDestroyed) SendDrag(dragTarget, 1, PointerPosition - pressPosition);
        return true;
    }

    private void ClearPress()
    {
        pressTarget = null;
        pressHit = null;
        dragTarget = null;
        dragging = false;
        pressInteractable = false;
    }

    private PointerEvent Event(SceneObject? hit) => new(PointerPosition, pressPosition, PointerDelta, hit);

    private static SceneObject? FindUp<T1, T2>(SceneObject from) where T1 : class where T2 : class
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if ((c is T1 || c is T2) && c.Enabled && !c.IsDestroyed) return o;
            }
        }
        return null;
    }

    private void Collect<T>(SceneObject o) where T : class
    {
        scratch.Clear();
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is T && c.Enabled && !c.IsDestroyed) scratch.Add(c);
        }
    }

    private void SendPress(SceneObject target, bool release)
    {
        Collect<IPressHandler>(target);
        var e = Event(pressHit);
        for (int i = 0; i < scratch.Count; i++)
        {
            var h = (IPressHandler)scratch[i];
            try
            {
                if (release) h.HandleRelease(e); else h.HandlePress(e);
            }
            catch (Exception ex) { Log.Error($"press handler {scratch[i]} threw: {ex}"); }
        }
    }

    private void SendTap(SceneObject target, SceneObject hit)
    {
        LastTapTarget = target;
        LastTapFrame = World.Current?.Time.FrameCount ?? 0;
        Collect<ITapHandler>(target);
        var e = Event(hit);
        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i].IsDestroyed) continue;
            try { ((ITapHandler)scratch[i]).HandleTap(e); }
            catch (Exception ex) { Log.Error($"tap handler {scratch[i]} threw: {ex}"); }
        }
    }

    private void SendDrag(SceneObject target, int phase, Vector2? delta = null)
    {
        Collect<IDragHandler>(target);
        var e = delta is { } d ? new PointerEvent(PointerPosition, pressPosition, d, pressHit) : Event(pressHit);
        for (int i = 0; i < scratch.Count; i++)
        {
            var h = (IDragHandler)scratch[i];
            try
            {
                if (phase == 0) h.HandleBeginDrag(e);
                else if (phase == 1) h.HandleDrag(e);
                else h.HandleEndDrag(e);
            }
            catch (Exception ex) { Log.Error($"drag handler {scratch[i]} threw: {ex}"); }
        }
    }
}
