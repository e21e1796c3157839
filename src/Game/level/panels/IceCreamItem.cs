/*
 * Spends one owned ice cream per accepted tap to help a single waiting customer. Build makes the
 * button, its count badge and the flying picture's template, then wires the tap to
 * OnClickIceCream. That checks the lock, the stock and the target, takes the item and hands the
 * customer to the DoIceCreamEffect routine. The routine keeps canInteract false until the help is
 * given, which is what holds back further taps.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// The ice-cream button of the level's display: an ice cream flies to the waiting customer with the least patience
/// left and fills it up again. With no one waiting nothing is used. One ice cream at a time.
/// </summary>
public sealed class IceCreamItem : Component
{
    public const int ItemId = (int)ItemType.IceCream;
    public const float FlightSeconds = 0.5f, HelpAfterSeconds = 0.25f;

    private static readonly WaitForSecondsRealtime HelpWait = new(HelpAfterSeconds);

    /// <summary>The owned count; its parent is the badge.</summary>
    public Text? itemQuantity;
    public Prefab? iceCreamProp;
    public bool canInteract = true;

    private SceneObject? Badge => itemQuantity?.SceneObject.Parent;

    protected override void Awake()
    {
        // Only the unlock decides visibility: an unlocked button with none owned stays on show
        // reading 0, and its taps return early because Stock is below 1.
        SceneObject.SetActive(DataController.HasInstance && DataController.Instance.IsItemUnlocked(ItemId));
        canInteract = true;
        Refresh();
    }

    private int Stock => DataController.HasInstance ? DataController.Instance.GetItemQuantity(ItemId) : 0;

    private void Refresh()
    {
        if (itemQuantity != null) itemQuantity.Value = NumberTexts.Of(Math.Max(0, Stock));
    }

    public void OnClickIceCream()
    {
        if (!canInteract || !DataController.HasInstance || !DataController.Instance.IsItemUnlocked(ItemId) || Stock < 1) return;
        var target = CustomerFactory.Instance?.GetCustomerHasShortestWaitime();
        if (target == null) return;
        var data = DataController.Instance;
        // The item is taken and saved only once a target is known, and before the effect starts,
        // so the saved stock does not depend on the animation finishing.
        data.UseItem(ItemId, 1);
        data.SaveData(true);
        Refresh();
        StartRoutine(DoIceCreamEffect(target));
    }

    public IEnumerator DoIceCreamEffect(CustomerController customer)
    {
        canInteract = false;
        Badge?.SetActive(false);
        if (iceCreamProp != null)
        {
            var start = SceneObject.Position;
            var prop = iceCreamProp.Instantiate(SceneObject.Parent, new Vector3(start.X, start.Y, start.Z - 0.2f));
            prop.LocalRotation = 0f;
            var to = customer.SceneObject.Position + StationSpace.Up(1.5f) + new Vector3(0f, 0f, -0.1f);
            // The invariant culture keeps the decimal point the same in every locale: at 12.5 game
            // seconds the key is "iceCream12.5".
            string key = "iceCream" + Time.GameSeconds.ToString(CultureInfo.InvariantCulture);
            prop.MoveTo(to, FlightSeconds).SetEase(Ease.Linear).SetId(key).SetLink(prop)
                .OnComplete(() => World.Destroy(prop));
            prop.ScaleTo(1.25f, FlightSeconds).SetEase(Ease.OutQuad).SetLink(prop);
        }
        // Real-time wait, separate from the flight tween: the help comes after 0.25 s and does not
        // wait for the picture to arrive.
        yield return HelpWait;
        // The customer may have been destroyed during the wait; the help is then skipped, but the
        // button still reopens below.
        if (!customer.IsDestroyed) customer.OnIceCreamActive();
        canInteract = true;
        Badge?.SetActive(true);
        Refresh();
    }

    public static IceCreamItem Build(SceneObject hud, float x, float y)
    {
        var (face, button) = PuddingItemController.ItemFace(hud, "IceCreamBtn", "item_102000", x, y);
        var ice = face.AddComponent<IceCreamItem>();
        ice.itemQuantity = PanelUi.Badge(face, "Badge", 46, 44, 54);
        ice.iceCreamProp = new Prefab("IceCreamProp", parent =>
        {
            var o = new SceneObject("IceCreamProp", parent);
            var img = o.AddComponent<Image>();
            img.Sprite = "item_102000";
            img.Size = new Vector2(96, 96);
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            return o;
        });
        button.OnClick.AddListener(ice.OnClickIceCream);
        return ice;
    }
}
