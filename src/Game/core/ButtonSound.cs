using System.Numerics;
using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>
/// A button's press feedback: it shrinks to 0.9 while pressed (unless <see cref="isNotScale"/>), returns to exactly 1
/// on release, and plays its click sound on a click.
/// </summary>
public sealed class ButtonClickAudio : Component
{
    public SoundClip? btnClickAudio;
    public bool isNotScale;

    // TODO(lead): bind these to the engine's pointer press, release and click on this object once UI input is in main.
    public void OnPointerDown()
    {
        if (!isNotScale) SceneObject.LocalScale = new Vector3(0.9f);
    }

    public void OnPointerUp()
    {
        if (!isNotScale) SceneObject.LocalScale = Vector3.One;
    }

    public void OnPointerClick()
    {
        if (btnClickAudio != null) AudioController.Instance?.PlaySfx(btnClickAudio);
    }

    /// <summary>Bound to the button's click in some scenes; the sound comes from the pointer click.</summary>
    public void OnClick() { }
}
