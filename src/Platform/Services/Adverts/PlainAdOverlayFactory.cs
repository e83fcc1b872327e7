using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Platform.Services.Adverts;

/// <summary>
/// The look of an advert when the game brings none: a plain card on its own canvas under the
/// camera, saying that it is a simulated offline advert, with the countdown and the controls.
/// </summary>
public sealed class PlainAdOverlayFactory : IAdOverlayFactory
{
    /// <inheritdoc/>
    public AdOverlay Build(Scene scene, AdOverlayRequest request)
    {
        var camera = scene.MainCamera?.GameObject.Transform;
        // Its own canvas, created last, so it draws above the scene's UI and goes with one removal.
        var root = scene.Create(AdOverlay.RootName, camera);
        root.AddComponent<Canvas>();
        root.AddComponent(new UiDialog { Dim = new Rgba(10, 12, 20, 235) });
        scene.Create("AdCard", root.Transform).AddComponent(new UiImage { Size = new Vector2(8f, 10f), Color = new Rgba(40, 44, 70) });
        Label(scene, root, "AdMark", new Vector2(0, 4.2f), "Simulated offline advert", 0.35f);
        var title = request.Kind == AdOverlayKind.RewardedVideo ? "Rewarded video" : "Advert";
        Label(scene, root, "AdTitle", new Vector2(0, 1.5f), title, 0.7f);
        var countdown = Label(scene, root, "AdCountdown", new Vector2(0, 0.2f), "", 0.5f);
        var skip = Button(scene, root, AdOverlay.SkipName, new Vector2(2.6f, 4.6f), "Skip");
        UiButton? collect = null;
        if (request.Kind == AdOverlayKind.RewardedVideo)
        {
            collect = Button(scene, root, AdOverlay.CollectName, new Vector2(0, -3f), "Collect");
            collect.IsDefault = true;
        }
        return new AdOverlay
        {
            Root = root,
            Skip = skip,
            Collect = collect,
            ShowSecondsLeft = s => countdown.Text = s > 0 ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "",
        };
    }

    private static TextLabel Label(Scene scene, GameObject parent, string name, Vector2 at, string text, float size) =>
        scene.Create(name, parent.Transform, new Vector3(at, 0)).AddComponent(new TextLabel { Text = text, FontSize = size });

    private static UiButton Button(Scene scene, GameObject parent, string name, Vector2 at, string caption)
    {
        var go = scene.Create(name, parent.Transform, new Vector3(at, 0));
        go.AddComponent(new UiImage { Size = new Vector2(2.4f, 0.9f), Color = new Rgba(90, 170, 90) });
        Label(scene, go, name + "Caption", Vector2.Zero, caption, 0.4f);
        return go.AddComponent(new UiButton());
    }
}
