using System.Globalization;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Progress;

/// <summary>The score label; redrawn only when asked.</summary>
public sealed class ScoreDisplay : Behaviour
{
    internal TextLabel tx = null!;

    protected override void OnCreate() => tx = GameObject.GetComponent<TextLabel>()!;

    // The start screen shows the score carried into the level, not a placeholder until the first tap.
    protected override void OnStart() => ScoreUpdate();

    // The texts of the scores a level can reach, made as it starts: a break or a gate in play
    // shows its score with no new string.
    private readonly Dictionary<int, string> _texts = new();

    // Every popup of a level shows the same points: their text is made as the level starts.
    private int _points;
    private string? _pointsText;

    /// <summary>The text of <paramref name="points"/>, as the popup of a broken block shows them.</summary>
    public string PointsText(int points)
    {
        if (_pointsText is null || _points != points) (_points, _pointsText) = (points, points.ToString(CultureInfo.InvariantCulture));
        return _pointsText;
    }

    public void ScoreUpdate()
    {
        tx ??= GameObject.GetComponent<TextLabel>()!;
        var score = Store.Get(Keys.NowScore);
        tx.Text = _texts.TryGetValue(score, out var text) ? text : score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Makes the texts of the scores a level starting now can reach: the stored score and each
    /// step of the level's points (one per broken block or passed gate), <paramref name="scoring"/> of them.
    /// </summary>
    public void PrepareLevel(int scoring)
    {
        _texts.Clear();
        var score = Store.Get(Keys.NowScore);
        var step = Store.Get(Keys.NowLvl);
        PointsText(step);
        for (var k = 0; k <= scoring; k++)
        {
            var value = (int)Math.Clamp(score + (long)k * step, int.MinValue, int.MaxValue);
            _texts.TryAdd(value, value.ToString(CultureInfo.InvariantCulture));
        }
    }
}
