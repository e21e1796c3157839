using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BistroBustle.Engine.Hosts.Desktop;

/// <summary>The Raylib calls the renderer makes, one kind per call it uses.</summary>
public enum RaylibCallKind : byte
{
    Clear,
    /// <summary>The draws that follow use <see cref="RaylibCall.Matrix"/> (local to virtual pixels).</summary>
    Transform,
    /// <summary>The draws that follow are in virtual pixels.</summary>
    ResetTransform,
    Rect, RoundedRect, RoundedLines, CircleSector, Ring, Line, Triangle, TriangleFan,
    Texture,
    /// <summary>A fan of textured triangles over <see cref="RaylibCall.Rect"/> (radial fills of sprites).</summary>
    TexturedFan,
    Codepoint,
    /// <summary>Clip to <see cref="RaylibCall.Rect"/> in virtual pixels.</summary>
    Scissor,
    EndScissor,
}

/// <summary>
/// One Raylib call with its arguments as they were passed (shapes, sprites and glyphs in local space, clips in virtual
/// pixels). Fields a kind does not use stay default.
/// </summary>
public struct RaylibCall
{
    public RaylibCallKind Kind;
    public Rectangle Rect, Source;
    public Vector2 A, B, C;
    public float F0, F1, F2, F3;
    public int N;
    public Raylib_cs.Color Color;
    public Texture2D Texture;
    public Font Font;
    public Matrix3x2 Matrix;
    public int PointStart, PointCount;
}

/// <summary>
/// The Raylib calls of some frames, captured so that a benchmark can replay the very same picture with nothing of the
/// engine in between. Frames are appended one after another; the textures and fonts named stay loaded while the window
/// is open.
/// </summary>
public sealed class RaylibCallLog
{
    private readonly List<RaylibCall> calls = new();
    private readonly List<Vector2> points = new();
    private readonly List<int> frameStarts = new();

    public int FrameCount => frameStarts.Count;
    public ReadOnlySpan<RaylibCall> Calls => CollectionsMarshal.AsSpan(calls);
    public ReadOnlySpan<Vector2> Points => CollectionsMarshal.AsSpan(points);

    /// <summary>The calls of frame <paramref name="frame"/>.</summary>
    public ReadOnlySpan<RaylibCall> Frame(int frame)
    {
        int start = frameStarts[frame];
        int end = frame + 1 < frameStarts.Count ? frameStarts[frame + 1] : calls.Count;
        return Calls[start..end];
    }

    internal void BeginFrame() => frameStarts.Add(calls.Count);

    internal void Add(in RaylibCall call) => calls.Add(call);

    internal int AddPoints(ReadOnlySpan<Vector2> span)
    {
        int start = points.Count;
        for (int i = 0; i < span.Length; i++) points.Add(span[i]);
        return start;
    }
}
