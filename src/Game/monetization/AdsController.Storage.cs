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
        if (!File.Exists(dataPath))
        {
            ResetState();
            return;
        }
        try
        {
            var loaded = GameJson.FromJson<AdsDataCollection>(SavedStringFile.Read(dataPath));
            adsDataCollection = Tidy(loaded);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException
                                      or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"ads: {FileName} cannot be read: {e.Message}");
            var kept = AtomicFile.KeepAside(dataPath);
            Log.Error(kept != null
                ? $"ads: the unreadable state was kept as {Path.GetFileName(kept)}; starting a fresh one"
                : "ads: the unreadable state could not be kept aside; starting a fresh one");
            ResetState();
        }
    }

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
    /// Writes the state. A failed write is logged and the state stays in memory: it runs inside a reward grant, which
    /// must not be broken by a full disk.
    /// </summary>
    private void SaveState()
    {
        try
        {
            SavedStringFile.Write(dataPath, GameJson.ToJson(adsDataCollection));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ads: {FileName} could not be written ({e.Message}); the placement counts are kept in memory");
        }
    }
}
