/*
 * Turns a tween's linear progress into a curved one. A caller picks a curve by enum value and
 * passes progress to Apply, which clamps it, returns the two ends untouched and otherwise
 * evaluates one closed formula. The bounce curves share one helper, mirrored or halved as needed.
 * Nothing is stored between calls, so the same input gives the same result in whatever order
 * frames ask.
 */
namespace Engine;

/// <summary>How a tween's progress bends over its duration; every curve runs from 0 at the start to 1 at the end.</summary>
public enum Easing
{
    /// <summary>
    /// A value without its own case in Eases.Apply plays as linear, with no error.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

public static class Eases
{
    /// <summary>
    /// Sets how far the Back curves overshoot: InBack dips to about -0.1 near t = 0.42 before it
    /// rises.
    /// </summary>
    const float Back = 1.70158f;
    const float BackInOut = Back * 1.525f;

    /// <summary>The eased value of a progress from 0 to 1 (Back and Elastic overshoot on the way).</summary>
    public static float Apply(Easing e, float t)
    {
        t = MathEx.Clamp01(t);
        // Some formulas miss their ends: InExpo at 0 would give 2^-10, about 0.001, and OutExpo at
        // 1 about 0.999.
        if (t == 0 || t == 1) return t;
        return e switch
        {
            Easing.Linear => t,
            Easing.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
            Easing.OutSine => MathF.Sin(t * MathF.PI / 2),
            Easing.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
            Easing.InQuad => t * t,
            Easing.OutQuad => 1 - (1 - t) * (1 - t),
            Easing.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            Easing.InCubic => t * t * t,
            Easing.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Easing.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2,
            Easing.InQuart => t * t * t * t,
            Easing.OutQuart => 1 - MathF.Pow(1 - t, 4),
            Easing.InOutQuart => t < 0.5f ? 8 * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 4) / 2,
            Easing.InExpo => MathF.Pow(2, 10 * t - 10),
            Easing.OutExpo => 1 - MathF.Pow(2, -10 * t),
            Easing.InOutExpo => t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2,
            Easing.InBack => (Back + 1) * t * t * t - Back * t * t,
            Easing.OutBack => 1 + (Back + 1) * MathF.Pow(t - 1, 3) + Back * MathF.Pow(t - 1, 2),
            Easing.InOutBack => t < 0.5f
                ? MathF.Pow(2 * t, 2) * ((BackInOut + 1) * 2 * t - BackInOut) / 2
                : (MathF.Pow(2 * t - 2, 2) * ((BackInOut + 1) * (t * 2 - 2) + BackInOut) + 2) / 2,
            Easing.InElastic => -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3)),
            Easing.OutElastic => MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1,
            Easing.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * (2 * MathF.PI / 4.5f))) / 2
                : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * (2 * MathF.PI / 4.5f)) / 2 + 1,
            Easing.InBounce => 1 - OutBounce(1 - t),
            Easing.OutBounce => OutBounce(t),
            Easing.InOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
            _ => t,
        };
    }

    static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches exactly 1 at t = 1/d; changing one alone breaks
        // the joins.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        // Re-centres t on the arc's lowest point, whose height is then added: t = 0.5 becomes
        // about -0.045, giving 0.0156 + 0.75 = 0.7656.
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
