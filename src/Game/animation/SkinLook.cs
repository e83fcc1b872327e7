using Purrstack.Game.Content.Art;
using Purrstack.Game.Gameplay;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Animation;

/// <summary>
/// One skin object of the catalogue: while it is shown, the cat wears its pictures on every
/// part (body and tail, both legs, both heads and the paw). The cat keeps its own renderers, so
/// its animations and head swaps go on untouched whatever it wears.
/// </summary>
public sealed class SkinLook : Behaviour
{
    public CatParts look = null!;
    /// <summary>The cat ("MainPlayer") and its paw ("Hand"), wired by the scene builder.</summary>
    public GameObject cat = null!;
    public GameObject paw = null!;
    private SpriteRenderer? _body, _legFront, _legBack, _headIdle, _headMove, _paw;

    protected override void OnStart() => Bind();

    protected override void OnFrame()
    {
        if (_body is null) Bind();
        if (_body is null || ReferenceEquals(_body.Picture, look.Body)) return;
        _body.Picture = look.Body;
        _legFront!.Picture = look.Leg;
        _legBack!.Picture = look.Leg;
        _headIdle!.Picture = look.HeadIdle;
        _headMove!.Picture = look.HeadRun;
        _paw!.Picture = look.Leg;
    }

    // The cat is hidden for a moment when it is put back at the start; try again next frame.
    private void Bind()
    {
        if (!cat.ActiveInHierarchy || !paw.ActiveInHierarchy) return;
        var player = cat.GetComponent<PlayerController>()!;
        var rig = cat.GetComponent<CatAnimation>()!;
        _legFront = rig.legFront.GameObject.GetComponent<SpriteRenderer>();
        _legBack = rig.legBack.GameObject.GetComponent<SpriteRenderer>();
        _headIdle = player.headIdleSkin.GetComponent<SpriteRenderer>();
        _headMove = player.headMoveSkin.GetComponent<SpriteRenderer>();
        _paw = paw.GetComponent<SpriteRenderer>();
        _body = rig.body;
    }
}
