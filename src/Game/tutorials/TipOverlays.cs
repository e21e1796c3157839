using System.Collections;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tutorials;

/// <summary>
/// Builds a tip's overlay in <paramref name="scene"/>, pointing at <paramref name="at"/> (virtual pixels) when the
/// overlay points at something; the overlay is created up and still uninitialised.
/// </summary>
public delegate T OverlayTemplate<out T>(Scene scene, Vector2 at) where T : TipOverlay;

/// <summary>
/// What every tip overlay of a level shares: its pop-up sound, the panel that draws it, and the anchor its hole
/// follows (moving the anchor moves the hole, the ring, the hand and the tap target over it).
/// The game stands still under most overlays, so their waits run on the real clock.
/// </summary>
public abstract class TipOverlay : Component
{
    public AudioClip? popUpClip;
    public TutorialPanel? panel;
    /// <summary>Where the hole is; null for an overlay that points at nothing.</summary>
    public SceneObject? mask;
    /// <summary>The caption, whose key the overlay sets when it opens; null for an overlay without one.</summary>
    public LocalizedText? tutorialMessage;

    public abstract void OnClick();

    protected void PlayPopUp() => AudioController.Instance?.PlaySfx(popUpClip);

    protected static void SetCanBack(bool value)
    {
        if (UIController.Instance != null) UIController.Instance.CanBack = value;
    }

    /// <summary>The hole goes to the x and y of <paramref name="at"/>.</summary>
    protected void MoveMask(Vector3 at)
    {
        if (mask != null) mask.LocalPosition2 = new Vector2(at.X, at.Y);
    }

    protected void ShowMessage(string key)
    {
        if (tutorialMessage == null) return;
        tutorialMessage.Key = key;
        // an empty key leaves no text behind rather than the template's
        if (key.Length == 0 && tutorialMessage.GetComponent<Text>() is { } t) t.Value = "";
    }

    protected void Close() => World.Destroy(SceneObject);
}

/// <summary>The level's condition or time limit, told at the level's start; taps in its first half second are ignored.</summary>
public sealed class ConditionTutorialPanelController : TipOverlay
{
    public const float ArmSeconds = 0.5f;
    public bool canDestroy;

    public void Init(string message)
    {
        SetCanBack(false);
        PlayPopUp();
        ShowMessage(message);
        Invoke("arm", Arm, ArmSeconds, realTime: true);
        Time.Freeze(this);
    }

    private void Arm() => canDestroy = true;

    public override void OnClick()
    {
        if (!canDestroy) return;
        canDestroy = false;
        SetCanBack(true);
        Time.Release(this);
        Close();
    }
}

/// <summary>A broken condition, shown where it broke with the level's own canvas hidden; closes by itself after 3 s.</summary>
public sealed class ConditionViolatePanelController : TipOverlay
{
    public const float ArmSeconds = 0.5f;
    public const float AutoCloseSeconds = 3f;
    /// <summary>The level's scene object "Canvas", hidden while the overlay is up; null when the level has none.</summary>
    public SceneObject? mainCanvas;
    public bool canDestroy;

    public void Init(Vector3 maskPos, string message)
    {
        SetCanBack(false);
        MoveMask(maskPos);
        mainCanvas = World.Find("Canvas");
        mainCanvas?.SetActive(false);
        PlayPopUp();
        ShowMessage(message);
        Invoke("arm", Arm, ArmSeconds, realTime: true);
        StartCoroutine(FreezeNextFrame());
    }

    protected override void Start() => Invoke("auto", OnClick, AutoCloseSeconds, realTime: true);

    private void Arm() => canDestroy = true;

    private IEnumerator FreezeNextFrame()
    {
        yield return null;
        Time.Freeze(this);
    }

    public override void OnClick()
    {
        if (!canDestroy) return;
        canDestroy = false;
        StopAllCoroutines();
        Time.Release(this);
        SetCanBack(true);
        Close();
        if (mainCanvas is { IsDestroyed: false }) mainCanvas.SetActive(true);
    }
}

/// <summary>Teaches the double tap that throws burned food away: a second tap within half a second throws it.</summary>
public sealed class FoodTossTutorialPanel : TipOverlay
{
    public const float DoubleTapSeconds = 0.5f;
    /// <summary>The tap target, kept on the hole.</summary>
    public SceneObject? focusBtn;
    /// <summary>Real time of the last tap.</summary>
    public float timeStamp;
    public Machine? burnMachine;

    public void Init(Machine station)
    {
        PlayPopUp();
        burnMachine = station;
        MoveMask(station.SceneObject.Position);
        if (focusBtn != null && mask != null) focusBtn.LocalPosition2 = mask.LocalPosition2;
        Time.Freeze(this);
    }

    public override void OnClick()
    {
        float now = (float)Time.RealSeconds;
        if (now - timeStamp > DoubleTapSeconds)
        {
            timeStamp = now;
            return;
        }
        Time.Release(this);
        if (burnMachine is { IsDestroyed: false }) burnMachine.TossFood();
        Close();
    }
}

/// <summary>The first order of a dish: the hole on the dish's place on the order board.</summary>
public abstract class FoodTutorialPanel : TipOverlay
{
    public const float CloseDelay = 0.1f;

    public virtual void Init(Vector3 maskPos)
    {
        PlayPopUp();
        MoveMask(maskPos);
        Time.Freeze(this);
    }
}

/// <summary>Any dish: a tap lets the game run again.</summary>
public sealed class CommonFoodTutorialPanel : FoodTutorialPanel
{
    public override void Init(Vector3 maskPos)
    {
        SetCanBack(false);
        base.Init(maskPos);
    }

    public override void OnClick()
    {
        SetCanBack(true);
        Time.Release(this);
        Invoke("close", Close, CloseDelay);
    }
}

/// <summary>A dish of the multi-glass drink station: the tap serves the glasses, as tapping the station would.</summary>
public sealed class WaterFoodTutorialPanel : FoodTutorialPanel
{
    public override void OnClick()
    {
        Time.Release(this);
        StopAllCoroutines();
        StartCoroutine(ServeThenClose());
    }

    private IEnumerator ServeThenClose()
    {
        yield return new WaitForSeconds(CloseDelay);
        World.FindObjectOfType<MultiWaterMachine>()?.ServeFood();
        yield return new WaitForSeconds(CloseDelay);
        Close();
    }
}

/// <summary>A hearts level's first customer: first what hearts are for, then where a customer's heart shows.</summary>
public sealed class HeartTutorialPanel : TipOverlay
{
    public const string FirstKey = "tut_heart_1";
    public const string SecondKey = "tut_heart_2";
    public Vector3 maskPos;
    public int clickCount;

    public void Init(Vector3 heartPos)
    {
        maskPos = heartPos;
        ShowMessage(FirstKey);
        PlayPopUp();
        clickCount = 0;
        Time.Freeze(this);
    }

    public override void OnClick()
    {
        if (clickCount == 0)
        {
            clickCount = 1;
            MoveMask(maskPos);
            ShowMessage(SecondKey);
            return;
        }
        SetCanBack(true);
        Time.Release(this);
        Close();
    }
}
