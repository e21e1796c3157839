namespace BistroBustle.Engine;

/// <summary>
/// Yielded from a routine: resumes once this many seconds of game time have passed (frozen at time scale 0).
/// The wait's end is kept by the routine, so one instance may be cached and yielded again.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; private set; } = seconds;

    /// <summary>
    /// This wait made to last <paramref name="seconds"/>, for a routine that waits a worked-out time:
    /// <c>yield return wait.Lasting(d)</c>. The routine reads the length as the wait is yielded, so one instance serves
    /// all of its owner's such waits; one shared with other code (a cached constant) must not be changed.
    /// </summary>
    public WaitForSeconds Lasting(float seconds)
    {
        Seconds = seconds;
        return this;
    }
}

/// <summary>Yielded from a routine: resumes once this many real seconds have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded from a routine: resumes at the first routine pass at which the condition is true.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yielded from a routine: resumes at the first routine pass at which the condition is false.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
