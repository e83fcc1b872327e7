using System.Numerics;

namespace Purrstack.Game.Content.Art;

/// <summary>
/// Where the cat's parts go, in world units measured from the top-left of the cat's frame
/// (<see cref="FrameSize"/> square), x right and y down like the pictures. Draw the legs first (the
/// body hides their tops), then the body, then the head; all three heads share one size and position
/// so they can be swapped.
/// </summary>
/// <param name="FrameSize">Width and height of the square the assembled cat fits in.</param>
/// <param name="Body">Top-left of the body picture.</param>
/// <param name="Head">Top-left of any head picture.</param>
/// <param name="Neck">Point to rotate the head around (a nod or a tilt).</param>
/// <param name="BackHip">Where the top of the back leg attaches.</param>
/// <param name="FrontHip">Where the top of the front leg attaches.</param>
/// <param name="LegPivot">The hip point inside the leg picture, from its top-left: put it on a hip and swing the leg around it.</param>
public sealed record CatRig(
    float FrameSize, Vector2 Body, Vector2 Head, Vector2 Neck, Vector2 BackHip, Vector2 FrontHip, Vector2 LegPivot);
