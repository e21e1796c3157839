using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Monetization;

/// <summary>"ads_data.dat": the placements' state as a saved-string file (compact JSON of <see cref="AdsDataCollection"/>).</summary>
public sealed partial class AdsController
{
    /// <summary>Reads the state file; a missing one starts a fresh state, an unreadable one is kept aside as ".bad" first.</summary>
    private void LoadState()
    {
        var loaded = World.Storage.LoadOrNull(dataPath, ReadState, "ads state");
        if (loaded != null) adsDataCollection = loaded;
        else ResetState();
    }

    /// <summary>The state a file holds; throws when the bytes are not one.</summary>
    internal static AdsDataCollection ReadState(byte[] bytes) => Tidy(GameJson.FromJson<AdsDataCollection>(SavedStringFile.Decode(bytes)));

    // A readable file may still lack its list or hold empty entries; neither may break a placement lookup later.
    private static AdsDataCollection Tidy(AdsDataCollection c)
    {
        if (c.adsCollection == null)
        {
            Log.Warning($"ads: {FileName} holds no placement list; starting with none");
            c.adsCollection = Array.Empty<AdsData>();
            return c;
        }
        int bad = 0;
        foreach (var d in c.adsCollection) if (d == null) bad++;
        if (bad > 0)
        {
            Log.Warning($"ads: {FileName} holds {bad} empty placement records; they are left out");
            var kept = new List<AdsData>(c.adsCollection.Length - bad);
            foreach (var d in c.adsCollection) if (d != null) kept.Add(d);
            c.adsCollection = kept.ToArray();
        }
        foreach (var d in c.adsCollection) d.adsName ??= DefaultPlacement;
        return c;
    }

    /// <summary>A fresh state from the scene's placement list, written at once.</summary>
    private void ResetState()
    {
        adsDataCollection = AdsDataCollection.From(adsSettings);
        SaveState();
    }

    /// <summary>
    /// Writes the state. It runs inside a reward grant, which a full disk must not break: a refused write stays with the
    /// file store, which tries it again, and the state stays in memory.
    /// </summary>
    private void SaveState() => World.Storage.Write(dataPath, SavedStringFile.Encode(GameJson.ToJson(adsDataCollection)));
}
