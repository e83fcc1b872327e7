using Purrstack.Platform.Core;

namespace Purrstack.Game.Progress;

/// <summary>Shows the stored "NowScore" once, when its object starts.</summary>
public sealed class NowScoreCount : CounterLabel
{
    protected override string Key => Keys.NowScore;

    protected override void OnFrame() { }
}
