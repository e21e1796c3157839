namespace BistroBustle.Engine.Time;

/// <summary>The wall clock (dates, not frame time). Game rules read it through here so tests can move it.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
    /// <summary>The device's local reading.</summary>
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock tests set and move by hand. Local time is UTC plus a fixed offset.</summary>
public sealed class ManualWallClock(DateTime utcNow, TimeSpan localOffset = default) : IWallClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    public TimeSpan LocalOffset { get; set; } = localOffset;
    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);
    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>The game's randomness; injectable so orders, waves and patience can be fixed in tests.</summary>
public interface IRandomSource
{
    /// <summary>[min, max) for ints.</summary>
    int Range(int minInclusive, int maxExclusive);
    /// <summary>[min, max] for floats.</summary>
    float Range(float minInclusive, float maxInclusive);
    /// <summary>[0, 1).</summary>
    double NextDouble();
}

public sealed class SystemRandomSource(int? seed = null) : IRandomSource
{
    private readonly Random random = seed is int s ? new Random(s) : new Random();
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (float)random.NextDouble() * (maxInclusive - minInclusive);
    public double NextDouble() => random.NextDouble();
}
