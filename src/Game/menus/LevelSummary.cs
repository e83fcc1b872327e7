using System.Globalization;
using System.Numerics;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Menus;

/// <summary>
/// The level-end panel's summary: the level finished, the run's score, the coins it earned and the
/// best score, with stars for how the run went (<see cref="Stars"/>). Score and best are read from
/// the store as they stand, and the coins count up as the run's last coins reach the purse, until
/// the loot box opens over the panel with prizes of its own.
/// </summary>
public sealed class LevelSummary : Behaviour
{
    public TextLabel levelText = null!;
    public TextLabel scoreText = null!;
    public TextLabel coinsText = null!;
    public TextLabel bestText = null!;
    /// <summary>The three stars, left to right; an earned one pops in, the others stay dim.</summary>
    public UiImage[] stars = [];
    /// <summary>The loot box: its prizes are not the run's.</summary>
    public GameObject? lootBox;

    public static readonly Rgba Earned = Rgba.White;
    public static readonly Rgba NotEarned = new(110, 86, 70, 90);
    /// <summary>Seconds between one earned star popping in and the next.</summary>
    public const float StarStep = 0.25f;
    public const float StarPop = 0.3f;

    /// <summary>The share of a level's coins that earns the third star.</summary>
    public const float CoinShare = 0.75f;

    private int _coinsAtStart;
    private int _earned;
    private int _score = int.MinValue, _best = int.MinValue, _coins = int.MinValue;
    private float _age;

    /// <summary>Stars the run earned, 1 to 3: one for finishing, one for needing no continue, one for picking up at least three quarters of the level's coins (all of none).</summary>
    public static int Stars(int continues, int coinsTaken, int coinsInLevel)
    {
        var stars = 1;
        if (continues == 0) stars++;
        if (coinsTaken >= MathF.Ceiling(coinsInLevel * CoinShare)) stars++;
        return stars;
    }

    /// <summary>The stars the summary shows earned (0 before <see cref="Show"/>).</summary>
    public int StarsEarned => _earned;

    /// <summary>Fills the summary for the level just finished; the panel is shown next.</summary>
    public void Show(int level, int continues, int coinsAtStart, int coinsTaken, int coinsInLevel)
    {
        _coinsAtStart = coinsAtStart;
        _earned = Stars(continues, coinsTaken, coinsInLevel);
        _age = 0f;
        _score = _best = _coins = int.MinValue;
        levelText.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].Color = i < _earned ? Earned : NotEarned;
            stars[i].Scale = i < _earned ? Vector2.Zero : Vector2.One;
        }
        Refresh();
    }

    protected override void OnFrame()
    {
        _age += DeltaTime;
        for (var i = 0; i < _earned && i < stars.Length; i++)
        {
            var t = Math.Clamp((_age - i * StarStep) / StarPop, 0f, 1f);
            // A little past full size, then back: the star pops rather than slides in.
            var s = t < 0.7f ? t / 0.7f * 1.15f : 1.15f - (t - 0.7f) / 0.3f * 0.15f;
            stars[i].Scale = new Vector2(s, s);
        }
        Refresh();
    }

    private void Refresh()
    {
        var score = Store.Get(Keys.NowScore);
        if (score != _score) scoreText.Text = (_score = score).ToString(CultureInfo.InvariantCulture);
        var best = Store.Get(Keys.HightScore);
        if (best != _best) bestText.Text = (_best = best).ToString(CultureInfo.InvariantCulture);
        if (lootBox is { ActiveSelf: true } && _coins != int.MinValue) return;
        var coins = Math.Max(0, Counter.Add(Store.Get(Keys.Coins), -_coinsAtStart));
        if (coins != _coins) coinsText.Text = "+" + (_coins = coins).ToString(CultureInfo.InvariantCulture);
    }
}
