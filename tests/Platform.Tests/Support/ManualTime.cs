namespace Purrstack.Platform.Tests.Support;

/// <summary>A clock that moves only when told, for retry schedules.</summary>
public sealed class ManualTime : TimeProvider
{
    private long _ticks;

    public override long TimestampFrequency => 1000;

    public override long GetTimestamp() => _ticks;

    public void Advance(double seconds) => _ticks += (long)(seconds * 1000);
}
