namespace Tessera.Platform.Tweening;

/// <summary>Evaluates easing curves over normalised time.</summary>
public static class Eases
{
    /// <summary>The eased progress for a time <paramref name="t"/> clamped to [0, 1]; 0 maps to 0 and 1 to 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InQuad => t * t,
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f),
            _ => t,
        };
    }
}
