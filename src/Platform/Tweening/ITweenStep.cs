/*
 * Lets TweenRunner drive tweens and sequences alike.
 */
namespace Purrstack.Platform.Tweening;

internal interface ITweenStep
{
    bool IsDone { get; }
    bool TargetGone { get; }
    bool Step(float dt, TweenRunner runner);
    /// <summary>
    /// Ends it without running its completion callback.
    /// </summary>
    void Kill();
}
