namespace Purrstack.Platform.Services.Adverts;

/// <summary>How the local advert provider behaves.</summary>
public sealed record LocalAdvertOptions
{
    /// <summary>False: no advert ever loads (<c>--ads off</c>).</summary>
    public bool Enabled { get; init; } = true;
    /// <summary>The share of loads that find an advert, 0 to 1 (<c>--ad-fill</c>).</summary>
    public double FillRate { get; init; } = 1;
    /// <summary>The length of a rewarded video in seconds (<c>--ad-seconds</c>).</summary>
    public int Seconds { get; init; } = DefaultSeconds;
    /// <summary>Seeds the fill draws and the advert content, so runs repeat.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Draws the adverts; a plain look when none is given.</summary>
    public IAdOverlayFactory? Overlay { get; init; }

    /// <summary>The default length of a rewarded video.</summary>
    public const int DefaultSeconds = 5;
}
