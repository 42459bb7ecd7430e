namespace Hordefall.Platform.Animation;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad }

/// <summary>Restart plays every loop from the start; Yoyo plays every other loop backwards (out and back).</summary>
public enum LoopType { Restart, Yoyo }

public static class Easing
{
    /// <summary>Maps linear progress p in 0..1 through the curve.</summary>
    public static float Evaluate(Ease ease, float p) => ease switch
    {
        Ease.InQuad => p * p,
        Ease.OutQuad => p * (2f - p),
        Ease.InOutQuad => p < 0.5f ? 2f * p * p : 1f - 2f * (1f - p) * (1f - p),
        _ => p,
    };
}
