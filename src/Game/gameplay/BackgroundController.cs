using Purrstack.Game.Progress;
using Purrstack.Platform.Core;

namespace Purrstack.Game.Gameplay;

/// <summary>From level 10 on the mountain backdrop replaces the blue one; it never switches back within a scene.</summary>
public sealed class BackgroundController : Behaviour
{
    public const int SecondBackdropFrom = 10;

    internal PrefsManager prefsManager = null!;
    public GameObject background_Blue = null!;
    public GameObject background_Montaign = null!;

    protected override void OnStart() => prefsManager = Find(ObjectNames.PrefsManager)!.GetComponent<PrefsManager>()!;

    protected override void OnFrame() => ChangeBackground();

    public void ChangeBackground()
    {
        if (prefsManager.nowLvl_id <= SecondBackdropFrom - 1 || background_Montaign.ActiveSelf) return;
        background_Blue.SetActive(false);
        background_Montaign.SetActive(true);
    }
}
