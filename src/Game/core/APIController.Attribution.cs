using BistroBustle.Engine;
using BistroBustle.Services.Analytics;

namespace BistroBustle.Game.Core;

/// <summary>
/// Holds the attribution service's developer key. The key is a setting of the build (see
/// <see cref="AttributionSettings"/>), never a value in the code, and never logged. The ads facade starts the
/// attribution service with it.
/// </summary>
public sealed class AppFlyerController : Component
{
    private static AppFlyerController? instance;
    private static string? devKey;

    static AppFlyerController() => World.OnReset(static () => { instance = null; devKey = null; });

    public static AppFlyerController? Instance => instance;

    /// <summary>The developer key of the running world's data folder or environment; "" when none is configured.</summary>
    public static string DEV_KEY => devKey ??= AttributionSettings.LoadDevKey(World.Current?.DataPath);

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
