/*
 * Keeps the process's one SDK component in a static slot and gives it its MessagePack options and
 * its request and response resolvers. The slot is filled by OnCreated, which the base class's
 * Awake calls, or by the first read of Instance, which puts a decoy there. OnDestroy in the base
 * class empties it again.
 */
using BistroBustle.Engine;
using MessagePack;

namespace Nembra;

/// <summary>The SDK component of this app: one per process.</summary>
public sealed class NembraCore : NembraCoreBase
{
    internal static NembraCore? instance;
    private static bool serializerRegistered;
    private static MessagePackSerializerOptions? sharedOptions;

    private readonly NembraRequestResolver requestResolver;
    private readonly NembraResponseResolver responseResolver;
    internal bool isDecoy;
    internal bool destroyed;

    public NembraCore()
    {
        // Must come first, since both resolvers take these options. The lambda behind them reads
        // this core's Constants when called, so a Constants object assigned later is picked up.
        PackOptions = MessagePackSerializerOptionsFor(this);
        requestResolver = new NembraRequestResolver(PackOptions);
        responseResolver = new NembraResponseResolver(PackOptions);
    }

    /// <summary>The single SDK component; a decoy (logged) when the SDK was never set up.</summary>
    public static NembraCore Instance
    {
        get
        {
            if (instance is null)
            {
                BistroBustle.Engine.Log.Error("Nembra is NOT set up!!! Please drag NembraObject to the scene and fill in appId");
                var decoy = NembraInitialization.CreateComponent("Nembra Decoy");
                decoy.isDecoy = true;
                instance = decoy;
            }
            return instance;
        }
    }

    /// <summary>Sets up the MessagePack resolvers once; every call of the SDK passes its own options as well.</summary>
    public static void Initialize()
    {
        if (serializerRegistered) return;
        // Follows whichever core is in the slot at the time of the call, with fresh Constants
        // while there is none.
        var options = NembraFormatterResolver.CreateOptions(() => instance?.Constants ?? new Constants());
        MessagePackSerializer.DefaultOptions = options;
        sharedOptions = options;
        // Set last, so a setup that throws is tried again on the next call.
        serializerRegistered = true;
    }

    private static MessagePackSerializerOptions MessagePackSerializerOptionsFor(NembraCore core) =>
        NembraFormatterResolver.CreateOptions(() => core.Constants);

    /// <summary>
    /// The last argument is the device's offset from UTC: 15:00 local at 08:00 UTC gives 7 hours.
    /// </summary>
    public override LoginInfo GetLoginInfo(string appId) =>
        new(appId, 1, Device, Clock.UtcNow, Clock.Now - Clock.UtcNow);

    public override NembraRequestResolver GetRequestResolver() => requestResolver;
    public override NembraResponseResolver GetResponseResolver() => responseResolver;

    /// <summary>The creation step: a later duplicate removes itself, a configured component replaces a decoy.</summary>
    internal override void OnCreated(NembraPlatform platform)
    {
        if (instance is null) instance = this;
        else if (instance.isDecoy && !isDecoy)
        {
            var decoy = instance;
            decoy.Destroy();
            if (GetInstance() == decoy) SetInstance(null);
            // Once the slot holds this core, a late OnDestroy of the decoy leaves it alone,
            // because it clears only its own entry.
            instance = this;
        }
        else if (instance != this)
        {
            Destroy();
            // Leaves before base.OnCreated, so a duplicate is never set up.
            return;
        }
        SetRequestContentType(RequestContentType.MessagePack);
        base.OnCreated(platform);
    }

    internal void Destroy()
    {
        if (destroyed) return;
        // Set before the teardown, so a nested call returns at once. OnDestroy calls Shutdown as
        // well, so Shutdown must bear running twice.
        destroyed = true;
        Shutdown();
        World.Destroy(SceneObject);
    }

    internal static MessagePackSerializerOptions? SharedOptions => sharedOptions;
}
