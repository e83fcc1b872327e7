/*
 * Counts a timer down by frame time and shows the share left as an image's fill, restarting both
 * when that fill reads exactly zero.
 */
using Purrstack.Platform.Core;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Gameplay;

/// <summary>The fire's timer bar: empties in five seconds while shown, then starts full again.</summary>
public sealed class TimerStreak : Behaviour
{
    internal UiImage timeBar = null!;
    public const float maxTime = 5f;
    internal float timeLeft;

    protected override void OnStart()
    {
        timeBar = GameObject.GetComponent<UiImage>()!;
        timeLeft = maxTime;
    }

    protected override void OnFrame()
    {
        if (timeLeft <= 0f) return;
        timeLeft -= DeltaTime;
        // With 2.5 of the 5 seconds left, the fill is set to 0.5.
        timeBar.FillAmount = timeLeft / maxTime;
        if (timeBar.FillAmount == 0f)
        {
            timeBar.FillAmount = 1f;
            timeLeft = maxTime;
        }
    }
}
