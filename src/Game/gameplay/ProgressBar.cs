using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Gameplay;

/// <summary>Shows how far the cat has come towards the stop line.</summary>
public sealed class ProgressBar : Behaviour
{
    public GameObject? player;
    public GameObject? endLine;
    public UiSlider slider = null!;
    internal float maxDist;

    protected override void OnCreate()
    {
        endLine = Find(ObjectNames.StopMovingTrigger);
        player = Find(ObjectNames.MainPlayer);
    }

    protected override void OnStart()
    {
        if (player is null || endLine is null) return;
        maxDist = Distance(player.Position, endLine.Position);
    }

    // The stop line of the level on show does not change while the bar is up, so the lookup
    // made when the bar first shows holds for the whole run.
    protected override void OnFrame()
    {
        if (player is null || endLine is null || maxDist <= 0f) return;
        var p = player.Position;
        if (p.X <= maxDist && p.X <= endLine.Position.X)
            slider.Value = 1f - Distance(p, endLine.Position) / maxDist;
    }

    public void setProgress(float value) => slider.Value = value;

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
