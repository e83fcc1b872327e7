using Purrstack.Platform.Diagnostics;

namespace Purrstack.Platform.Services;

/// <summary>Opens the analytics outbox in <paramref name="folder"/>, keeping at most <paramref name="cap"/> events; null when it cannot (logged).</summary>
public delegate IAnalyticsOutbox? OutboxOpener(string folder, int cap, IDebugLog log);
