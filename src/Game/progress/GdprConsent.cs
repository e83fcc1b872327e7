using Purrstack.Platform.Core;
using Purrstack.Platform.Services;

namespace Purrstack.Game.Progress;

/// <summary>
/// The consent scene's question about personalised adverts. Agreeing or refusing stores the answer
/// and shows its confirmation, whose close button opens the game; there is no way out before an
/// answer, since leaving unanswered would bring the question back at every launch.
/// </summary>
public sealed class GdprConsent : Behaviour
{
    public GameObject panelMain = null!;
    public GameObject panelAgreed = null!;
    public GameObject panelRefused = null!;
    public GameObject panelPrivacy = null!;
    /// <summary>The privacy-policy page opened in the browser as well, when one is configured (https only).</summary>
    public Uri? privacyPolicyUrl;
    public PropertyMap Agreed = null!;
    public PropertyMap Refused = null!;

    protected override void OnCreate()
    {
        Agreed = PropertyMap.Of("Personalised", true);
        Refused = PropertyMap.Of("Personalised", false);
    }

    protected override void OnStart()
    {
        panelMain.SetActive(true);
        panelAgreed.SetActive(false);
        panelRefused.SetActive(false);
        panelPrivacy.SetActive(false);
    }

    public void Agree() => Answer(1, panelAgreed, Agreed);

    public void Refuse() => Answer(0, panelRefused, Refused);

    /// <summary>Shows what the game keeps and sends; the configured page opens in the browser too.</summary>
    public void PrivacyPolicy()
    {
        panelPrivacy.SetActive(true);
        if (privacyPolicyUrl is not { } url) return;
        Log.Info($"privacy page asked for: {url.AbsoluteUri}");
        Engine.Browser.Open(url);
    }

    public void ClosePrivacy() => panelPrivacy.SetActive(false);

    public void Close() => Engine.LoadScene(loading.GameScene);

    /// <summary>Stores an answer as the question does: answered, whatever the answer, and whether adverts may be personalised.</summary>
    public static void StoreAnswer(Platform.Storage.IPreferenceStore store, bool personalised)
    {
        store.Set(Keys.ResultGdpr, 1);
        store.Set(Keys.ResultGdprSdk, personalised ? 1 : 0);
    }

    private void Answer(int personalised, GameObject confirmation, PropertyMap answer)
    {
        StoreAnswer(Store, personalised == 1);
        Analytics.LogEvent("ConsentAnswered", answer);
        panelMain.SetActive(false);
        confirmation.SetActive(true);
    }
}
