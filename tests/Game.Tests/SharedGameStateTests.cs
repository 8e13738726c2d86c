using System.Text.RegularExpressions;

namespace Ragline.Tests;

/// <summary>Test classes run in parallel, so one that sets up a game without joining the shared collection races the
/// others for the game's shared instances and fails now and then, somewhere else.</summary>
public partial class SharedGameStateTests
{
    /// <summary>What sets up a game, or reaches what the game shares across a process.</summary>
    [GeneratedRegex(@"\b(StickmanWorld|TrainingWorld|ProbeWorld|\w+Probes\.|GameSetup|Catalogue\.Create|PersistenData|Game\.instance|AddComponent<(Ragline\.Match\.)?Game>|Storage\b|CameraShake|Raylib\w*|Program\.Main|StickmanSpawner|QXAD|SponsorBreak)")]
    private static partial Regex SharedUse();

    [GeneratedRegex(@"^(\[[^\n]*\]\n)*public (sealed )?(static )?(partial )?class (\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelClass();

    [Fact]
    public void Every_test_class_that_sets_up_a_game_runs_in_the_shared_collection()
    {
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(TestsFolder(), "*.cs", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) == "SharedGameStateTests.cs"
                || file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            string source = File.ReadAllText(file).Replace("\r\n", "\n");
            var classes = TopLevelClass().Matches(source);
            for (int i = 0; i < classes.Count; i++)
            {
                int end = i + 1 < classes.Count ? classes[i + 1].Index : source.Length;
                string body = source[classes[i].Index..end];
                bool isTests = body.Contains("[Fact") || body.Contains("[Theory") || body.Contains("[WindowFact");
                if (!isTests || !SharedUse().IsMatch(body)) continue;
                if (!classes[i].Value.Contains("[Collection(SharedGameState.Name)]"))
                    missing.Add($"{Path.GetFileName(file)}: {classes[i].Groups[5].Value}");
            }
        }
        Assert.True(missing.Count == 0, "Not in the shared collection: " + string.Join(", ", missing));
    }

    static string TestsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ragline.slnx"))) return Path.Combine(dir.FullName, "tests");
        throw new DirectoryNotFoundException("The repository root was not found.");
    }
}
