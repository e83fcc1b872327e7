namespace Purrstack.Platform.Services;

/// <summary>One waiting event: its place in the outbox and its JSON.</summary>
public readonly record struct OutboxRow(long Seq, string Body);
