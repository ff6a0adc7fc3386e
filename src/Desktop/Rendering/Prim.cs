/*
 * Forwards drawing calls to Raylib and keeps them in order with an optional shape batch. Between
 * BeginShapes and EndShapes, cubes and triangle vertices collect in that batch, while the other
 * drawing calls flush it before they reach Raylib. Each drawing call runs first and is then noted
 * as an entry if a recording list is set. Replay feeds such entries back through the same methods,
 * so a replayed call takes the same route as a live one. The batch, the open-triangles flag and
 * the recording list are static and unlocked, so calls have to come from one thread, in drawing
 * order.
 */
using System.Numerics;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// The Raylib calls the frame renderer makes besides its meshes, each one drawn at once and, while
/// <see cref="Recording"/> is set, also written down, so the frame benchmark can replay exactly the same primitives in
/// a bare Raylib loop that reads no scene.
/// </summary>
internal static class Prim
{
    /// <summary>
    /// Each value has a matching case in Again, which has no default: a value added here without a
    /// case there would be skipped silently on replay.
    /// </summary>
    internal enum Op : byte
    {
        Text, TextFrom, Rectangle, Texture, Ellipse, Rounded, Circle, Triangle, Cube,
        Begin, End, Color, Vertex3, Vertex2, TexCoord, SetTexture, Flush, Cull, NoCull,
    }

    /// <summary>
    /// One layout serves all operations, so a field means what its Op makes of it and unused fields
    /// stay at their defaults. The packing in each drawing method and the unpacking in Again must
    /// change together.
    /// </summary>
    internal struct Entry
    {
        public Op Op;
        /// <summary>
        /// Set only for Text and TextFrom, which is why Again can read it as non-null in those two
        /// cases.
        /// </summary>
        public string? Text;
        public Vector4 A;
        /// <summary>
        /// Used by Texture for the destination rectangle and by Rounded for roundness (X) and
        /// segment count (Y).
        /// </summary>
        public Vector4 B;
        /// <summary>
        /// Only the third corner of a Triangle, whose first two corners already fill A.
        /// </summary>
        public Vector2 C;
        public Color Color;
        public Texture2D Texture;
        public Font Font;
    }

    /// <summary>Where the calls are written down, or null (the usual case: nothing is kept).</summary>
    public static List<Entry>? Recording { get; set; }

    /// <summary>
    /// Callers test Recording themselves before calling, so that no entry is built in the usual
    /// case where nothing is kept.
    /// </summary>
    private static void Note(in Entry e) => Recording?.Add(e);

    private static ShapeBatch? s_shapes;
    /// <summary>
    /// True only between Begin with triangles and its End while a batch is set; it decides whether
    /// Vertex3, Color4 and End go to the batch or to Rlgl.
    /// </summary>
    private static bool s_inShapes;

    /// <summary>From here to <see cref="EndShapes"/>, triangles (and cubes) go to <paramref name="batch"/> instead of
    /// Raylib's immediate mode; anything else drawn meanwhile sends the batch out first, so the order of drawing stays.</summary>
    public static void BeginShapes(ShapeBatch batch)
    {
        // Geometry still waiting in Raylib's own batch was asked for earlier, so it goes out
        // before any shape is collected.
        Rlgl.DrawRenderBatchActive();
        s_shapes = batch;
    }

    /// <summary>
    /// Sends out what is left and returns to immediate mode; without a batch set it does nothing
    /// harmful. Neither this nor BeginShapes is recorded, so a replay uses whatever batch is set
    /// when it runs.
    /// </summary>
    public static void EndShapes()
    {
        s_shapes?.Flush();
        s_shapes = null;
        s_inShapes = false;
    }

    private static void FlushShapes() => s_shapes?.Flush();

    public static void Text(TextPainter painter, string text, Vector2 position, float size, Color color)
    {
        FlushShapes();
        painter.Draw(text, position, size, color);
        // Position fills X and Y and the size Z: text of size 20 at (10, 5) is kept as (10, 5, 20,
        // 0).
        if (Recording is not null) Note(new Entry { Op = Op.Text, Text = text, A = new Vector4(position, size, 0), Color = color });
    }

