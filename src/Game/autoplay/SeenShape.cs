using Purrstack.Platform.Core;

namespace Purrstack.Game.Autoplay;

/// <summary>Something solid the built-in player sees on screen: its box and whether it looks deadly.</summary>
internal readonly record struct SeenShape(float Left, float Right, float Bottom, float Top, bool Deadly, GameObject Owner);
