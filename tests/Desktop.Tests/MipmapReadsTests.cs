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
}
