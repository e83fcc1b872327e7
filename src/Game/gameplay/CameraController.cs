using Purrstack.Game.Menus;
using Purrstack.Platform.Core;

namespace Purrstack.Game.Gameplay;

/// <summary>Follows a point near the cat while the level runs; stays put otherwise.</summary>
public sealed class CameraController : Behaviour
{
    public GameObject player = null!;
    public float speed;
    internal bool startMove;
    internal MenuManager menuManager = null!;

    protected override void OnStart() => menuManager = Find(ObjectNames.MenuController)!.GetComponent<MenuManager>()!;

    protected override void OnFrame()
    {
        startMove = menuManager.startCamera;
        if (startMove) Transform.Position = GameMath.MoveTowards(Transform.Position, player.Position, speed * DeltaTime);
    }
}