    /// <summary>Text from another atlas of the painter's glyphs (an outline's).</summary>
    public static void Text(TextPainter painter, Font from, string text, Vector2 position, float size, Color color)
    {
        FlushShapes();
        painter.Draw(from, text, position, size, color);
        if (Recording is not null) Note(new Entry { Op = Op.TextFrom, Font = from, Text = text, A = new Vector4(position, size, 0), Color = color });
    }

    public static void Rectangle(Rectangle r, Color color)
    {
        FlushShapes();
        Raylib.DrawRectangleRec(r, color);
        if (Recording is not null) Note(new Entry { Op = Op.Rectangle, A = new Vector4(r.X, r.Y, r.Width, r.Height), Color = color });
    }

    public static void Texture(Texture2D texture, Rectangle source, Rectangle dest, Color tint)
    {
        FlushShapes();
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
        if (Recording is not null)
            Note(new Entry { Op = Op.Texture, Texture = texture, A = new Vector4(source.X, source.Y, source.Width, source.Height), B = new Vector4(dest.X, dest.Y, dest.Width, dest.Height), Color = tint });
    }

    public static void Ellipse(int centerX, int centerY, float radiusH, float radiusV, Color color)
    {
        FlushShapes();
        Raylib.DrawEllipse(centerX, centerY, radiusH, radiusV, color);
        if (Recording is not null) Note(new Entry { Op = Op.Ellipse, A = new Vector4(centerX, centerY, radiusH, radiusV), Color = color });
    }

    public static void Rounded(Rectangle r, float roundness, int segments, Color color)
    {
        FlushShapes();
        Raylib.DrawRectangleRounded(r, roundness, segments, color);
        if (Recording is not null) Note(new Entry { Op = Op.Rounded, A = new Vector4(r.X, r.Y, r.Width, r.Height), B = new Vector4(roundness, segments, 0, 0), Color = color });
    }

    public static void Circle(Vector2 center, float radius, Color color)
    {
        FlushShapes();
        Raylib.DrawCircleV(center, radius, color);
        if (Recording is not null) Note(new Entry { Op = Op.Circle, A = new Vector4(center, radius, 0), Color = color });
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        FlushShapes();
        Raylib.DrawTriangle(a, b, c, color);
        // Six coordinates do not fit one Vector4: corners (0, 0), (0, 4) and (3, 4) become A = (0,
        // 0, 0, 4) and C = (3, 4).
        if (Recording is not null) Note(new Entry { Op = Op.Triangle, A = new Vector4(a, b.X, b.Y), C = c, Color = color });
    }

    public static void Cube(Vector3 position, float size, Color color)
    {
        // No flush here, since the cube joins the batch and so keeps its place among the triangles
        // already in it.
        if (s_shapes is not null)
            s_shapes.Cube(position, size, color);
        else
            Raylib.DrawCube(position, size, size, size, color);
        if (Recording is not null) Note(new Entry { Op = Op.Cube, A = new Vector4(position, size), Color = color });
    }

    public static void Begin(DrawMode mode)
    {
        // Only triangles can be collected. Inside BeginShapes, Begin with triangles never reaches
        // Rlgl, whereas Begin with lines flushes the batch and opens a real Rlgl block.
        if (s_shapes is not null && mode == DrawMode.Triangles)
        {
            s_inShapes = true;
        }
        else
        {
            FlushShapes();
            Rlgl.Begin(mode);
        }
        if (Recording is not null) Note(new Entry { Op = Op.Begin, A = new Vector4((int)mode, 0, 0, 0) });
    }

    public static void End()
    {
        // Rlgl.Begin was not called for a collected block, so Rlgl.End must not be either. The
        // triangles stay in the batch until something flushes it.
        if (s_inShapes)
            s_inShapes = false;
        else
            Rlgl.End();
        if (Recording is not null) Note(new Entry { Op = Op.End });
    }

    public static void Color4(byte r, byte g, byte b, byte a)
    {
        // The batch is told the colour even outside a triangle block, so one set before Begin
        // still counts for the vertices that follow. Outside such a block Rlgl gets it too, as the
        // next block may be its own.
        if (s_shapes is not null)
            s_shapes.Color(r, g, b, a);
        if (!s_inShapes)
            Rlgl.Color4ub(r, g, b, a);
        if (Recording is not null) Note(new Entry { Op = Op.Color, Color = new Color(r, g, b, a) });
    }

