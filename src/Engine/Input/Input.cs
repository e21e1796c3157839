using System.Numerics;

namespace BistroBustle.Engine;

/// <summary>The current frame's input, read from the running world's <see cref="InputSystem"/> (nothing pressed without one).</summary>
public static class Input
{
    public static InputSystem? System => World.Current?.GetSystem<InputSystem>();

    public static Vector2 PointerPosition => System?.PointerPosition ?? default;
    public static bool PointerHeld => System?.PointerHeld ?? false;
    /// <summary>The pointer went down this frame (any touch; hint hands and idle timers listen to this).</summary>
    public static bool PointerPressed => System?.PointerPressed ?? false;
    public static bool PointerReleased => System?.PointerReleased ?? false;
    /// <summary>The back key was released this frame.</summary>
    public static bool BackPressed => System?.BackPressed ?? false;

    public static bool GetKey(Key key) => System?.GetKey(key) ?? false;
    public static bool GetKeyDown(Key key) => System?.GetKeyDown(key) ?? false;
    public static bool GetKeyUp(Key key) => System?.GetKeyUp(key) ?? false;
}
