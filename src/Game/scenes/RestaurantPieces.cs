using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Scenes;

/// <summary>The dining room's pieces of a level scene: seats with their order boards, and the customer templates.</summary>
public static class RestaurantPieces
{
    /// <summary>The customer looks every level scene carries: six regulars, the pass's VIP and the Santa look.</summary>
    public static readonly int[] CustomerLooks = { 1, 2, 3, 4, 5, 6, CustomerController.VipSkinId, CustomerController.SANTA_SKIN_ID };

    public const float BubbleScale = 1.4f;
    /// <summary>Dish pictures show this much larger than the kit draws them, so an order reads from across the room.</summary>
    public const float PictureScale = 1.3f;
    /// <summary>The order bubble's centre from the customer's feet, so its tail points at the head.</summary>
    public static readonly Vector2 BubbleOffset = new(143f, -385f);
    /// <summary>The dish slots across the bubble, left to right.</summary>
    public static readonly float[] SlotX = { -88f, -44f, 0f, 44f, 88f };
    public const float SlotY = -45f;
    public const float BarY = 36f;
    public const float BarWidth = 196f;

    /// <summary>
    /// One seat: the chair behind the customer, the table in front of it (each in its own layer, so every customer is
    /// drawn between them) and the seat itself with its order board above.
    /// </summary>
    public static SeatController Seat(int index, Vector2 at, SceneObject chairs, SceneObject tables, SceneObject boards)
    {
        Prop(chairs, "Chair" + index, "prop_seat", at);
        Prop(tables, "Table" + index, "prop_table", at);

        var seat = new SceneObject("Seat" + index, boards) { LocalPosition2 = at };
        var s = seat.AddComponent<SeatController>();

        var board = new SceneObject("OrderBoard", seat) { LocalPosition2 = BubbleOffset };
        var bubble = board.AddComponent<Image>();
        bubble.Sprite = "bubble_order";
        bubble.Size = new Vector2(200f, 168f) * BubbleScale;
        bubble.RaycastTarget = false;
        s.orderAnimator = board.AddComponent<Animator>();
        s.orderBoard = board;

        for (int i = 0; i < SeatController.SlotCount; i++)
            s.productsPos[i] = new SceneObject("Slot" + i, board)
            {
                LocalPosition2 = new Vector2(SlotX[i], SlotY),
                LocalScale = new Vector3(PictureScale, PictureScale, 1f),
            };

        var track = new SceneObject("PatienceTrack", board) { LocalPosition2 = new Vector2(0f, BarY) };
        var trackImg = track.AddComponent<Image>();
        trackImg.Color = Theme.Chocolate.WithAlpha(0.22f);
        trackImg.CornerRadius = 11f;
        trackImg.Size = new Vector2(BarWidth, 22f);
        trackImg.RaycastTarget = false;
        var fill = new SceneObject("PatienceFill", track).AddComponent<Image>();
        fill.Size = new Vector2(BarWidth - 8f, 14f);
        fill.CornerRadius = 7f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = Theme.Mint;
        fill.RaycastTarget = false;
        s.spriteMask = fill;
        s.frontBar = fill;

        var heart = new SceneObject("HeartIcon", board) { LocalPosition2 = new Vector2(128f, -108f) };
        Icon(heart, "icon_heart", 58f);
        heart.SetActive(false);
        s.heartIcon = heart;

        var tick = new SceneObject("TickIcon", board) { LocalPosition2 = new Vector2(0f, -30f) };
        Icon(tick, "icon_check", 96f);
        tick.SetActive(false);
        s.tickIcon = tick;

        board.SetActive(false);
        return s;
    }

    /// <summary>A customer template of one look, under an inactive holder: its body, its motion and its rules.</summary>
    public static CustomerController Customer(SceneObject templates, int look, float scale, SceneObject? puddingEffect)
    {
        var o = new SceneObject("Customer_" + look, templates) { LocalScale = new Vector3(scale, scale, 1f) };
        var bodyObj = new SceneObject("Body", o);
        var body = bodyObj.AddComponent<Image>();
        string calm = "customer_" + look;
        body.Sprite = calm;
        body.Size = new Vector2(220f, 320f);
        body.Pivot = new Vector2(0.5f, 0.97f);
        body.RaycastTarget = false;

        var skeleton = o.AddComponent<SkeletonAnimation>();
        CustomerAnimationController.DefineAnimations(skeleton);
        var anim = o.AddComponent<CustomerAnimationController>();
        anim.skeletonAnimation = skeleton;
        anim.body = body;
        anim.calmSprite = calm;
        anim.happySprite = calm + "_happy";
        anim.angrySprite = calm + "_angry";
        anim.appearClip = GameSounds.Pop;
        anim.happyClip = GameSounds.ServeDing;

        var c = o.AddComponent<CustomerController>();
        c.customerId = look;
        c.animationController = anim;
        c.puddingEffectPrefab = puddingEffect;
        return c;
    }

    /// <summary>The frozen-patience mark of the pudding item, shown above a customer.</summary>
    public static SceneObject PuddingEffect(SceneObject templates)
    {
        var o = new SceneObject("PuddingEffect", templates);
        Icon(o, "item_101000", 90f);
        return o;
    }

    private static Image Prop(SceneObject parent, string name, string sprite, Vector2 at)
    {
        var img = new SceneObject(name, parent) { LocalPosition2 = at }.AddComponent<Image>();
        img.Sprite = sprite;
        img.Size = new Vector2(256f, 224f);
        img.Pivot = new Vector2(0.5f, 0.97f);
        img.RaycastTarget = false;
        return img;
    }

    internal static Image Icon(SceneObject o, string sprite, float size)
    {
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Size = new Vector2(size, size);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }
}
