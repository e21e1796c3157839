using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Tweens;

namespace BistroBustle.Game.Core;

/// <summary>
/// A button's press feedback: it shrinks to 0.9 while pressed (unless <see cref="isNotScale"/>), returns to exactly 1
/// on release, and plays its click sound on a click.
/// </summary>
public sealed class ButtonClickAudio : Component, IPressHandler, ITapHandler
{
    public AudioClip? btnClickAudio;
    public bool isNotScale;

    public void HandlePress(in PointerEvent e)
    {
        if (!isNotScale) SceneObject.LocalScale = new Vector3(0.9f);
    }

    public void HandleRelease(in PointerEvent e)
    {
        if (!isNotScale) SceneObject.LocalScale = Vector3.One;
    }

    public void HandleTap(in PointerEvent e)
    {
        if (btnClickAudio != null) AudioController.Instance?.PlaySfx(btnClickAudio);
    }

    /// <summary>Bound to the button's click in some scenes; the sound comes from the pointer click.</summary>
    public void OnClick() { }
}

/// <summary>A squash on click: down to 0.85 of the current scale and back to the scale the button started with.</summary>
public sealed class ButtonScaler : Component
{
    public Vector3 originScale;

    protected override void Start() => originScale = SceneObject.LocalScale;

    /// <summary>Bound to the button's click. Each click runs its own chain under its own key, so quick clicks overlap.</summary>
    public void OnClick()
    {
        var s = SceneObject.LocalScale;
        string key = string.Concat("BtnScale", World.Random.Range(0, 100).ToString(System.Globalization.CultureInfo.InvariantCulture),
                                   Time.GameSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Tween.Sequence()
            .Append(SceneObject.ScaleTo(s * 0.85f, 0.03f).SetEase(Ease.OutQuint))
            .Append(SceneObject.ScaleTo(originScale, 0.06f).SetEase(Ease.InQuint))
            .SetId(key);
        LastKey = key;
    }

    /// <summary>The key of the latest chain.</summary>
    public string? LastKey { get; private set; }
}
