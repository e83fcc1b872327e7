using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Services;

/// <summary>
/// A control that asks for a rewarded video looks unavailable (grey) while no video has loaded.
/// It stays a control: a tap then says "No advert available right now" rather than nothing.
/// </summary>
public sealed class AdvertControl : Behaviour
{
    public Picture ready = null!;
    public Picture unavailable = null!;

    private UiImage _image = null!;
    private int _shown = -1;

    protected override void OnStart()
    {
        _image = GameObject.GetComponent<UiImage>()!;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var can = Adverts.CanShowRewardedVideo() ? 1 : 0;
        if (can == _shown) return;
        _shown = can;
        _image.Picture = can == 1 ? ready : unavailable;
    }

    /// <summary>Makes <paramref name="button"/> look unavailable while no video can be shown.</summary>
    public static void Attach(UiButton button, Picture unavailable) =>
        button.GameObject.AddComponent(new AdvertControl { ready = button.Picture!, unavailable = unavailable });
}
