using Purrstack.Game.Gameplay;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Physics;
using Purrstack.Platform.Services;

namespace Purrstack.Game.Menus;

/// <summary>
/// Carries one level from the start panel to the next level: owns the four flow flags the
/// run reads every frame, shows and hides the panels through timed routines, and restarts,
/// continues or advances the level. Every level ends in a reload of the scene.
/// </summary>
public sealed partial class MenuManager : Behaviour
{
    // One per engine: headless hosts may run several games side by side, even on one thread.
    private static readonly Published<MenuManager> s_singleton = new();
    /// <summary>The instance of the running scene of the engine that runs game code now.</summary>
    public static MenuManager? singleton => s_singleton.Get();

    public bool startCheck;
    public GameObject panelStart = null!;
    public GameObject scoreText = null!;
    public GameObject coinIcon = null!;
    public GameObject coinText = null!;
    public GameObject progressBar = null!;
    public bool startCamera;
    public GameObject panelEnd = null!;
    public GameObject buttonNextLevel = null!;
    /// <summary>The 100-coin advert control on the level-end panel; hidden once an advance starts.</summary>
    public GameObject? buttonShowRewarded100;
    public GameObject panelRestart = null!;
    public GameObject buttonRestartLevel = null!;
    /// <summary>The line under the restart panel's title: what ended the life.</summary>
    public TextLabel? restartHint;
    public GameObject panelShopBullet = null!;
    public GameObject panelShopSkins = null!;
    public GameObject doJumpObject = null!;
    public GameObject panelSetting = null!;
    public GameObject panelConfirmDelete = null!;
    public GameObject effect_LevelMove = null!;
    public GameObject effect_LevelMain = null!;
    public bool child_isActive = true;
    public bool spawnChildStart;
    internal LevelManager levelChange = null!;
    internal PlayerController playerPos = null!;
    internal PrefsManager prefsManager = null!;
    internal Rigidbody2D physicsPlayer = null!;
    internal ScoreDisplay scoreDisplay = null!;
    internal CoinManager? coinManager;

    /// <summary>"FailedLvl" map of level N at index N.</summary>
    internal PropertyMap[] FailedLvl = null!;

    /// <summary>Scene build index of the scene every restart, advance and shop close reloads.</summary>
    public const int HomeSceneIndex = 0;

    protected override void OnCreate()
    {
        child_isActive = true;
        startCheck = startCamera = spawnChildStart = false;
        FailedLvl = new PropertyMap[LevelManager.LoggedLevels + 1];
        for (var n = 1; n <= LevelManager.LoggedLevels; n++) FailedLvl[n] = PropertyMap.Of("FailedLvl", n);
        s_singleton.Set(Engine, this);
    }

    protected override void OnStart()
    {
        levelChange = Find(ObjectNames.BlocksLevel)!.GetComponent<LevelManager>()!;
        prefsManager = Find(ObjectNames.PrefsManager)!.GetComponent<PrefsManager>()!;
        scoreDisplay = Find(ObjectNames.ScoreCount)?.GetComponent<ScoreDisplay>() ?? scoreText.GetComponent<ScoreDisplay>()!;
        coinManager = Find(ObjectNames.MainCamera)?.GetComponent<CoinManager>();
    }

    public bool ChildState() => child_isActive;

    /// <summary>Logs "FailedLvl" for levels 1 to 40; nothing for any other number.</summary>
    private void LogFailedLevel()
    {
        var n = prefsManager.nowLvl_id;
        if (n >= 1 && n <= LevelManager.LoggedLevels) Analytics.LogEvent("FailedLvl", FailedLvl[n]);
    }

    private void Reload() => Engine.LoadScene(HomeSceneIndex);
}
