using System.Numerics;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Menus;

/// <summary>
/// How a level list moves to the row of a level: its rows' vertical offset (0 shows the first row, positive values
/// scroll down), the offset it can reach, and a glide that is quick from far away and eases in near the row.
/// </summary>
internal static class LevelListScroll
{
    /// <summary>Within this many pixels of its row the glide stops.</summary>
    public const float StopDistance = 20f;

    public static float RowsOffset(this ScrollRect list) => -list.ContentOffset.Y;

    public static void SetRowsOffset(this ScrollRect list, float value) => list.ContentOffset = new Vector2(list.ContentOffset.X, -value);

    /// <summary><paramref name="offset"/> kept within the rows the list holds.</summary>
    public static float Reachable(this ScrollRect list, float offset) =>
        Math.Clamp(offset, 0f, Math.Max(0f, list.ContentSize.Y - list.Size.Y));

    /// <summary>
    /// One frame of the glide toward <paramref name="target"/>, at twice the distance left per second but never slower
    /// than <paramref name="minSpeed"/>; false once it has arrived or the list can move no further.
    /// </summary>
    public static bool Glide(this ScrollRect list, float target, float minSpeed, float deltaTime)
    {
        float current = list.RowsOffset();
        float d = target - current;
        if (MathF.Abs(d) <= StopDistance) return false;
        float step = MathF.Max(minSpeed, 2f * MathF.Abs(d)) * deltaTime;
        list.SetRowsOffset(current + MathF.Sign(d) * MathF.Min(step, MathF.Abs(d)));
        return !(list.RowsOffset() == current && step > 0);
    }
}
