using System.Numerics;

namespace BistroBustle.Engine.UI;

/// <summary>
/// The one style every screen shares: a warm palette, dark outlines and soft shadows. Image, Text and Button take their
/// defaults from here, so a screen built with defaults already looks like the rest of the game.
/// </summary>
public static class Theme
{
    // ---- palette ----
    public static readonly Color Background = Color.Hex("#FCE7C8");
    public static readonly Color Paper = Color.Hex("#FFF8EC");
    public static readonly Color Cream = Color.Hex("#FFEFD3");
    public static readonly Color Butter = Color.Hex("#FFD45C");
    public static readonly Color Orange = Color.Hex("#FF9A3C");
    public static readonly Color Tomato = Color.Hex("#EF5B4C");
    public static readonly Color Mint = Color.Hex("#4FC59E");
    public static readonly Color Sky = Color.Hex("#57B3E8");
    public static readonly Color Berry = Color.Hex("#C4558E");
    public static readonly Color Grape = Color.Hex("#8A6BD1");
    public static readonly Color Wood = Color.Hex("#B9774A");
    public static readonly Color Chocolate = Color.Hex("#5B3A2C");
    /// <summary>Body text on light panels.</summary>
    public static readonly Color Ink = Color.Hex("#4A2C20");
    public static readonly Color InkSoft = Color.Hex("#8C6A58");
    public static readonly Color TextOnColor = Color.White;
    public static readonly Color Disabled = Color.Hex("#B9AEA4");
    public static readonly Color Shadow = new(0.23f, 0.13f, 0.08f, 0.28f);
    /// <summary>Behind popups.</summary>
    public static readonly Color Dim = new(0.12f, 0.07f, 0.05f, 0.55f);

    // ---- shapes ----
    public const float CornerRadius = 24f;
    public const float OutlineWidth = 4f;
    public static readonly Vector2 ShadowOffset = new(0f, 8f);
    /// <summary>How far a shadow's soft edge spreads, in pixels.</summary>
    public const float ShadowSoftness = 7f;

    // ---- type ----
    public const float SmallText = 28f;
    public const float BodyText = 38f;
    public const float TitleText = 60f;
    public const float HugeText = 88f;
    public static readonly Color TextOutline = Color.Hex("#5B3A2C");

    // ---- motion ----
    /// <summary>How far a button sinks when pressed.</summary>
    public const float PressedScale = 0.92f;

    /// <summary>The darker rim that goes with a fill colour.</summary>
    public static Color OutlineFor(Color fill) => Color.Lerp(fill.Darken(0.5f), Chocolate, 0.35f).WithAlpha(fill.A);
}
