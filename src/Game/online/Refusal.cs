namespace Ragline.Online;

/// <summary>The room's no, with its own build so the refused machine can name both.</summary>
public sealed record Refusal(RefusalKind Kind, string HostVersion, ulong HostContentHash);
