namespace Purrstack.Game;

/// <summary>The game's name, as the window title and logs show it.</summary>
public static class GameInfo
{
    public const string Title = "Purrstack";
}
