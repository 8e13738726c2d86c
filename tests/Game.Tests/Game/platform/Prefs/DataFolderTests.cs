/*
 * Checks which folder the game's data goes to, with the environment passed in as a lookup so that
 * the real one plays no part.
 */
using Ragline.Platform;

namespace Ragline.Tests.Platform.Prefs;

public class DataFolderTests
{
    [Theory]
    [InlineData("/games/mine", "/xdg", false, "/games/mine")]
    [InlineData(null, "/xdg", false, "/xdg/ragline")]
    [InlineData(null, "", false, "/home/p/.local/share/ragline")]
    [InlineData(null, "relative/xdg", false, "/home/p/.local/share/ragline")]
    [InlineData(null, null, true, "C:/Users/p/AppData/Roaming/ragline")]
    public void Resolves_the_data_folder(string? explicitDir, string? xdg, bool windows, string expected)
    {
        // HOME and APPDATA are set in every case, so the windows flag decides between them. An
        // explicit folder is used as it is, without the ragline subfolder.
        var env = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = "/home/p",
            ["APPDATA"] = "C:/Users/p/AppData/Roaming",
        };
        string path = DataFolder.Resolve(explicitDir, k => env.GetValueOrDefault(k), windows, null);
        Assert.Equal(expected, path.Replace('\\', '/'));
    }
}
