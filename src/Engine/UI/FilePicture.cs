using System.Numerics;
using BistroBustle.Engine.Rendering;

namespace BistroBustle.Engine.UI;

/// <summary>
/// A picture file fetched at run time (an ad creative in a cache folder) over the element's rectangle. Unlike
/// <see cref="Image"/> sprites it is not part of the game's art: the path is absolute, and a file that cannot be read
/// draws nothing. <see cref="HasPicture"/> says whether the renderer could read it last frame.
/// </summary>
public sealed class FilePicture : Graphic
{
    /// <summary>The picture's full path; null draws nothing.</summary>
    public string? Path { get; set; }
    /// <summary>Keeps the picture's proportions inside the rectangle (letterboxed); off, it is stretched.</summary>
    public bool PreserveAspect { get; set; } = true;
    public bool HasPicture { get; private set; }

    public FilePicture() { RaycastTarget = false; }

    protected internal override void Draw(IRenderer r, float alpha)
    {
        HasPicture = false;
        if (string.IsNullOrEmpty(Path)) return;
        var color = EffectiveColor(alpha);
        if (color.A <= 0.001f) return;
        if (!r.TryGetPictureSize(Path, out var px) || px.X <= 0 || px.Y <= 0) return;
        HasPicture = true;
        var rect = LocalRect;
        if (PreserveAspect)
        {
            float s = MathF.Min(rect.Width / px.X, rect.Height / px.Y);
            rect = RectF.FromCenter(rect.Center, new Vector2(px.X * s, px.Y * s));
        }
        r.DrawPicture(Path, rect, color);
    }
}
