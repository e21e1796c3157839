using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Services.Store;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// Every real-money pack of the game is bought here: the pack's name and price come from the catalogue, the store's
/// checkout takes the buyer's decision, and the pack is granted only once the store reports the purchase completed.
/// A shop, an offer or a panel passes its own grant (with its fly effects); when the store completes a purchase after
/// that screen is gone (a payment that waited for approval), the pack is granted from the catalogue and saved.
/// </summary>
public static class GameStore
{
    /// <summary>The store of <paramref name="world"/>; the local store with the game's checkout window when none was installed.</summary>
    public static IStore For(World world) => world.GetService<IStore>() ?? InstallLocal(world);

    /// <summary>A fresh local store for <paramref name="world"/>, drawing its checkout in the window.</summary>
    public static LocalStore InstallLocal(World world) =>
        LocalStore.Install(world, new CheckoutPresenter(world), MediationServices.Reachability(world));

    /// <summary>
    /// Opens the checkout for <paramref name="packId"/>. <paramref name="onGranted"/> runs once, when the purchase has
    /// completed and <paramref name="owner"/> still lives: it grants the pack. Any other answer (cancelled, failed, or
    /// pending while the payment waits) goes to <paramref name="onNotGranted"/>. False when the catalogue has no such
    /// pack (nothing opens).
    /// </summary>
    public static bool Buy(Component owner, string packId, Action<Pack> onGranted, Action<PurchaseResult>? onNotGranted = null)
    {
        var pack = IAPPackHelper.GetPackById(packId);
        if (pack == null)
        {
            Log.Error($"store: the pack catalogue has no pack \"{packId}\"; nothing was offered");
            return false;
        }
        var world = owner.World;
        var product = new StoreProduct(pack.id, pack.Title(world.Localization), pack.PriceText);
        For(world).Purchase(product, result =>
        {
            bool ownerAlive = !owner.IsDestroyed;
            if (result.IsCompleted)
            {
                if (ownerAlive) onGranted(pack);
                else GrantLate(pack.id);
                return;
            }
            if (ownerAlive) onNotGranted?.Invoke(result);
        });
        return true;
    }

    /// <summary>A completed purchase whose screen is gone: the pack from the built-in catalogue, and a save.</summary>
    public static void GrantLate(string packId)
    {
        if (!DataController.HasInstance) return;
        var data = DataController.Instance;
        if (packId == NoAdsPackId) data.RemoveAds = 1;
        var pack = IAPSilentProcesser.ProcessPurchase(packId);
        if (pack == null && packId != NoAdsPackId) Log.Error($"store: {packId} was paid for but the built-in catalogue has no such pack");
        else Log.Info($"store: {packId} granted after its screen closed");
        // an offer's pack counts as taken however late it was paid
        if (World.Current is { } world) OfferKinds.MarkTaken(world, packId);
        data.SaveData(true);
    }

    /// <summary>The pack that turns interstitials off for good.</summary>
    public const string NoAdsPackId = "no_ads";
}

/// <summary>Draws the local store's checkouts as <see cref="CheckoutWindow"/>s over everything.</summary>
public sealed class CheckoutPresenter(World world) : ICheckoutPresenter
{
    public bool Present(CheckoutSession session)
    {
        if (World.Current != world)
        {
            Log.Warning("store: a checkout was asked for in a world that is no longer running");
            return false;
        }
        CheckoutWindow.Open(world, session);
        return true;
    }
}
