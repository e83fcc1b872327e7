/*
 * Carries references to UI objects between the builders, which read them to attach content and
 * wire behaviours. The fields start out null despite their types, so each must be assigned before
 * a builder reads it; SettingsBuilder, for example, uses PanelSetting's transform straight away.
 */
using Purrstack.Platform.Core;

namespace Purrstack.Game.Setup;

/// <summary>The UI objects the behaviours are wired to.</summary>
public sealed class UiRefs
{
    public GameObject Canvas = null!;
    public Progress.ScoreDisplay ScoreCount = null!;
    public GameObject PanelStart = null!;
    public GameObject ScoreText = null!;
    public GameObject CoinIcon = null!;
    public GameObject CoinText = null!;
    public GameObject ProgressBar = null!;
    public GameObject PanelEnd = null!;
    public GameObject ButtonNextLevel = null!;
    public GameObject PanelRestart = null!;
    public GameObject ButtonRestartLevel = null!;
    public GameObject PanelShopBullet = null!;
    public GameObject PanelShopSkins = null!;
    public GameObject PanelSetting = null!;
    public GameObject PanelHint = null!;
    public GameObject FingerHint = null!;
    public GameObject ButtonStartCheck = null!;
}
