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

    public void ScoreUpdate()
    {
        tx ??= GameObject.GetComponent<TextLabel>()!;
        tx.Text = Store.Get(Keys.NowScore).ToString(CultureInfo.InvariantCulture);
    }
}
