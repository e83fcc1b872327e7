namespace Purrstack.Platform.Services;

/// <summary>Opens a web page outside the game: the system browser in the window, a record of the request headless.</summary>
public interface IWebBrowser
{
    /// <summary>Asks for <paramref name="address"/> to be shown; only https addresses are ever opened.</summary>
    void Open(Uri address);
}
