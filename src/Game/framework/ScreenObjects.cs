using LootRun.Engine;

namespace OstrelInteractive.Fenwork;

/// <summary>What the screens do to the objects the scene gave them. A reference the scene left empty, or whose
/// object is gone, is skipped: a screen works with whatever parts its layout has.</summary>
internal static class ScreenObjects
{
    public static void SetActive(GameObject? obj, bool value)
    {
        if (EngineObject.Exists(obj))
            obj!.SetActive(value);
    }

    public static void SetActive(Component? component, bool value)
    {
        if (EngineObject.Exists(component))
            component!.gameObject.SetActive(value);
    }

    public static void SetText(Text? label, string value)
    {
        if (EngineObject.Exists(label))
            label!.text = value;
    }

    /// <summary>Sets an image's fill; the engine keeps it within 0…1.</summary>
    public static void SetFill(Image? image, float amount)
    {
        if (EngineObject.Exists(image))
            image!.fillAmount = amount;
    }
}
