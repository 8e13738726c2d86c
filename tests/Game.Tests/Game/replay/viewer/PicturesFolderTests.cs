using Ragline.Replay;

namespace Ragline.Tests.Replay;

[Collection(SharedGameState.Name)]
public class PicturesFolderTests
{
    const string Home = "/home/ann";
    const string Data = "/home/ann/.local/share/ragline";

    static string Resolve(string? file, string[]? existing = null, string? config = null, string? home = Home)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = config };
        string expectedFile = (config ?? Home + "/.config") + "/user-dirs.dirs";
        existing ??= ["/home/ann/Pictures", "/home/ann/Bilder", "/srv/shots", "/home/ann/My Pics"];
        return PicturesFolder.Resolve(Data, k => env.GetValueOrDefault(k), null, p => p == expectedFile ? file : null, existing.Contains);
    }

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Pictures\"\n", "/home/ann/Pictures")]
    [InlineData("# a comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/ann/Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"/srv/shots\"", "/srv/shots")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/My\\ Pics\"", "/home/ann/My Pics")]
    // The last line for the key counts, as when the file is sourced.
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"\nXDG_PICTURES_DIR=\"$HOME/Pictures\"", "/home/ann/Pictures")]
    // No file, no key, the home folder itself (user-dirs for "none"), a folder that is not there: the data folder.
    [InlineData(null, Data)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", Data)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", Data)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Gone\"", Data)]
    // Nothing a shell would run or expand is taken: substitutions, other variables, backquotes, relative paths,
    // unquoted values, text after the closing quote.
    [InlineData("XDG_PICTURES_DIR=\"$(rm -rf ~)/Pictures\"", Data)]
    [InlineData("XDG_PICTURES_DIR=\"`id`\"", Data)]
    [InlineData("XDG_PICTURES_DIR=\"${HOME}/Pictures\"", Data)]
    [InlineData("XDG_PICTURES_DIR=\"$USER/Pictures\"", Data)]
    [InlineData("XDG_PICTURES_DIR=\"Pictures\"", Data)]
    [InlineData("XDG_PICTURES_DIR=$HOME/Pictures", Data)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Pictures\"; touch /tmp/x", Data)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/../../srv/shots\"", "/srv/shots")]
    public void Reads_the_user_dirs_file_as_data(string? file, string expected) => Assert.Equal(expected, Resolve(file));

    [Fact]
    public void Follows_the_config_home_and_needs_an_absolute_home()
    {
        Assert.Equal("/home/ann/Pictures", Resolve("XDG_PICTURES_DIR=\"$HOME/Pictures\"", config: "/etc/ann"));
        Assert.Equal(Data, Resolve("XDG_PICTURES_DIR=\"$HOME/Pictures\"", home: "relative/home"));
    }
}
