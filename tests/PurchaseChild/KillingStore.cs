using System.Diagnostics;
using Purrstack.Platform.Storage;

namespace Purrstack.PurchaseChild;

/// <summary>
/// The game's store, counting the writes that change what is on disk once armed, and killing its
/// own process outright (SIGKILL: nothing of the game runs after) as the chosen write returns.
/// </summary>
internal sealed class KillingStore(IPreferenceStore inner) : IPreferenceStore
{
    private int _killAfter = -1;
    private bool _armed;

    /// <summary>Writes counted since arming.</summary>
    public int Writes { get; private set; }

    /// <summary>Starts counting; the process dies when write <paramref name="killAfter"/> returns (0: now; -1: never).</summary>
    public void Arm(int killAfter)
    {
        _armed = true;
        _killAfter = killAfter;
        Writes = 0;
        if (killAfter == 0) Die();
    }

    /// <summary>Stops counting.</summary>
    public void Disarm() => _armed = false;

    public int Get(string key) => inner.Get(key);
    public int Get(string key, int defaultValue) => inner.Get(key, defaultValue);

    public void Set(string key, int value)
    {
        var changes = inner.Get(key, value == 0 ? 1 : 0) != value;
        inner.Set(key, value);
        if (changes) Wrote();
    }

    public void SetAll(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        var changes = false;
        foreach (var (key, value) in values)
            changes |= inner.Get(key, value == 0 ? 1 : 0) != value;
        inner.SetAll(values);
        if (changes) Wrote();
    }

    public void DeleteAll()
    {
        inner.DeleteAll();
        Wrote();
    }

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => inner.Snapshot();
    public StoreFault Fault => inner.Fault;
    public void RetryPending() => inner.RetryPending();
    public StoreRecovery TakeRecovery() => inner.TakeRecovery();
    public void Dispose() => inner.Dispose();

    private void Wrote()
    {
        if (!_armed) return;
        Writes++;
        if (Writes == _killAfter) Die();
    }

    /// <summary>Kills this process outright.</summary>
    public static void Die()
    {
        Console.Out.Flush();
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}
