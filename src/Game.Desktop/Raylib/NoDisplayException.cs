namespace Ragline.Desktop.Raylib;

/// <summary>No window can be opened on this machine.</summary>
public sealed class NoDisplayException(string reason) : Exception($"No display found: {reason}; run under xvfb-run or set DISPLAY")
{
    public string Reason { get; } = reason;
}
