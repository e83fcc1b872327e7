using Purrstack.Game;
using Purrstack.Platform.Hosting;

namespace Purrstack.Desktop;

/// <summary>Who the desktop game is, as it tells the platform: names, files, the font variable.</summary>
public static class DesktopApp
{
    /// <summary>Starts each line this program writes to the console for the person at the machine.</summary>
    public const string MessagePrefix = "purrstack: ";

    /// <summary>The application's identity.</summary>
    public static AppIdentity Identity { get; } = new()
    {
        Name = GameInfo.Title,
        FolderName = "purrstack",
        LogFileName = "purrstack.log",
        LockFileName = "purrstack.lock",
        FontVariable = "PURRSTACK_FONT",
    };
}
