using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Content.Screens;

namespace OstrelInteractive.Content;

/// <summary>
/// The consent dialogue template: a dimmed cover that holds the game back, a card with the privacy and data-use check
/// boxes, the privacy-policy link and the accept and close buttons, bound to the dialogue's operations. The privacy box
/// starts unticked, so accepting the policy is the player's own act; the data-use box is ticked by the dialogue itself.
/// </summary>
public static class ConsentDialogueContent
{
    /// <summary>Above the game's screens and fades, below the test network's ads.</summary>
    public const int SortingOrder = 31000;

    private static readonly Color CardColor = new(0.97f, 0.97f, 0.99f);
    private static readonly Color Ink = new(0.12f, 0.13f, 0.18f);
    private static readonly Color Navy = new(0f, 0f, 0.5f);
    private static readonly Color AcceptColor = new(0.16f, 0.55f, 0.3f);
    private static readonly Color CloseColor = new(0.45f, 0.47f, 0.55f);

    public static GameObject Build(ConsentDialogueLayout layout)
    {
        var root = new GameObject(layout.Name);
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = layout.Reference;
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<RectTransform>();
        var dialogue = root.AddComponent<ConsentDialogue>();

        // The cover catches every press, so nothing behind the dialogue can be touched while it shows.
        var cover = UiKit.Fill(root.transform, "Cover");
        cover.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);

        var card = Group(root.transform, "Card", Vector2.Zero, layout.Card);
        card.AddComponent<Image>().color = CardColor;

        Label("Title", card.transform, "Your privacy", layout.TextSize + 24, Ink, new Vector2(0f, layout.TitleY),
            new Vector2(layout.RowWidth, 90f), TextAnchor.MiddleCenter, bold: true);
        Label("Intro", card.transform, "Please review and confirm how we may use your data.", layout.TextSize - 4,
            new Color(0.35f, 0.37f, 0.45f), new Vector2(0f, layout.IntroY), new Vector2(layout.RowWidth, 80f), TextAnchor.MiddleCenter);

        dialogue.PrivacyToggle = CheckBox("PrivacyToggle", card.transform, layout, layout.PrivacyRowY, isOn: false, out var privacyText);
        dialogue.PrivacyText = privacyText;
        dialogue.PrivacyToggle.onValueChanged.AddListener(_ => dialogue.CheckConsentStatus());

        var link = Group(card.transform, "PrivacyButton", new Vector2(0f, layout.LinkY), new Vector2(420f, 70f));
        link.AddComponent<Image>().color = new Color(0f, 0f, 0.5f, 0.08f);
        dialogue.PrivacyButton = link.AddComponent<Button>();
        dialogue.PrivacyButton.onClick.AddListener(dialogue.OpenPrivacyURL);
        Label("Label", link.transform, "Read the Privacy Policy", layout.TextSize - 4, Navy, Vector2.Zero, new Vector2(420f, 70f),
            TextAnchor.MiddleCenter, bold: true);

        dialogue.ConsentToggle = CheckBox("ConsentToggle", card.transform, layout, layout.ConsentRowY, isOn: true, out var consentText);
        dialogue.ConsentText = consentText;

        dialogue.AcceptButton = ActionButton("AcceptButton", card.transform, "Accept", AcceptColor, layout.AcceptPosition, layout);
        dialogue.AcceptButton.onClick.AddListener(dialogue.AcceptConsentStatus);
        dialogue.CloseButton = ActionButton("CloseButton", card.transform, "Close", CloseColor, layout.ClosePosition, layout);
        dialogue.CloseButton.onClick.AddListener(dialogue.CloseConsentDialogue);
        return root;
    }

    private static Toggle CheckBox(string name, Transform parent, ConsentDialogueLayout layout, float y, bool isOn, out Text label)
    {
        var row = Group(parent, name, new Vector2(0f, y), new Vector2(layout.RowWidth, layout.RowHeight));
        // A faint row background makes the whole row, label included, a place to tick the box.
        row.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.03f);
        var toggle = row.AddComponent<Toggle>();

        var box = Group(row.transform, "Background", new Vector2(-layout.RowWidth / 2f + 45f, 0f), new Vector2(56f, 56f));
        box.AddComponent<Image>().color = new Color(0.55f, 0.57f, 0.65f);
        var inner = Group(box.transform, "Inner", Vector2.Zero, new Vector2(46f, 46f));
        inner.AddComponent<Image>().color = Color.white;
        var mark = Group(box.transform, "Checkmark", Vector2.Zero, new Vector2(32f, 32f));
        var markImage = mark.AddComponent<Image>();
        markImage.color = AcceptColor;
        toggle.graphic = markImage;
        toggle.targetGraphic = box.GetComponent<Image>();
        toggle.SetIsOnWithoutNotify(isOn);

        var textWidth = layout.RowWidth - 110f;
        label = Label("Label", row.transform, string.Empty, layout.TextSize, Ink,
            new Vector2(-layout.RowWidth / 2f + 100f + textWidth / 2f, 0f), new Vector2(textWidth, layout.RowHeight), TextAnchor.MiddleLeft);
        return toggle;
    }

    private static Button ActionButton(string name, Transform parent, string caption, Color color, Vector2 position,
        ConsentDialogueLayout layout)
    {
        var obj = Group(parent, name, position, layout.ButtonSize);
        var image = obj.AddComponent<Image>();
        image.color = color;
        var button = obj.AddComponent<Button>();
        button.targetGraphic = image;
        Label("Label", obj.transform, caption, layout.TextSize + 6, Color.white, Vector2.Zero, layout.ButtonSize,
            TextAnchor.MiddleCenter, bold: true);
        return button;
    }

    // Every part of the card is placed from the card's centre.
    private static GameObject Group(Transform parent, string name, Vector2 position, Vector2 size) =>
        UiKit.Group(parent, name, UiKit.Center, position, size);

    private static Text Label(string name, Transform parent, string text, int size, Color color, Vector2 position, Vector2 box,
        TextAnchor alignment, bool bold = false) =>
        UiKit.Label(parent, name, text, size, color, UiKit.Center, position, box, alignment, bold);
}
