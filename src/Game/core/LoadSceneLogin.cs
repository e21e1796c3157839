using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Core;

/// <summary>
/// The title screen ("LoadLogin"): fills its bar while the first app-open ad may show, then loads "Login" as the only
/// scene once that ad has closed, the player has no ads, or the time-out ran out. Runs on game time.
/// </summary>
public sealed class LoadSceneLogin : Component
{
    public const string NextScene = "Login";
    public const float BarStep = 0.01f;
    public const float BarStepSeconds = 0.02f;
    /// <summary>The bar loop ends once the amount is no longer below this (about 0.9 after 91 steps, 1.82 s).</summary>
    public const float BarEnd = 0.9f;
    public const float CheckSeconds = 1f;

    public LoadingSceneController? loadingBar;
    /// <summary>Seconds still to wait for the app-open ad once the bar is full.</summary>
    public float timeOut = 3f;

    private double stepDue;
    private WaitUntil? untilStepDue;
    private readonly WaitForSeconds check = new(CheckSeconds);

    protected override void Start() => StartRoutine(Run());

    private bool OpenAdClosed => OpenAdsController.Instance is { IsOpenAdsShowed: true };

    private bool NoAds => World.Settings.GetInt(DataController.RemoveAdsKey) != 0;

    private IEnumerator Run()
    {
        // Each step is due 0.02 s after the previous one was due, not after the frame that ran it, and a frame longer
        // than a step runs every step that came due in it: the bar takes its 1.82 s at any frame rate instead of
        // stretching to one or two whole frames per step.
        untilStepDue ??= new WaitUntil(() => Time.GameSeconds + 1e-6 >= stepDue);
        double started = Time.GameSeconds;
        stepDue = started;
        float amount = 0f;
        while (!OpenAdClosed)
        {
            loadingBar?.UpdateLoadingBar(amount);
            amount += BarStep;
            stepDue += BarStepSeconds;
            if (Time.GameSeconds + 1e-6 < stepDue) yield return untilStepDue;
            if (!(amount < BarEnd)) break;
        }

        while (true)
        {
            if (!(timeOut > 0) || OpenAdClosed || NoAds)
            {
                Log.Info($"title screen done after {Time.GameSeconds - started:0.00} s ({(OpenAdClosed ? "the app-open ad closed" : NoAds ? "no ads" : "no app-open ad came")})");
                loadingBar?.UpdateLoadingBar(1f);
                World.LoadScene(NextScene, LoadSceneMode.Single);
                yield break;
            }
            yield return check;
            timeOut -= 1f;
        }
    }
}
