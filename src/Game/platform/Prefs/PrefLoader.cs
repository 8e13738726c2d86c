namespace Ragline.Platform;

/// <summary>Reads the preference file at start-up. A file that cannot be used is moved aside, never deleted,
/// so that nothing the player had is lost even when the game has to start from defaults.</summary>
static class PrefLoader
{
    public static Dictionary<string, PrefValue> Load(string directory, Log log, out bool keepOffDisk)
    {
        keepOffDisk = false;
        string path = Path.Combine(directory, PrefStore.FileName);

        // A temporary file is only ever left by a save that did not reach its rename; the save it was meant to
        // replace is still whole, so the leftover is dropped.
        PrefStore.TryDelete(path + PrefStore.TempSuffix);

        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return Empty();
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (PrefStore.IsFileError(e))
        {
            keepOffDisk = !MoveAside(path, log, $"cannot be read ({e.Message})");
            return Empty();
        }

        try
        {
            return PrefFile.Parse(bytes);
        }
        catch (PrefFileFormatException e)
        {
            keepOffDisk = !MoveAside(path, log, $"is damaged: {e.Message}");
            return Empty();
        }
    }

    static Dictionary<string, PrefValue> Empty() => new(StringComparer.Ordinal);

    static bool MoveAside(string path, Log log, string why)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = path + PrefStore.DamagedInfix + stamp;
        for (int n = 2; File.Exists(aside) || System.IO.Directory.Exists(aside); n++)
            aside = path + PrefStore.DamagedInfix + stamp + "-" + n;
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (PrefStore.IsFileError(e))
        {
            log.Warn($"The preference file {path} {why}; it could not be moved aside ({e.Message}), so it is left untouched and this session starts from defaults without saving.");
            return false;
        }
        log.Warn($"The preference file {path} {why}; it was moved to {aside} and the game starts from defaults.");
        return true;
    }
}