    public static void Vertex3(float x, float y, float z)
    {
        if (s_inShapes)
            s_shapes!.Vertex(x, y, z);
        else
            Rlgl.Vertex3f(x, y, z);
        if (Recording is not null) Note(new Entry { Op = Op.Vertex3, A = new Vector4(x, y, z, 0) });
    }

    public static void Vertex2(float x, float y)
    {
        FlushShapes();
        Rlgl.Vertex2f(x, y);
        if (Recording is not null) Note(new Entry { Op = Op.Vertex2, A = new Vector4(x, y, 0, 0) });
    }

    public static void TexCoord(float u, float v)
    {
        FlushShapes();
        Rlgl.TexCoord2f(u, v);
        if (Recording is not null) Note(new Entry { Op = Op.TexCoord, A = new Vector4(u, v, 0, 0) });
    }

    public static void SetTexture(uint id)
    {
        FlushShapes();
        Rlgl.SetTexture(id);
        // The id travels as a float, which holds whole numbers exactly up to 16,777,216; Again
        // casts it back.
        if (Recording is not null) Note(new Entry { Op = Op.SetTexture, A = new Vector4(id, 0, 0, 0) });
    }

    public static void Flush()
    {
        FlushShapes();
        Rlgl.DrawRenderBatchActive();
        if (Recording is not null) Note(new Entry { Op = Op.Flush });
    }

    public static void Culling(bool on)
    {
        FlushShapes();
        // Culling is GL state that applies when a batch is drawn, not when its vertices are
        // queued; without this flush, waiting geometry would be drawn under the new setting.
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        if (Recording is not null) Note(new Entry { Op = on ? Op.Cull : Op.NoCull });
    }

    /// <summary>Makes the written-down calls again, with nothing of the scene read (and nothing written down).</summary>
    public static void Replay(TextPainter painter, ReadOnlySpan<Entry> entries)
    {
        // The replayed methods would otherwise append to the list again, perhaps the very one
        // being read. The finally block puts it back even if a call throws.
        var recording = Recording;
        Recording = null;
        try
        {
            foreach (ref readonly var e in entries)
                Again(painter, e);
        }
        finally
        {
            Recording = recording;
        }
    }

    private static void Again(TextPainter painter, in Entry e)
    {
        switch (e.Op)
        {
            case Op.Text: Text(painter, e.Text!, new Vector2(e.A.X, e.A.Y), e.A.Z, e.Color); break;
            case Op.TextFrom: Text(painter, e.Font, e.Text!, new Vector2(e.A.X, e.A.Y), e.A.Z, e.Color); break;
            case Op.Rectangle: Rectangle(new Rectangle(e.A.X, e.A.Y, e.A.Z, e.A.W), e.Color); break;
            case Op.Texture: Texture(e.Texture, new Rectangle(e.A.X, e.A.Y, e.A.Z, e.A.W), new Rectangle(e.B.X, e.B.Y, e.B.Z, e.B.W), e.Color); break;
            case Op.Ellipse: Ellipse((int)e.A.X, (int)e.A.Y, e.A.Z, e.A.W, e.Color); break;
            case Op.Rounded: Rounded(new Rectangle(e.A.X, e.A.Y, e.A.Z, e.A.W), e.B.X, (int)e.B.Y, e.Color); break;
            case Op.Circle: Circle(new Vector2(e.A.X, e.A.Y), e.A.Z, e.Color); break;
            case Op.Triangle: Triangle(new Vector2(e.A.X, e.A.Y), new Vector2(e.A.Z, e.A.W), e.C, e.Color); break;
            case Op.Cube: Cube(new Vector3(e.A.X, e.A.Y, e.A.Z), e.A.W, e.Color); break;
            case Op.Begin: Begin((DrawMode)(int)e.A.X); break;
            case Op.End: End(); break;
            case Op.Color: Color4(e.Color.R, e.Color.G, e.Color.B, e.Color.A); break;
            case Op.Vertex3: Vertex3(e.A.X, e.A.Y, e.A.Z); break;
            case Op.Vertex2: Vertex2(e.A.X, e.A.Y); break;
            case Op.TexCoord: TexCoord(e.A.X, e.A.Y); break;
            case Op.SetTexture: SetTexture((uint)e.A.X); break;
            case Op.Flush: Flush(); break;
            case Op.Cull: Culling(true); break;
            case Op.NoCull: Culling(false); break;
        }
    }
}
