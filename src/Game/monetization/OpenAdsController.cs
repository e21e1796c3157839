using BistroBustle.Engine;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The app-open ad, in the least form the start-up reads: the desktop has no app-open ad network yet, so no such ad
/// is ever put on screen and <see cref="IsOpenAdsShowed"/> stays false; "LoadLogin" then waits out its bar and time-out.
/// Kept across scene loads; a later copy is not published.
/// </summary>
// TODO(monetization): loading, showing and the foreground ads come with the ads subsystem.
public sealed class OpenAdsController : Component
{
    private static OpenAdsController? instance;

    static OpenAdsController() => World.OnReset(static () => instance = null);

    public static OpenAdsController? Instance => instance;

    /// <summary>An app-open ad has been closed in this run.</summary>
    public bool IsOpenAdsShowed;

    protected override void Awake()
    {
        if (instance != null && instance != this) return;
        instance = this;
        World.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
