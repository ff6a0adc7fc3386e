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
    internal enum Op : byte
    {
        Text, Rectangle, Texture, Ellipse, Rounded, Circle, Triangle, Cube,
        Begin, End, Color, Vertex3, Vertex2, TexCoord, SetTexture, Flush, Cull, NoCull,
    }

    internal struct Entry
    {
        public Op Op;
        public string? Text;
        public Vector4 A;
        public Vector4 B;
        public Vector2 C;
        public Color Color;
        public Texture2D Texture;
    }

    /// <summary>Where the calls are written down, or null (the usual case: nothing is kept).</summary>
    public static List<Entry>? Recording { get; set; }

    private static void Note(in Entry e) => Recording?.Add(e);

    public static void Text(TextPainter painter, string text, Vector2 position, float size, Color color)
    {
        painter.Draw(text, position, size, color);
        if (Recording is not null) Note(new Entry { Op = Op.Text, Text = text, A = new Vector4(position, size, 0), Color = color });
    }

    public static void Rectangle(Rectangle r, Color color)
    {
        Raylib.DrawRectangleRec(r, color);
        if (Recording is not null) Note(new Entry { Op = Op.Rectangle, A = new Vector4(r.X, r.Y, r.Width, r.Height), Color = color });
    }

    public static void Texture(Texture2D texture, Rectangle source, Rectangle dest, Color tint)
    {
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
        if (Recording is not null)
            Note(new Entry { Op = Op.Texture, Texture = texture, A = new Vector4(source.X, source.Y, source.Width, source.Height), B = new Vector4(dest.X, dest.Y, dest.Width, dest.Height), Color = tint });
    }

    public static void Ellipse(int centerX, int centerY, float radiusH, float radiusV, Color color)
    {
        Raylib.DrawEllipse(centerX, centerY, radiusH, radiusV, color);
        if (Recording is not null) Note(new Entry { Op = Op.Ellipse, A = new Vector4(centerX, centerY, radiusH, radiusV), Color = color });
    }

    public static void Rounded(Rectangle r, float roundness, int segments, Color color)
    {
        Raylib.DrawRectangleRounded(r, roundness, segments, color);
        if (Recording is not null) Note(new Entry { Op = Op.Rounded, A = new Vector4(r.X, r.Y, r.Width, r.Height), B = new Vector4(roundness, segments, 0, 0), Color = color });
    }

    public static void Circle(Vector2 center, float radius, Color color)
    {
        Raylib.DrawCircleV(center, radius, color);
        if (Recording is not null) Note(new Entry { Op = Op.Circle, A = new Vector4(center, radius, 0), Color = color });
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Raylib.DrawTriangle(a, b, c, color);
        if (Recording is not null) Note(new Entry { Op = Op.Triangle, A = new Vector4(a, b.X, b.Y), C = c, Color = color });
    }

    public static void Cube(Vector3 position, float size, Color color)
    {
        Raylib.DrawCube(position, size, size, size, color);
        if (Recording is not null) Note(new Entry { Op = Op.Cube, A = new Vector4(position, size), Color = color });
    }

    public static void Begin(DrawMode mode)
    {
        Rlgl.Begin(mode);
        if (Recording is not null) Note(new Entry { Op = Op.Begin, A = new Vector4((int)mode, 0, 0, 0) });
    }

    public static void End()
    {
        Rlgl.End();
        if (Recording is not null) Note(new Entry { Op = Op.End });
    }

    public static void Color4(byte r, byte g, byte b, byte a)
    {
        Rlgl.Color4ub(r, g, b, a);
        if (Recording is not null) Note(new Entry { Op = Op.Color, Color = new Color(r, g, b, a) });
    }

    public static void Vertex3(float x, float y, float z)
    {
        Rlgl.Vertex3f(x, y, z);
        if (Recording is not null) Note(new Entry { Op = Op.Vertex3, A = new Vector4(x, y, z, 0) });
    }

    public static void Vertex2(float x, float y)
    {
        Rlgl.Vertex2f(x, y);
        if (Recording is not null) Note(new Entry { Op = Op.Vertex2, A = new Vector4(x, y, 0, 0) });
    }

    public static void TexCoord(float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        if (Recording is not null) Note(new Entry { Op = Op.TexCoord, A = new Vector4(u, v, 0, 0) });
    }

    public static void SetTexture(uint id)
    {
        Rlgl.SetTexture(id);
        if (Recording is not null) Note(new Entry { Op = Op.SetTexture, A = new Vector4(id, 0, 0, 0) });
    }

    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (Recording is not null) Note(new Entry { Op = Op.Flush });
    }

    public static void Culling(bool on)
    {
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        if (Recording is not null) Note(new Entry { Op = on ? Op.Cull : Op.NoCull });
    }

    /// <summary>Draws written-down calls again with the bare Raylib functions.</summary>
    public static void Replay(TextPainter painter, ReadOnlySpan<Entry> entries)
    {
        foreach (ref readonly var e in entries)
        {
            switch (e.Op)
            {
                case Op.Text: painter.Draw(e.Text!, new Vector2(e.A.X, e.A.Y), e.A.Z, e.Color); break;
                case Op.Rectangle: Raylib.DrawRectangleRec(new Rectangle(e.A.X, e.A.Y, e.A.Z, e.A.W), e.Color); break;
                case Op.Texture:
                    Raylib.DrawTexturePro(e.Texture, new Rectangle(e.A.X, e.A.Y, e.A.Z, e.A.W), new Rectangle(e.B.X, e.B.Y, e.B.Z, e.B.W), Vector2.Zero, 0, e.Color);
                    break;
                case Op.Ellipse: Raylib.DrawEllipse((int)e.A.X, (int)e.A.Y, e.A.Z, e.A.W, e.Color); break;
                case Op.Rounded: Raylib.DrawRectangleRounded(new Rectangle(e.A.X, e.A.Y, e.A.Z, e.A.W), e.B.X, (int)e.B.Y, e.Color); break;
                case Op.Circle: Raylib.DrawCircleV(new Vector2(e.A.X, e.A.Y), e.A.Z, e.Color); break;
                case Op.Triangle: Raylib.DrawTriangle(new Vector2(e.A.X, e.A.Y), new Vector2(e.A.Z, e.A.W), e.C, e.Color); break;
                case Op.Cube: Raylib.DrawCube(new Vector3(e.A.X, e.A.Y, e.A.Z), e.A.W, e.A.W, e.A.W, e.Color); break;
                case Op.Begin: Rlgl.Begin((DrawMode)(int)e.A.X); break;
                case Op.End: Rlgl.End(); break;
                case Op.Color: Rlgl.Color4ub(e.Color.R, e.Color.G, e.Color.B, e.Color.A); break;
                case Op.Vertex3: Rlgl.Vertex3f(e.A.X, e.A.Y, e.A.Z); break;
                case Op.Vertex2: Rlgl.Vertex2f(e.A.X, e.A.Y); break;
                case Op.TexCoord: Rlgl.TexCoord2f(e.A.X, e.A.Y); break;
                case Op.SetTexture: Rlgl.SetTexture((uint)e.A.X); break;
                case Op.Flush: Rlgl.DrawRenderBatchActive(); break;
                case Op.Cull: Rlgl.EnableBackfaceCulling(); break;
                case Op.NoCull: Rlgl.DisableBackfaceCulling(); break;
            }
        }
    }
}
