namespace Ragline.Tests.Skips;

/// <summary>A test on hosts in network namespaces of its own, with delay, jitter and loss on their links: it needs
/// root (to make namespaces), iproute2, nftables and vde2's vde_switch, wirefilter and unixterm. Reported as skipped, with
/// what is missing, where any of them is not there.</summary>
public sealed class NetworkFaultFactAttribute : FactAttribute
{
    static readonly string[] Tools = ["ip", "nft", "vde_switch", "wirefilter", "unixterm", "setsid"];

    public NetworkFaultFactAttribute()
    {
        if (Missing() is { } why) Skip = $"network fault tests need {why}";
    }

    static string? Missing()
    {
        if (!OperatingSystem.IsLinux()) return "Linux";
        if (!Environment.IsPrivilegedProcess) return "root, to make network namespaces";
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Concat(["/usr/sbin", "/sbin"]).ToArray();
        var missing = Tools.Where(t => !path.Any(d => File.Exists(Path.Combine(d, t)))).ToList();
        return missing.Count == 0 ? null : $"{string.Join(", ", missing)} (Debian: iproute2, nftables, vde2)";
    }
}
