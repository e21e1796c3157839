using System.Numerics;

namespace BistroBustle.Game.Stations;

/// <summary>
/// Distances the station rules give in world units (a clock one unit above a station, a hop of 0.32) in the game's
/// virtual pixels: the 1080-pixel-high screen is ten units tall, and y grows downwards.
/// </summary>
public static class StationSpace
{
    public const float PixelsPerUnit = 108f;

    /// <summary>A move of <paramref name="units"/> world units up the screen.</summary>
    public static Vector3 Up(float units) => new(0f, -units * PixelsPerUnit, 0f);
}
