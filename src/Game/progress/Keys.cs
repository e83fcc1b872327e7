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
    /// <summary>Not 0 once the consent question is answered, whatever the answer.</summary>
    public const string ResultGdpr = "result_gdpr";
    /// <summary>1 when the player agreed to personalised adverts, 0 when they refused.</summary>
    public const string ResultGdprSdk = "result_gdpr_sdk";
}
