namespace Ragline.Platform;

/// <summary>Where the game keeps its files: an explicit folder when one is given (the --data-dir flag),
/// else %APPDATA%\ragline on Windows, else $XDG_DATA_HOME/ragline, else ~/.local/share/ragline.</summary>
public static class DataFolder
{
    public const string AppFolderName = "ragline";

    public static string Resolve(string? explicitDirectory = null) =>
        Resolve(explicitDirectory, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? explicitDirectory, Func<string, string?> env, bool isWindows, string? userProfile)
    {
        if (!string.IsNullOrWhiteSpace(explicitDirectory)) return Path.GetFullPath(explicitDirectory);

        if (isWindows)
        {
            string? appData = env("APPDATA");
            if (string.IsNullOrEmpty(appData)) appData = Path.Combine(Home(env, userProfile), "AppData", "Roaming");
            return Path.Combine(appData, AppFolderName);
        }

        // A relative XDG_DATA_HOME is invalid and is to be ignored.
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(Home(env, userProfile), ".local", "share", AppFolderName);
    }

    /// <summary>The application's own folder for temporary files: $XDG_CACHE_HOME/ragline or ~/.cache/ragline, which
    /// belong to the user (a fixed name in the shared /tmp could be a link planted by someone else); on Windows and
    /// macOS the per-user temporary folder's ragline.</summary>
    public static string ResolveCache() =>
        ResolveCache(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string ResolveCache(Func<string, string?> env, bool isXdg, string? userProfile)
    {
        if (!isXdg) return Path.Combine(Path.GetTempPath(), AppFolderName);
        string? xdg = env("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(Home(env, userProfile), ".cache", AppFolderName);
    }

    static string Home(Func<string, string?> env, string? userProfile)
    {
        string? home = env("HOME");
        if (!string.IsNullOrEmpty(home)) return home;
        if (!string.IsNullOrEmpty(userProfile)) return userProfile;
        // No home at all (a bare service account): fall back to the working folder rather than fail.
        return Directory.GetCurrentDirectory();
    }
}
