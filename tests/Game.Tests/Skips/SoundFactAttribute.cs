namespace Ragline.Tests.Skips;

/// <summary>A test for a machine with a sound device (or, with <c>withDevice: false</c>, without one), judged from
/// what the system shows rather than from the game's own audio code, which is what the test checks: reported as
/// skipped on the other kind of machine.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute(bool withDevice)
    {
        bool present = MachineHasSoundDevice();
        if (present != withDevice) Skip = present ? "this machine has a sound device" : "this machine has no sound device";
    }

    /// <summary>A playback device of the kernel's sound layer, or a running PulseAudio or PipeWire server.</summary>
    public static bool MachineHasSoundDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*p").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
