using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Core;

/// <summary>
/// A loading bar and the cover it sits on: the "Loading" scene between two scenes, and the bar of "LoadLogin".
/// The bar is a fill image plus a mask (its gloss) sized with the fill; at the end of a scene switch the cover fades out.
/// Every image is optional, so a scene that shows only part of it still works.
/// </summary>
public sealed class LoadingSceneController : Component
{
    /// <summary>The mask's size at a full bar, in the scene's units.</summary>
    public const float MaskWidth = 915f;
    public const float MaskHeight = 28.7f;
    public const string FadeTweenId = "RotateCircle";
    public const float FadeSeconds = 0.35f;
    /// <summary>How long the switcher waits after starting the fade before it removes the cover; shorter than the fade.</summary>
    public const float FadeWaitSeconds = 0.25f;

    /// <summary>The bar's fill.</summary>
    public Image? loadingForground;
    public Image? loadingBackground;
    public Image? background;
    /// <summary>Resized with the fill, so what it clips grows with the bar.</summary>
    public UIElement? loadingMask;
    /// <summary>The cover's other pictures and texts, faded together with the images.</summary>
    public CanvasGroup[] decorations = Array.Empty<CanvasGroup>();

    private Action<float>? fadeStep;

    public void UpdateLoadingBar(float fillPercent)
    {
        if (loadingForground != null) loadingForground.FillAmount = fillPercent;
        if (loadingMask != null) loadingMask.Size = new Vector2(fillPercent * MaskWidth, MaskHeight);
    }

    /// <summary>Starts fading the cover out and returns how long the caller waits before removing it.</summary>
    public float FadeOutScene()
    {
        fadeStep ??= SetCoverAlpha;
        // Real time: a switch may start from a paused level, and the switcher's own waits are real time too.
        Tween.Value(1f, 0f, FadeSeconds, fadeStep)
            .SetEase(Ease.OutQuad)
            .SetId(FadeTweenId)
            .SetUpdate(realTime: true)
            .SetLink(SceneObject);
        return FadeWaitSeconds;
    }

    // Each image keeps its own tint and only loses opacity; for the untinted pictures that is white at that alpha.
    private void SetCoverAlpha(float alpha)
    {
        if (loadingForground != null) loadingForground.Alpha = alpha;
        if (loadingBackground != null) loadingBackground.Alpha = alpha;
        if (background != null) background.Alpha = alpha;
        for (int i = 0; i < decorations.Length; i++)
            if (decorations[i] != null) decorations[i].Alpha = alpha;
    }
}
