/*
 * Holds the fixed measurements of a consent dialogue as an immutable record with one shared
 * instance per orientation, so layout code can read either through the same properties.
 */
using System.Numerics;

namespace OstrelInteractive.Content;

/// <summary>Where the consent dialogue's parts sit for one screen orientation (reference units, y up from the centre).</summary>
public sealed record ConsentDialogueLayout(
    string Name,
    Vector2 Reference,
    Vector2 Card,
    float TitleY,
    float IntroY,
    float RowWidth,
    float PrivacyRowY,
    float LinkY,
    float ConsentRowY,
    float RowHeight,
    Vector2 AcceptPosition,
    Vector2 ClosePosition,
    Vector2 ButtonSize,
    int TextSize)
{
    /// <summary>
    /// The buttons sit side by side: centres 460 apart, less a width of 380, leave 80 between them.
    /// </summary>
    public static readonly ConsentDialogueLayout Landscape = new(
        "Consent-Dialogue (Landscape)", new Vector2(1920f, 1080f), new Vector2(1300f, 820f),
        TitleY: 330f, IntroY: 235f, RowWidth: 1140f, PrivacyRowY: 115f, LinkY: 0f, ConsentRowY: -115f, RowHeight: 120f,
        AcceptPosition: new Vector2(230f, -310f), ClosePosition: new Vector2(-230f, -310f), ButtonSize: new Vector2(380f, 110f),
        TextSize: 38);

    /// <summary>
    /// The narrower card stacks the buttons, Accept on top: centres 150 apart, less a height of
    /// 120, leave 30.
    /// </summary>
    public static readonly ConsentDialogueLayout Portrait = new(
        "Consent-Dialogue (Portrait)", new Vector2(1080f, 1920f), new Vector2(980f, 1400f),
        TitleY: 590f, IntroY: 450f, RowWidth: 860f, PrivacyRowY: 250f, LinkY: 100f, ConsentRowY: -60f, RowHeight: 200f,
        AcceptPosition: new Vector2(0f, -420f), ClosePosition: new Vector2(0f, -570f), ButtonSize: new Vector2(600f, 120f),
        TextSize: 40);
}
