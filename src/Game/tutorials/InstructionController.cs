using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tutorials;

public enum HandState
{
    TurnOn = 0,
    TurnOff = 1,
}

/// <summary>
/// The level's idle hint hand: a pointing hand in the dining room, pressing on the thing to tap until the next touch.
/// It carries a canvas of its own so it is drawn above the counter wherever it hangs in the scene.
/// </summary>
public sealed class InstructionController : Component
{
    public const string Click = "click", Click2 = "click_2";
    public const float ClickSeconds = 0.8f;
    /// <summary>Above the counter and its foods, below the heads-up display.</summary>
    public const int SortOrder = 40;

    public SkeletonAnimation? skeletonAnimation;
    public HandState handState = HandState.TurnOff;
    public Vector3 originScale = Vector3.One;

    public bool IsShown => SceneObject.ActiveSelf && handState == HandState.TurnOn;

    protected override void Awake()
    {
        originScale = SceneObject.LocalScale;
        skeletonAnimation ??= SceneObject.GetComponent<SkeletonAnimation>();
    }

    protected override void Start()
    {
        if (handState == HandState.TurnOff) SceneObject.SetActive(false);
    }

    /// <summary>Shows the hand with its fingertip at (x, y), playing <paramref name="animName"/> over and over.</summary>
    public void Init(float x, float y, string animName, SceneObject? parent)
    {
        if (parent != null) SceneObject.SetParent(parent);
        SceneObject.Position = new Vector3(x, y, -0.5f);
        SceneObject.LocalScale = originScale;
        handState = HandState.TurnOn;
        skeletonAnimation?.SetAnimation(0, animName, true);
        SceneObject.SetActive(true);
    }

    public void TurnOff()
    {
        handState = HandState.TurnOff;
        SceneObject.SetParent(null, keepWorldPosition: true);
        SceneObject.SetActive(false);
    }

    /// <summary>The hand's template: the hand sprite with its fingertip at the object's origin, not catching taps.</summary>
    public static SceneObject Template(SceneObject parent)
    {
        var o = new SceneObject("InstructionHand", parent);
        var canvas = o.AddComponent<Canvas>();
        canvas.Kind = CanvasKind.World;
        canvas.SortOrder = SortOrder;
        var img = Ui.Sprite(o, "Hand", "icon_hand", 34, 56, 128, 128);
        img.RaycastTarget = false;
        var skeleton = o.AddComponent<SkeletonAnimation>();
        skeleton.Define(Click, ClickSeconds).Define(Click2, ClickSeconds);
        var c = o.AddComponent<InstructionController>();
        c.skeletonAnimation = skeleton;
        return o;
    }
}
