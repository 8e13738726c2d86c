using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Versus;

/// <summary>One person's device as the producer of their controller's frames in versus. Each frame read is also
/// kept in <see cref="Last"/> for the match's recording.</summary>
public sealed class DeviceInputSource(IInput input, VersusDevice device) : IInputSource
{
    public VersusDevice Device { get; } = device;
    public InputFrame Last { get; private set; }

    public InputFrame Next() => Last = VersusControls.Read(input, Device);
}
