using BistroBustle.Services.Ads;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The made-up native ads the local ad service serves in this game: other kitchens' games, their texts as keys of the
/// localization table (the panels show a text that is no key as it stands) and pictures from the game's own art.
/// One comes without an icon and one without a picture, as real ones do.
/// </summary>
public static class NativeAdverts
{
    public static readonly NativeAdContent[] All =
    {
        new("native_sushi_headline", "Pepper Games", "native_sushi_body", "native_install", 4.6, "food_4003", new[] { "bg_restaurant_2" }),
        new("native_waffle_headline", "Crumb Studio", "native_waffle_body", "native_install", 4.2, "food_10020", new[] { "bg_restaurant_1", "bg_restaurant_4" }),
        new("native_pizza_headline", "Sunny Apps", "native_pizza_body", "native_play", 3.8, null, new[] { "bg_restaurant_9" }),
        new("native_cocktail_headline", "Lagoon Works", "native_cocktail_body", "native_install", 4.8, "food_16004", System.Array.Empty<string>()),
        new("native_curry_headline", "Spice Garden", "native_curry_body", "native_play", 0, "food_60083", new[] { "bg_restaurant_12" }),
    };
}
