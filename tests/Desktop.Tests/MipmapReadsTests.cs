using System.Numerics;
using LootRun.Desktop.Rendering;
using Raylib_cs;

namespace LootRun.Desktop.Tests;

/// <summary>Textures read from their nearest mipmap level still draw what they hold when drawn small, with their
/// levels made or without them (where that filter would read nothing at all).</summary>
public sealed class MipmapReadsTests
{
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASquareDrawnAQuarterOfItsSize_ShowsItsColour(bool mipmaps)
    {
        using var window = HiddenWindow.Open(out var reason);
        Skip.If(window is null, reason);
        var image = Raylib.GenImageColor(64, 64, new Color(200, 120, 40, 255));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (mipmaps)
            Raylib.GenTextureMipmaps(ref texture);
        var target = Raylib.LoadRenderTexture(32, 32);
        try
        {
            MipmapReads.NearestLevel(texture);
            Assert.Equal(mipmaps, texture.Mipmaps > 1);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 255, 255));
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), new Rectangle(8, 8, 16, 16), Vector2.Zero, 0, Color.White);
            Raylib.EndTextureMode();
            var shot = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                var middle = Raylib.GetImageColor(shot, 16, 16);
                Assert.Equal((200, 120, 40), (middle.R, middle.G, middle.B));
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadTexture(texture);
        }
    }

    /// <summary>The game's own font, drawn at a quarter of its atlas's size as the interface's small text is: its
    /// letters come out in their colour, not as nothing or black.</summary>
    [SkippableFact]
    public void TheGamesFont_DrawnSmall_ShowsItsLetters()
    {
        using var window = HiddenWindow.Open(out var reason);
        Skip.If(window is null, reason);
        var fontFile = LootRun.Desktop.Window.SystemFont.FindSans();
        Skip.If(fontFile is null, "no system font: the built-in one has no mipmaps");
        using var text = new TextPainter(fontFile);
        var target = Raylib.LoadRenderTexture(128, 32);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 255, 255));
            text.Draw("LOOT RUN", new Vector2(4, 8), 16, new Color(255, 255, 255, 255));
            Raylib.EndTextureMode();
            var shot = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                int lit = 0, black = 0;
                for (var y = 0; y < 32; y++)
                {
                    for (var x = 0; x < 128; x++)
                    {
                        var c = Raylib.GetImageColor(shot, x, y);
                        if (c.R > 200 && c.G > 200)
                            lit++;
                        if (c.R < 40 && c.G < 40 && c.B < 40)
                            black++;
                    }
                }
                // Letters of 16 pixels have thin strokes, blended into the blue at their edges; an unreadable atlas
                // would draw each glyph's square black instead.
                Assert.True(lit > 10, $"{lit} pixels of the letters");
                Assert.Equal(0, black);
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
