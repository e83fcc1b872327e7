namespace Purrstack.Platform.Services;

/// <summary>The headless stand-in for the system browser: it opens nothing and keeps the requests (tests read them).</summary>
public sealed class RecordingBrowser : IWebBrowser
{
    private readonly List<Uri> _requests = new();

    /// <summary>The addresses asked for, in order.</summary>
    public IReadOnlyList<Uri> Requests => _requests;

    /// <inheritdoc/>
    public void Open(Uri address) => _requests.Add(address);
}
