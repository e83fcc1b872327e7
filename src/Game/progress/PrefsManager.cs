using Purrstack.Platform.Core;

namespace Purrstack.Game.Progress;

/// <summary>
/// Owns the progress counters: loads the level numbers at scene start, writes first-run
/// defaults and offers the small operations through which the game changes coins, score and
/// level numbers. Every change goes straight to the store; the fields are one scene's copies.
/// </summary>
public sealed partial class PrefsManager : Behaviour
{
    public GameObject upHouseEffect = null!;
    internal int coins;
    internal int nowScore;
    internal int hightScore;
    internal int nowLvl_id;
    internal int nextLvl_id;
    internal int countReward_Next;
    internal int countReward_Restart;
    public GameObject panelHint = null!;
    public GameObject fingerHint = null!;
    internal LevelManager levelChange = null!;
    internal EndHouseActive house_active = null!;

    // One per engine: headless hosts may run several games side by side, even on one thread.
    private static readonly Published<PrefsManager> s_singleton = new();

    /// <summary>The instance of the running scene of the engine that runs game code now.</summary>
    public static PrefsManager Singleton => s_singleton.Get()!;

    protected override void OnCreate() => s_singleton.Set(Engine, this);

    protected override void OnStart()
    {
        levelChange = Find(ObjectNames.BlocksLevel)!.GetComponent<LevelManager>()!;
        house_active = Find(ObjectNames.HouseUp)!.GetComponent<EndHouseActive>()!;

        coins = Store.Get(Keys.Coins);
        countReward_Next = Store.Get(Keys.RewardNext);
        countReward_Restart = Store.Get(Keys.RewardRestart);
        hightScore = Store.Get(Keys.HightScore);

        nowLvl_id = Store.Get(Keys.NowLvl, 1);
        nextLvl_id = Store.Get(Keys.NextLvl, 2);
        Store.Set(Keys.NowLvl, nowLvl_id);
        Store.Set(Keys.NextLvl, nextLvl_id);

        // The house display reads the level through the level manager's own link to us.
        levelChange.EnsureLinked();
        levelChange.ApplyHouseStates();

        if (nowLvl_id == 1)
        {
            panelHint.SetActive(true);
            fingerHint.SetActive(true);
        }
    }

    public void UpdateHightScore()
    {
        nowScore = Store.Get(Keys.NowScore);
        hightScore = Store.Get(Keys.HightScore);
        if (nowScore > hightScore) Store.Set(Keys.HightScore, nowScore);
    }

    /// <summary>
    /// A won level is kept the moment it ends: the stored numbers move one on (the cached ones
    /// move with the next-level button, which stores the same), so a game closed on the level-end
    /// panel starts at the next level.
    /// </summary>
    public void StoreLevelWon()
    {
        Store.Set(Keys.NowLvl, Counter.Add(nowLvl_id, 1));
        Store.Set(Keys.NextLvl, Counter.Add(nextLvl_id, 1));
    }

    public void NowLevel() => Store.Set(Keys.NowLvl, nowLvl_id);

    public void NextLevel()
    {
        Store.Set(Keys.NextLvl, nextLvl_id);
        panelHint.SetActive(false);
        fingerHint.SetActive(false);
    }

    public void NextTap_Count() => Store.Set(Keys.RewardNext, countReward_Next);

    public void RestartTap_Count() => Store.Set(Keys.RewardRestart, countReward_Restart);
}
