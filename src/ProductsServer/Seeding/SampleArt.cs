/*
 * Composes the sample pictures on a Canvas from each game's colours, letter, name and first
 * slogan. Every method starts with a gradient that covers the whole canvas and then paints from
 * back to front, so the order of calls decides what stays visible. Positions are fixed numbers for
 * the icon and are mostly derived from the canvas size elsewhere. The same game data gives the
 * same layout each time.
 */
namespace LootRun.ProductsServer.Seeding;

/// <summary>Draws the sample games' icons, interstitial pictures and video frames.</summary>
internal static class SampleArt
{
    public const int IconSize = 256;
    public const int LandscapeWidth = 960;
    public const int LandscapeHeight = 540;
    public const int VideoWidth = 320;
    public const int VideoHeight = 180;

    public static Canvas Icon(SampleGame game)
    {
        var c = new Canvas(IconSize, IconSize);
        c.Gradient(Canvas.Lighten(game.Colour, 0.15f), Canvas.Darken(game.Colour, 0.45f));
        Sparkles(c, game.Id, 14, 0xFFFFFF, 0.25f);
        c.FillCircle(128, 118, 86, Canvas.Darken(game.Colour, 0.3f), 0.6f);
        c.FillCircle(128, 112, 80, game.Accent);
        var letter = game.Letter.ToString();
        var scale = 16;
        // The dark copy, 4 pixels right and down, must come before the coloured letter to look
        // like its shadow. At scale 16 a letter is 80 by 112 pixels, so the coloured one starts at
        // 88, 56 and is centred on the disc.
        c.Text(letter, 128 - Canvas.TextWidth(letter, scale) / 2 + 4, 112 - 7 * scale / 2 + 4, scale, Canvas.Darken(game.Colour, 0.6f));
        c.Text(letter, 128 - Canvas.TextWidth(letter, scale) / 2, 112 - 7 * scale / 2, scale, game.Colour);
        c.FillRoundRect(20, 206, 216, 36, 12, 0x000000, 0.35f);
        c.CenteredText(game.Name, 128, 214, 3, 200, 0xFFFFFF);
        return c;
    }

    public static Canvas Interstitial(SampleGame game, bool portrait)
    {
        // Portrait swaps the two landscape sides, giving 540 by 960.
        var w = portrait ? LandscapeHeight : LandscapeWidth;
        var h = portrait ? LandscapeWidth : LandscapeHeight;
        var c = new Canvas(w, h);
        c.Gradient(Canvas.Lighten(game.Colour, 0.2f), Canvas.Darken(game.Colour, 0.55f));
        Sparkles(c, game.Id * 7, 40, 0xFFFFFF, 0.2f);
        // The shorter side is 540 in both orientations, so badge, text and button keep their sizes
        // and only their positions change.
        var unit = Math.Min(w, h);
        c.FillCircle(w * 3 / 4, h / 3, unit / 3, game.Accent, 0.35f);
        c.FillCircle(w / 5, h * 4 / 5, unit / 4, Canvas.Lighten(game.Accent, 0.3f), 0.25f);

        // Badge with the game's letter, the title, a slogan and the call to action.
        var badge = unit / 4;
        var badgeY = portrait ? h / 5 : h / 4;
        c.FillRoundRect(w / 2 - badge / 2 + 6, badgeY - badge / 2 + 6, badge, badge, badge / 5, 0x000000, 0.35f);
        c.FillRoundRect(w / 2 - badge / 2, badgeY - badge / 2, badge, badge, badge / 5, game.Accent);
        // A badge of 135 pixels gives scale 13, a letter 91 pixels high that leaves a margin
        // inside it.
        var letterScale = Math.Max(2, badge / 10);
        var letter = game.Letter.ToString();
        c.Text(letter, w / 2 - Canvas.TextWidth(letter, letterScale) / 2, badgeY - 7 * letterScale / 2, letterScale, game.Colour);

        var titleY = badgeY + badge / 2 + unit / 12;
        // Black copy drawn first as a shadow. Both calls pass the same text, scale and width
        // limit, so they shrink alike and stay aligned.
        c.CenteredText(game.Name, w / 2 + 3, titleY + 3, unit / 60, w - 60, 0x000000);
        c.CenteredText(game.Name, w / 2, titleY, unit / 60, w - 60, 0xFFFFFF);
        // The game needs at least one promotional message, otherwise the index throws.
        c.CenteredText(game.PromoMessages[0], w / 2, titleY + unit / 7, Math.Max(2, unit / 200), w - 60, Canvas.Lighten(game.Accent, 0.5f));

        var buttonW = unit / 2;
        var buttonH = unit / 9;
        // The top edge is at 720 in portrait and at 540 - 60 - 54 = 426 in landscape.
        var buttonY = portrait ? h * 3 / 4 : h - buttonH - unit / 10;
        c.FillRoundRect(w / 2 - buttonW / 2, buttonY, buttonW, buttonH, buttonH / 2, game.Accent);
        // Half the text height, 7 font rows times the scale, is taken off the button's middle to
        // centre the label vertically.
        c.CenteredText("PLAY NOW", w / 2, buttonY + buttonH / 2 - 7 * Math.Max(2, unit / 120) / 2, Math.Max(2, unit / 120), buttonW - 20,
            Canvas.Darken(game.Colour, 0.4f));
        return c;
    }

    /// <summary>One frame of the short promotional clip: a ball bouncing across a drifting background.</summary>
    public static Canvas VideoFrame(SampleGame game, int frame, int frames)
    {
        var c = new Canvas(VideoWidth, VideoHeight);
        // Runs from 0 on the first frame to 1 on the last; a clip of one frame stays at 0 instead
        // of dividing by zero.
        var t = frames <= 1 ? 0f : frame / (float)(frames - 1);
        c.Gradient(Canvas.Mix(game.Colour, game.Accent, t * 0.4f), Canvas.Darken(game.Colour, 0.5f));
        var x = (int)(30 + t * (VideoWidth - 60));
        // The absolute sine over four half-turns makes four bounces, touching the ground at t = 0,
        // 0.25, 0.5, 0.75 and 1. The ball's centre then moves between y = 140 and y = 60, and its
        // shadow shrinks from radius 14 to 8 as it rises.
        var bounce = Math.Abs(MathF.Sin(t * MathF.PI * 4));
        var y = (int)(VideoHeight - 40 - bounce * 80);
        c.FillCircle(x, VideoHeight - 28, 14 - (int)(bounce * 6), 0x000000, 0.3f);
        c.FillCircle(x, y, 16, game.Accent);
        c.CenteredText(game.Name, VideoWidth / 2, 16, 3, VideoWidth - 20, 0xFFFFFF);
        return c;
    }

    /// <summary>Soft dots scattered by a fixed seed, so the same game always looks the same.</summary>
    private static void Sparkles(Canvas c, int seed, int count, int rgb, float alpha)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            // The draws come in the order x, y, radius, so changing that order or adding a draw
            // rearranges the dots. The radius is 2 to 7 on an icon and 2 to 14 on an interstitial.
            c.FillCircle(random.Next(c.Width), random.Next(c.Height), 2 + random.Next(Math.Max(3, Math.Min(c.Width, c.Height) / 40)), rgb, alpha);
        }
    }
}
