/*
 * Replays one recorded frame of raylib calls into the window and times it, as a baseline for the
 * cost of the drawing calls themselves. Frame fits the virtual picture to the window, opens a
 * camera with that scale and offset, and has Draw walk the calls in recorded order, since later
 * ones cover earlier ones and depend on the transform and clip set before them. TexturedFan and
 * Vertex feed rlgl directly for textured polygons. It needs an open raylib window.
 */
using System.Diagnostics;
using System.Numerics;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Tools.Bench;
using Raylib_cs;

namespace BistroBustle.Tools.BenchFrame;

/// <summary>
/// The captured frames drawn again with nothing of the engine in between: one flat loop over the recorded calls, straight
/// into the window under a scale matrix (virtual 1920x1080 to the window, clips scaled), which is the fastest way this
/// machine draws the picture.
/// </summary>
internal static unsafe class RawReplay
{
    private const float VirtualWidth = 1920, VirtualHeight = 1080;

    /// <summary>
    /// Reused for every transform, so a replay allocates nothing for it. Draw writes eight of the
    /// sixteen slots and the others stay zero.
    /// </summary>
    private static readonly float[] Matrix = new float[16];

    /// <summary>
    /// Draws captured frame <paramref name="index"/> (round the log) as one whole window frame; gives the main thread's
    /// CPU milliseconds of the calls up to the batch's flush and of the flush, and the frame's wall milliseconds.
    /// </summary>
    public static (double calls, double flush, double whole) Frame(RaylibCallLog log, int index)
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // The smaller ratio keeps the whole picture visible and the offset centres it: a 1280x1024
        // window gives scale 0.667, a 1280x720 picture and bars of 152 pixels above and below.
        float scale = MathF.Min(w / VirtualWidth, h / VirtualHeight);
        var offset = new Vector2((w - VirtualWidth * scale) * 0.5f, (h - VirtualHeight * scale) * 0.5f);
        long start = Stopwatch.GetTimestamp();
        double cpu = ThreadClock.Milliseconds();
        Raylib.BeginDrawing();
        // mirrored pictures (a customer walking the other way) have their back to the camera
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginMode2D(new Camera2D(offset, Vector2.Zero, 0f, scale));
        // The remainder wraps the index, so with 10 frames index 23 replays frame 3. The log must
        // hold at least one frame.
        Draw(log, log.Frame(index % log.FrameCount), Matrix, scale, offset);
        double drawn = ThreadClock.Milliseconds();
        // EndMode2D draws the pending batch, so the time around it is the flush. Batches forced
        // out earlier, by a clip change or a full buffer, count as calls.
        Raylib.EndMode2D();
        double flushed = ThreadClock.Milliseconds();
        Raylib.EndDrawing();
        return (drawn - cpu, flushed - drawn, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    private static void Draw(RaylibCallLog log, ReadOnlySpan<RaylibCall> calls, float[] matrix, float scale, Vector2 offset)
    {
        var points = log.Points;
        bool pushed = false;
        for (int i = 0; i < calls.Length; i++)
        {
            ref readonly var c = ref calls[i];
            switch (c.Kind)
            {
                case RaylibCallKind.Clear: Raylib.ClearBackground(c.Color); break;
                case RaylibCallKind.Transform:
                    // A recorded transform replaces the last one instead of nesting in it, so at
                    // most one matrix is pushed at a time.
                    if (pushed) Rlgl.PopMatrix();
                    var m = c.Matrix;
                    // The 3x2 matrix goes into a column-major 4x4: a move by (100, 50) lands in
                    // slots 12 and 13.
                    matrix[0] = m.M11; matrix[1] = m.M12; matrix[4] = m.M21; matrix[5] = m.M22;
                    matrix[10] = 1f; matrix[12] = m.M31; matrix[13] = m.M32; matrix[15] = 1f;
                    Rlgl.PushMatrix();
                    fixed (float* p = matrix) Rlgl.MultMatrixf(p);
                    pushed = true;
                    break;
                case RaylibCallKind.ResetTransform:
                    if (pushed) Rlgl.PopMatrix();
                    pushed = false;
                    break;
                case RaylibCallKind.Rect: Raylib.DrawRectangleRec(c.Rect, c.Color); break;
                case RaylibCallKind.RoundedRect: Raylib.DrawRectangleRounded(c.Rect, c.F0, c.N, c.Color); break;
                case RaylibCallKind.RoundedLines: Raylib.DrawRectangleRoundedLinesEx(c.Rect, c.F0, c.N, c.F1, c.Color); break;
                case RaylibCallKind.CircleSector: Raylib.DrawCircleSector(c.A, c.F0, c.F1, c.F2, c.N, c.Color); break;
                case RaylibCallKind.Ring: Raylib.DrawRing(c.A, c.F0, c.F1, c.F2, c.F3, c.N, c.Color); break;
                case RaylibCallKind.Line: Raylib.DrawLineEx(c.A, c.B, c.F0, c.Color); break;
                case RaylibCallKind.Triangle: Raylib.DrawTriangle(c.A, c.B, c.C, c.Color); break;
                case RaylibCallKind.TriangleFan:
                    fixed (Vector2* p = &points[c.PointStart]) Raylib.DrawTriangleFan(p, c.PointCount, c.Color);
                    break;
                case RaylibCallKind.Texture: Raylib.DrawTexturePro(c.Texture, c.Source, c.Rect, Vector2.Zero, 0, c.Color); break;
                case RaylibCallKind.TexturedFan: TexturedFan(c, points.Slice(c.PointStart, c.PointCount)); break;
                case RaylibCallKind.Codepoint: Raylib.DrawTextCodepoint(c.Font, c.N, c.A, c.F0, c.Color); break;
                case RaylibCallKind.Scissor:
                    var r = c.Rect;
                    // Scissor rectangles are in window pixels and ignore the camera, so scale and
                    // offset are applied by hand. At scale 2/3 without offset, x 100 and width 50
                    // become 66 and 34.
                    Raylib.BeginScissorMode((int)MathF.Floor(offset.X + r.X * scale), (int)MathF.Floor(offset.Y + r.Y * scale),
                        (int)MathF.Ceiling(r.Width * scale), (int)MathF.Ceiling(r.Height * scale));
                    break;
                case RaylibCallKind.EndScissor: Raylib.EndScissorMode(); break;
            }
        }
        // Balances the matrix stack when the recording ends with a transform still set.
        if (pushed) Rlgl.PopMatrix();
    }

    private static void TexturedFan(in RaylibCall c, ReadOnlySpan<Vector2> pts)
    {
        var rect = c.Rect;
        // Makes room before Begin: a fan of n points is n - 2 triangles, so 6 points need 12
        // vertices.
        Rlgl.CheckRenderBatchLimit((pts.Length - 2) * 3);
        Rlgl.SetTexture(c.Texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
        // Five points give the triangles 0-1-2, 0-2-3 and 0-3-4; fewer than three draw nothing.
        for (int i = 1; i < pts.Length - 1; i++)
        {
            Vertex(pts[0], rect); Vertex(pts[i], rect); Vertex(pts[i + 1], rect);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Rectangle rect)
    {
        // The texture spans the rectangle: with X 100 and Width 200, a point at 150 samples at
        // 0.25. The coordinate must come first, because rlgl attaches the current one to the next
        // vertex.
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
