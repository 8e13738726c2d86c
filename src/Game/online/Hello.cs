namespace Ragline.Online;

/// <summary>What a machine says as it asks to join: its build, the room code it was given, and its name.</summary>
public sealed record Hello(string Version, ulong ContentHash, string Code, string Name);
