using Purrstack.Game.Progress;
using Purrstack.Platform.Services;
using Purrstack.Platform.Services.Adverts;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Services;

public sealed partial class AdsManager
{
    // Built once, with the manager's other maps.
    private PropertyMap _consentAgreed = null!, _consentRefused = null!;

    /// <summary>
    /// The settings' "Privacy" switch: on, adverts may be personalised. The answer is stored as the
    /// consent question stores it and logged as that answer is, and the advertising client takes
    /// it at once; nothing else changes. The switch set to what is stored (at scene load) does nothing.
    /// </summary>
    public void PrivacyOffOn(UiToggle toggle)
    {
        var personalised = toggle.IsOn;
        if (Store.Get(Keys.ResultGdpr) != 0 && (Store.Get(Keys.ResultGdprSdk) == 1) == personalised) return;
        GdprConsent.StoreAnswer(Store, personalised);
        Analytics.LogEvent("ConsentAnswered", personalised ? _consentAgreed : _consentRefused);
        // Initialising again keeps what is loaded and only takes the new answer.
        Adverts.Initialize(APP_KEY, AdKinds.Interstitial | AdKinds.RewardedVideo, personalised);
        Log.Info(personalised ? "consent changed in the settings: personalised adverts" : "consent changed in the settings: no personalised adverts");
    }
}
