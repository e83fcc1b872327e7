using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Content.Art;

/// <summary>One cat skin painted as separate parts, each trimmed to its own box, plus where they go.</summary>
public sealed record CatParts(Picture Body, Picture HeadIdle, Picture HeadRun, Picture HeadDead, Picture Leg, CatRig Rig);
