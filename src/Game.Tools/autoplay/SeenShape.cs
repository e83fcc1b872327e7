using Purrstack.Platform.Core;

namespace Purrstack.Game.Tools.Autoplay;

/// <summary>A round saw the built-in player sees: its centre in cells and how fast it is moving (cells per second).</summary>
internal readonly record struct SeenShape(float X, float Y, float Vx, float Vy, GameObject Owner);
