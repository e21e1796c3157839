namespace Nembra.Ads;

/// <summary>One cached in-house creative.</summary>
public sealed class NembraAdsData
{
    public string? id;
    public NembraAdsType type;
    /// <summary>The cached file's name: one we made, never the name the backend gave.</summary>
    public string? fileName;
    public string? urlRedirect;
    public string? filePath;

    /// <summary>A creative is there exactly when its file is.</summary>
    public bool IsAvailable => !string.IsNullOrEmpty(filePath) && File.Exists(filePath);
}

/// <summary>The seven in-house slots, kept in the settings store as JSON.</summary>
public sealed class NembraAdsStore
{
    public NembraAdsData? icon;
    public NembraAdsData? banner;
    public NembraAdsData? square;
    public NembraAdsData? adFullPortrait;
    public NembraAdsData? adFullLandscape;
    public NembraAdsData? videoPortrait;
    public NembraAdsData? videoLandscape;

    private static NembraAdsData? Available(NembraAdsData? d) => d is { IsAvailable: true } ? d : null;

    public NembraAdsData? GetIconAd() => Available(icon);
    public NembraAdsData? GetBannerAd() => Available(banner);
    public NembraAdsData? GetSquareAd() => Available(square);
    public NembraAdsData? GetInterstitialAd() => Available(AdScreen.IsLandscape() ? adFullLandscape : adFullPortrait);
    public NembraAdsData? GetVideoAd() => Available(AdScreen.IsLandscape() ? videoLandscape : videoPortrait);

    public NembraAdsData? GetAdsData(NembraAdsType type) => type switch
    {
        NembraAdsType.Icon => GetIconAd(),
        NembraAdsType.Banner => GetBannerAd(),
        NembraAdsType.Square => GetSquareAd(),
        NembraAdsType.AdFullPortrait or NembraAdsType.AdFullLandscape => GetInterstitialAd(),
        NembraAdsType.VideoAdPortrait or NembraAdsType.VideoAdLandscape => GetVideoAd(),
        _ => null,
    };

    /// <summary>Empties exactly that slot.</summary>
    public void ResetAds(NembraAdsType type) => Set(type, null);

    /// <summary>Records a creative in the slot of the item's own type; an item of no slot is not recorded.</summary>
    public NembraAdsData? UpdateAdsData(Campaign campaign, AdsItem item, string filePath)
    {
        if (!Enum.IsDefined((NembraAdsType)item.type)) return null;
        var data = new NembraAdsData
        {
            id = campaign.id,
            type = (NembraAdsType)item.type,
            fileName = Path.GetFileName(filePath),
            urlRedirect = item.installLink,
            filePath = filePath,
        };
        Set(data.type, data);
        return data;
    }

    internal void Set(NembraAdsType type, NembraAdsData? data)
    {
        switch (type)
        {
            case NembraAdsType.Icon: icon = data; break;
            case NembraAdsType.Banner: banner = data; break;
            case NembraAdsType.Square: square = data; break;
            case NembraAdsType.AdFullPortrait: adFullPortrait = data; break;
            case NembraAdsType.AdFullLandscape: adFullLandscape = data; break;
            case NembraAdsType.VideoAdPortrait: videoPortrait = data; break;
            case NembraAdsType.VideoAdLandscape: videoLandscape = data; break;
        }
    }

    internal IEnumerable<NembraAdsData?> Slots => new[] { icon, banner, square, adFullPortrait, adFullLandscape, videoPortrait, videoLandscape };

    /// <summary>
    /// After reading the stored slots: each file path is rebuilt from the cache folder and the file's name, and a slot
    /// whose name is not one of ours is emptied, so a changed setting cannot point a view at any other file.
    /// </summary>
    internal void Sanitise(CreativeCache cache)
    {
        foreach (NembraAdsType t in Enum.GetValues<NembraAdsType>())
        {
            var d = RawSlot(t);
            if (d is null) continue;
            string? path = string.IsNullOrEmpty(d.fileName) ? null : Path.Combine(cache.Folder, Path.GetFileName(d.fileName));
            if (path is null || !cache.IsOwnFile(path) || d.type != t) Set(t, null);
            else d.filePath = path;
        }
    }

    private NembraAdsData? RawSlot(NembraAdsType type) => type switch
    {
        NembraAdsType.Icon => icon,
        NembraAdsType.Banner => banner,
        NembraAdsType.Square => square,
        NembraAdsType.AdFullPortrait => adFullPortrait,
        NembraAdsType.AdFullLandscape => adFullLandscape,
        NembraAdsType.VideoAdPortrait => videoPortrait,
        _ => videoLandscape,
    };
}
