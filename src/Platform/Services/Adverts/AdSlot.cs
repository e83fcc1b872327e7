namespace Purrstack.Platform.Services.Adverts;

/// <summary>The loading state of one advert kind, on the provider's clock.</summary>
internal sealed class AdSlot
{
    public enum Phase { Idle, Loading, Loaded, Showing }

    public Phase State { get; private set; }
    public double DueAt { get; private set; }
    public double LoadedAt { get; private set; }
    public int Failures { get; private set; }

    public void LoadAt(double at)
    {
        State = Phase.Loading;
        DueAt = at;
    }

    public void Loaded(double now)
    {
        State = Phase.Loaded;
        LoadedAt = now;
        Failures = 0;
    }

    /// <summary>A failed load: the next try waits twice as long as the last, up to a cap.</summary>
    public void Failed(double now, double first, double cap)
    {
        Failures++;
        LoadAt(now + Math.Min(first * Math.Pow(2, Math.Min(Failures - 1, 20)), cap));
    }

    public void Showing() => State = Phase.Showing;
}
