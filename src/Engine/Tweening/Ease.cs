/*
 * Turns a progress fraction v into an eased value, with no state kept between calls. TryParse
 * turns text into an Ease, and Evaluate picks that curve's formula and scales it by the distance
 * from start to end, using Bounce for the piecewise one. Punch stands apart: it gives an offset
 * around zero, not a value between two ends. ShortestEnd adjusts an end angle so that a plain
 * blend from start turns the shorter way.
 */
namespace LootRun.Engine;

/// <summary>Easing curves of the tweening library. Text names match case-insensitively ("easeOutExpo", "Linear").</summary>
public enum Ease
{
    /// <summary>
    /// Value 0, so an unset Ease is the same curve as Easing.Default.
    /// </summary>
    EaseOutExpo,
    EaseInOutSine,
    Linear,
    EaseInSine,
    EaseOutSine,
    EaseInQuad,
    EaseOutQuad,
    EaseInOutQuad,
    EaseInCubic,
    EaseOutCubic,
    EaseInOutCubic,
    EaseInExpo,
    EaseInOutExpo,
    EaseInBack,
    EaseOutBack,
    EaseOutBounce,
}

/// <summary>The curves themselves: value between start and end at percentage v (0…1).</summary>
public static class Easing
{
    public const Ease Default = Ease.EaseOutExpo;

    /// <summary>Reads an ease by name, ignoring case; null or empty text gives the default.</summary>
    public static bool TryParse(string? name, out Ease ease)
    {
        if (string.IsNullOrEmpty(name))
        {
            ease = Default;
            return true;
        }
        // Enum.TryParse also accepts numbers: "2" gives Linear, while "99" parses but is turned
        // down by IsDefined.
        return Enum.TryParse(name, ignoreCase: true, out ease) && Enum.IsDefined(ease);
    }

    /// <summary>
    /// Only Linear clamps v; the other curves extrapolate outside 0…1.
    /// </summary>
    public static float Evaluate(Ease ease, float start, float end, float v)
    {
        float d = end - start;
        switch (ease)
        {
            case Ease.Linear:
                return start + d * Math.Clamp(v, 0f, 1f);
            case Ease.EaseOutExpo:
                // At v = 1 this gives 1 − 2^−10, about 0.999 of the way, so landing exactly on end
                // takes a separate step.
                return start + d * (1f - MathF.Pow(2f, -10f * v));
            case Ease.EaseInOutSine:
                return start + d * 0.5f * (1f - MathF.Cos(MathF.PI * v));
            case Ease.EaseInSine:
                return start + d * (1f - MathF.Cos(v * MathF.PI / 2f));
            case Ease.EaseOutSine:
                return start + d * MathF.Sin(v * MathF.PI / 2f);
            case Ease.EaseInQuad:
                return start + d * v * v;
            case Ease.EaseOutQuad:
                return start - d * v * (v - 2f);
            case Ease.EaseInOutQuad:
                return v < 0.5f ? start + d * 2f * v * v : start + d * (1f - 2f * (1f - v) * (1f - v));
            case Ease.EaseInCubic:
                return start + d * v * v * v;
            case Ease.EaseOutCubic:
                {
                    float u = v - 1f;
                    return start + d * (u * u * u + 1f);
                }
            case Ease.EaseInOutCubic:
                return v < 0.5f ? start + d * 4f * v * v * v : start + d * (1f - 4f * (1f - v) * (1f - v) * (1f - v));
            case Ease.EaseInExpo:
                return start + d * MathF.Pow(2f, 10f * (v - 1f));
            case Ease.EaseInOutExpo:
                if (v < 0.5f)
                    return start + d * 0.5f * MathF.Pow(2f, 10f * (2f * v - 1f));
                return start + d * 0.5f * (2f - MathF.Pow(2f, -10f * (2f * v - 1f)));
            case Ease.EaseInBack:
                {
                    const float s = 1.70158f;
                    // Negative while v < s / (s + 1), about 0.63, so the value first backs away
                    // from start, by up to about 10 % of d.
                    return start + d * v * v * ((s + 1f) * v - s);
                }
            case Ease.EaseOutBack:
                {
                    const float s = 1.70158f;
                    float u = v - 1f;
                    return start + d * (u * u * ((s + 1f) * u + s) + 1f);
                }
            case Ease.EaseOutBounce:
                return start + d * Bounce(v);
            default:
                return start + d * v;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1, since 7.5625 = 2.75²; the later ones dip to 0.75, 0.9375 and
    /// 0.984375.
    /// </summary>
    static float Bounce(float v)
    {
        if (v < 1f / 2.75f)
            return 7.5625f * v * v;
        if (v < 2f / 2.75f)
        {
            v -= 1.5f / 2.75f;
            return 7.5625f * v * v + 0.75f;
        }
        if (v < 2.5f / 2.75f)
        {
            v -= 2.25f / 2.75f;
            return 7.5625f * v * v + 0.9375f;
        }
        v -= 2.625f / 2.75f;
        return 7.5625f * v * v + 0.984375f;
    }

    /// <summary>The punch curve: A·2^(−10v)·sin(2πv/0.3); exactly 0 at v = 0 and at v = 1.</summary>
    public static float Punch(float amplitude, float v)
    {
        // Without this the sine would leave about 0.00085 × amplitude at v = 1.
        if (v <= 0f || v >= 1f)
            return 0f;
        return amplitude * MathF.Pow(2f, -10f * v) * MathF.Sin(2f * MathF.PI * v / 0.3f);
    }

    /// <summary>An angle eased from <paramref name="start"/> toward <paramref name="end"/> the shorter way round (degrees).</summary>
    public static float ShortestEnd(float start, float end)
    {
        float diff = end - start;
        // The result may leave 0…360: 350 to 10 gives 370, and 10 to 350 gives −10. Only one turn
        // is added or taken off.
        if (diff < -180f)
            return start + (360f - start + end);
        if (diff > 180f)
            return start - (360f - end + start);
        return end;
    }
}
