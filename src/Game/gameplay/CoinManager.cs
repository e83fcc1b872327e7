using System.Numerics;
using Purrstack.Game.Progress;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Tweening;

namespace Purrstack.Game.Gameplay;

/// <summary>
/// Coin bursts: scatters reward coins around its object, flies them to a destination and adds
/// five coins for each one that arrives.
/// </summary>
public sealed class CoinManager : Behaviour
{
    // One per engine: headless hosts may run several games side by side, even on one thread.
    private static readonly Published<CoinManager> s_manage = new();
    /// <summary>The instance of the running scene of the engine that runs game code now.</summary>
    public static CoinManager? manage => s_manage.Get();

    public Template rewardTemplate = null!;
    public GameObject destanition = null!;
    public GameObject parent = null!;
    public int counter;
    /// <summary>The coin sound on "CoinFX", played as each coin arrives.</summary>
    public AudioSource? coinFX;

    public const int CoinsPerReward = 5;
    public const float Scatter = 1f;

    // Coins announced but neither paid nor at the counter; a prize shown is a prize paid, reload or not.
    private int _unpaid;
    private int _inFlight;

    /// <summary>Coins of bursts still on their way to the counter.</summary>
    public int InFlight => _inFlight;

    protected override void OnCreate() => s_manage.Set(Engine, this);

    protected override void OnRemoved()
    {
        _inFlight = 0;
        if (_unpaid <= 0) return;
        Counter.Add(Store, Keys.Coins, _unpaid * CoinsPerReward);
        _unpaid = 0;
    }

    /// <summary>A burst of <paramref name="amount"/> coins, five added to the purse as each one lands.</summary>
    public void animate(int amount) => animate(amount, paid: false);

    /// <summary>
    /// A burst of <paramref name="amount"/> coins. With <paramref name="paid"/> the purse holds them
    /// already (committed with what earned them), and the coins only show them on the counter as
    /// they land.
    /// </summary>
    public void animate(int amount, bool paid)
    {
        if (amount <= 0) return;
        var origin = Transform.Position;
        if (paid) CoinsOnTheWay.Add(Scene, amount * CoinsPerReward);
        for (var i = 0; i < amount; i++)
        {
            counter += CoinsPerReward;
            _inFlight++;
            if (!paid) _unpaid++;
            var coin = Instantiate(rewardTemplate, origin, 0f, parent.Transform);
            var scatter = new Vector3(Random.Range(origin.X - Scatter, origin.X + Scatter), Random.Range(origin.Y - Scatter, origin.Y + Scatter), 0);
            var spray = Tweens.Move(coin.Transform, scatter, Random.Range(0.3f, 0.6f)).SetEase(Ease.OutBack);
            var gather = Tweens.Move(coin.Transform, destanition.Position, Random.Range(0.25f, 0.5f)).SetEase(Ease.Linear);
            Tweens.Sequence(spray, gather).OnComplete(paid ? () => Shown(coin) : () => Arrive(coin));
        }
    }

    private void Arrive(GameObject coin)
    {
        _inFlight--;
        _unpaid--;
        coinFX?.Play();
        Counter.Add(Store, Keys.Coins, CoinsPerReward);
        Remove(coin);
    }

    private void Shown(GameObject coin)
    {
        _inFlight--;
        coinFX?.Play();
        CoinsOnTheWay.Add(Scene, -CoinsPerReward);
        Remove(coin);
    }
}
