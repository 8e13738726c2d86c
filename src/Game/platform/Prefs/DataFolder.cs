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

    static string Home(Func<string, string?> env, string? userProfile)
    {
        string? home = env("HOME");
        if (!string.IsNullOrEmpty(home)) return home;
        if (!string.IsNullOrEmpty(userProfile)) return userProfile;
        // No home at all (a bare service account): fall back to the working folder rather than fail.
        return Directory.GetCurrentDirectory();
    }
}
