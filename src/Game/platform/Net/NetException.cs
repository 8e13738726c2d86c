namespace Ragline.Platform;

/// <summary>A port that cannot be opened or an address that does not resolve: said to the player, never a crash.</summary>
public sealed class NetException(string message, Exception? inner = null) : Exception(message, inner);
