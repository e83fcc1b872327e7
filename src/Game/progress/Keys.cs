namespace Purrstack.Game.Progress;

/// <summary>The store keys of the progress counters and settings, spelled once.</summary>
public static class Keys
{
    public const string Coins = "Coins";
    public const string NowScore = "NowScore";
    public const string HightScore = "HightScore";
    public const string NowLvl = "NowLvl_ID";
    public const string NextLvl = "NextLvl_ID";
    public const string RewardRestart = "Reward_Restart";
    public const string RewardNext = "Reward_Next";
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string Vibro = "Vibro";
    public const string Install = "Install";
    public const string Box = "box";
}
