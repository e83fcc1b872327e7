using Purrstack.Platform.Core;

namespace Purrstack.Game.Progress;

/// <summary>
/// The start-up gate: the consent scene until the player has answered its question once, the game
/// scene from then on. Any stored answer other than 0 counts, a refusal as much as an agreement.
/// </summary>
#pragma warning disable CS8981 // the gate keeps the lower-case name the scenes know it by
public sealed class loading : Behaviour
#pragma warning restore CS8981
{
    public const string ConsentScene = "GDPR";
    public const string GameScene = "GameScene";

    protected override void OnStart() =>
        Engine.LoadScene(Store.Get(Keys.ResultGdpr, 0) == 0 ? ConsentScene : GameScene);
}
