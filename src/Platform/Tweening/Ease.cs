namespace Purrstack.Platform.Tweening;

/// <summary>Easing curves.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Overshoots the end a little, then settles.</summary>
    OutBack,
    /// <summary>Fast start, soft stop.</summary>
    OutQuad,
}

/// <summary>Easing maths.</summary>
public static class Easing
{
    /// <summary>The overshoot of <see cref="Ease.OutBack"/>.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Maps linear progress t in [0, 1] through the curve.</summary>
    public static float Apply(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.OutBack:
                const float c1 = BackOvershoot, c3 = c1 + 1f;
                var u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            default:
                return t;
        }
    }
}
