using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Services;

namespace Purrstack.Game.Services;

/// <summary>
/// Starts the analytics client with the game and reports app opens: the install-time one when
/// the store has never seen an install, otherwise one at the first focus gain of this instance
/// (unless focus was lost first). At scene start it reports the main screen and puts the player
/// in the "User" segment of the advertising client.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    // One per engine: headless hosts may run several games side by side, even on one thread.
    private static readonly Published<AnalyticsManager> s_manage = new();

    /// <summary>The instance of the running scene of the engine that runs game code now.</summary>
    public static AnalyticsManager manage => s_manage.Get()!;

    /// <summary>Focus counter: 0 until this instance sees its first focus change.</summary>
    public int count;
    /// <summary>True once this instance has logged the install-time app open.</summary>
    public bool isFirstActivate;
    public PropertyMap FirstTime = null!;
    public PropertyMap SecondTime = null!;

    /// <summary>The analytics key setting (32 hexadecimal digits, or empty when none is set); handed to the client only.</summary>
    public string apiKey = "";

    protected override void OnCreate()
    {
        FirstTime = PropertyMap.Of("First time", true);
        SecondTime = PropertyMap.Of("First time", false);

        Analytics.LoggingEnabled = true;
        Analytics.Initialize(apiKey);
        s_manage.Set(Engine, this);
        if (Store.Get(Keys.Install) == 0)
        {
            Analytics.LogEvent("AppOpen", FirstTime);
            Store.Set(Keys.Install, Store.Get(Keys.Install) + 1);
            isFirstActivate = true;
        }
    }

    protected override void OnStart()
    {
        Analytics.LogEvent("SeenMainScreen");
        Adverts.SetSegmentFilter("User", true);
    }

    protected override void OnFocus(bool focused)
    {
        if (!focused)
        {
            count = 1;
            return;
        }
        if (count != 0 || isFirstActivate) return;
        Analytics.LogEvent("AppOpen", SecondTime);
        Store.Set(Keys.Box, 0);
        count++;
    }
}
