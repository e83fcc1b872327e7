using Purrstack.Game.Content.Art;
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
    /// <summary>The renderers of the cat ("MainPlayer") and its paw ("Hand"), wired by the scene builder.</summary>
    public SpriteRenderer body = null!, legFront = null!, legBack = null!, headIdle = null!, headMove = null!, paw = null!;

    protected override void OnFrame()
    {
        if (ReferenceEquals(body.Picture, look.Body)) return;
        body.Picture = look.Body;
        legFront.Picture = look.Leg;
        legBack.Picture = look.Leg;
        headIdle.Picture = look.HeadIdle;
        headMove.Picture = look.HeadRun;
        paw.Picture = look.Leg;
    }
}
