namespace Ragline.Replay;

/// <summary>Where clips go: the user's pictures folder as the XDG user-dirs file names it
/// (<c>XDG_PICTURES_DIR="$HOME/Pictures"</c> in <c>$XDG_CONFIG_HOME/user-dirs.dirs</c>, else
/// <c>~/.config/user-dirs.dirs</c>), else the data folder. The file is read as data, never run by a shell: a value
/// is either an absolute path or <c>$HOME/</c> followed by one, in double quotes, with <c>\</c> escaping the next
/// character; anything else (other variables, command substitution, a relative path) is not taken. A folder that
/// does not exist, or that is the home folder itself (what user-dirs means by "no such folder"), is not used.</summary>
public static class PicturesFolder
{
    public const string Key = "XDG_PICTURES_DIR";
    const long MaxFileBytes = 64 * 1024;

    public static string Resolve(string dataDir) =>
        Resolve(dataDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ReadSmallText, Directory.Exists);

    /// <summary>The same, with the environment, the home folder, file reading and the folder check handed in.</summary>
    public static string Resolve(string dataDir, Func<string, string?> env, string? home, Func<string, string?> readText, Func<string, bool> folderExists)
    {
        string? h = env("HOME");
        if (string.IsNullOrEmpty(h) || !Path.IsPathRooted(h)) h = home;
        if (string.IsNullOrEmpty(h) || !Path.IsPathRooted(h)) return dataDir;
        string? config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(h, ".config");
        string? text = readText(Path.Combine(config, "user-dirs.dirs"));
        if (text == null) return dataDir;
        string? folder = Parse(text, h);
        if (folder == null) return dataDir;
        string full = Path.GetFullPath(folder);
        if (Same(full, h) || !folderExists(full)) return dataDir;
        return full;
    }

    /// <summary>The pictures folder named in a user-dirs file's text, or null; the last line for the key counts, as
    /// when the file is sourced.</summary>
    public static string? Parse(string text, string home)
    {
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#' || !line.StartsWith(Key + "=", StringComparison.Ordinal)) continue;
            var value = Unquote(line[(Key.Length + 1)..]);
            if (value == null) { found = null; continue; }
            if (value.StartsWith("$HOME/", StringComparison.Ordinal)) found = Path.Combine(home, value["$HOME/".Length..]);
            else if (value == "$HOME") found = home;
            else if (value.StartsWith('/') && !value.Contains('$')) found = value;
            else found = null;
        }
        return found;
    }

    /// <summary>A double-quoted value with backslash escapes and nothing after the closing quote; no $(...) or
    /// backquotes, and no variable but the leading $HOME.</summary>
    static string? Unquote(string s)
    {
        if (s.Length < 2 || s[0] != '"') return null;
        var sb = new System.Text.StringBuilder();
        for (int i = 1; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\\' && i + 1 < s.Length) { sb.Append(s[++i]); continue; }
            if (c == '"') return s[(i + 1)..].Trim().Length == 0 && IsPlain(sb.ToString()) ? sb.ToString() : null;
            if (c == '`') return null;
            sb.Append(c);
        }
        return null;
    }

    static bool IsPlain(string v)
    {
        if (v.Contains('\0') || v.Contains("$(", StringComparison.Ordinal) || v.Contains("${", StringComparison.Ordinal)) return false;
        int dollar = v.IndexOf('$');
        return dollar < 0 || (dollar == 0 && v.StartsWith("$HOME", StringComparison.Ordinal) && v.IndexOf('$', 1) < 0);
    }

    static bool Same(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);

    /// <summary>A small regular file's text, or null (missing, too big, a FIFO or anything else that is not a
    /// plain file).</summary>
    static string? ReadSmallText(string path)
    {
        try
        {
            var bytes = Platform.GameFiles.ReadSmall(Platform.GameFiles.Default, path, MaxFileBytes);
            return bytes == null ? null : System.Text.Encoding.UTF8.GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or Platform.FileFault) { return null; }
    }
}
