using System.Diagnostics;
using System.Text.Json;
using Ragline.Content;
using Ragline.Desktop;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Services;
using Ragline.Tests.Desktop;
using Ragline.Tests.Platform.Files;
using Ragline.Tests.Skips;

namespace Ragline.Tests.Services;

/// <summary>
/// The shared collection keeps these tests from running beside others that use the same static
/// PersistenData.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class ServiceTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly Log log = new() { ToConsole = false };
    readonly HeadlessHost host = new();
    /// <summary>
    /// Not readonly, because Restart replaces it; the folder, log and host stay, as files and
    /// records do when a game is started again.
    /// </summary>
    Engine engine;

    public ServiceTests() => engine = NewEngine();

    public void Dispose()
    {
        engine.Dispose();
        folder.Dispose();
    }

    Engine NewEngine()
    {
        var e = new Engine(host, log: log);
        // Each engine opens the preferences of the same folder, so the second run in a test finds
        // what the first one saved.
        e.Prefs = PrefStore.Open(folder.Path, log);
        Catalogue.Create(e);
        ServiceStandIns.Create(e, new ServiceSettings("push-id-7", "https://store.example.org/ragline"), folder.Path, ToastStrip.Build);
        host.RecordingShell.TemporaryCacheFolder = Path.Combine(folder.Path, "cache");
        return e;
    }

    /// <summary>The scene's services, started.</summary>
    QXFA Start()
    {
        ServiceStandIns.AddServices(engine);
        engine.Frame(1f / 60f);
        return engine.Scenes.Find<QXFA>()!;
    }

    void Restart()
    {
        // The old engine is disposed before the new one opens the same preferences folder, so two
        // runs never hold it at once.
        engine.Dispose();
        engine = NewEngine();
    }

    /// <summary>Runs frames until the worker's answers have been taken on the main thread.</summary>
    void FramesUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // Fails the test here, with a reason, instead of returning false or looping forever
            // when no answer comes.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the service never answered");
            Thread.Sleep(1);
            engine.Frame(1f / 60f);
        }
    }

    /// <summary>
    /// The fetch begins only some frames after the start, so frames run until the task exists. The
    /// task is then awaited without frames, and one last frame lets the game take its answer.
    /// </summary>
    void WaitForFetch(QXFA fa)
    {
        FramesUntil(() => fa.fetchTask != null);
        Assert.True(SpinWait.SpinUntil(() => fa.fetchTask!.IsCompleted, 10_000));
        engine.Frame(1f / 60f);
    }

    string EventsPath => Path.Combine(folder.Path, AnalyticsFile.FileName);

    /// <summary>
    /// Flattens each event to its name followed by its parameters, e.g. "player_data
    /// level_reach=10"; an event without parameters is just its name. A parameter that is not a
    /// whole number makes GetInt64 throw, which fails the test.
    /// </summary>
    List<string> Events() => AnalyticsFile.ReadEvents(EventsPath)
        .Select(e => e.GetProperty("event").GetString() + string.Concat(e.GetProperty("params").EnumerateObject()
            .Select(p => $" {p.Name}={p.Value.GetInt64()}")))
        .ToList();

    [Fact]
    public void Analytics_events_are_written_as_json_lines()
    {
        var fa = Start();
        // Events are logged only once the analytics reports itself available, which takes the
        // worker's answer and a frame.
        FramesUntil(() => fa.dependencyStatus == AnalyticsStatus.Available);
        fa.LogLevel(10);
        fa.LogLevel(11); // not a level worth reporting
        fa.LogLevel(100);
        fa.LogKillPerGame(7);
        fa.LogShareGame();
        fa.LogTutorialCompleted();

        Assert.Equal(["app_open", "player_data level_reach=10", "player_data level_reach=100",
            "player_data enemies_killed=7", "player_share_game", "tutorial_complete"], Events());
        var first = AnalyticsFile.ReadEvents(EventsPath)[0];
        Assert.True(DateTime.TryParse(first.GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void The_app_opens_once_a_run_however_many_scenes_start_the_analytics()
    {
        var first = Start();
        FramesUntil(() => first.dependencyStatus == AnalyticsStatus.Available);
        // The next scene brings its own analytics object, on the same SDK.
        ServiceStandIns.AddServices(engine);
        engine.Frame(1f / 60f);
        var all = new List<QXFA>();
        // Find would return a single object, so all of them are gathered to pick out the one that
        // was added last.
        engine.Scenes.Active.FindAll(all);
        var second = all.Single(q => q != first);
        FramesUntil(() => second.dependencyStatus == AnalyticsStatus.Available);

        Assert.Equal(["app_open"], Events());
    }

    [Fact]
    public void With_analytics_turned_off_nothing_is_written()
    {
        PersistenData.Analytics = false;
        // The switch is stored as 0; the fallback of -1 shows that the key was really written.
        Assert.Equal(0, engine.Prefs.GetInt(PersistenData.AnalyticsKey, -1));
        var fa = Start();
        // The service still becomes available with analytics off; only the writing is held back.
        FramesUntil(() => fa.dependencyStatus == AnalyticsStatus.Available);
        fa.LogLevel(10);
        fa.LogKillPerGame(3);
        fa.LogShareGame();
        fa.LogTutorialCompleted();
        Assert.False(File.Exists(EventsPath));

        // Turned on again, events flow from the next one.
        PersistenData.Analytics = true;
        fa.LogLevel(5);
        // Events logged while it was off are dropped, not queued, and the app_open of this run is
        // not made up for later.
        Assert.Equal(["player_data level_reach=5"], Events());
    }

    [Fact]
    public void The_remote_pacing_is_applied_on_the_main_thread_and_kept_across_restarts()
    {
        File.WriteAllText(Path.Combine(folder.Path, RemoteSettingsFile.FileName), """{"game_time_show_ad": 120}""");
        var fa = Start();
        // WaitForFetch is not used here because it ends with a frame, and the next checks need the
        // moment between the worker's answer and the frame that applies it.
        FramesUntil(() => fa.fetchTask != null);
        Assert.True(SpinWait.SpinUntil(() => fa.fetchTask!.IsCompleted, 10_000));
        // The worker has read the file and handed the value over; the store is touched only in the next frame.
        Assert.Equal(1, fa.PendingAnswers);
        Assert.Equal(60f, PersistenData.TimeShowAd);
        engine.Frame(1f / 60f);
        Assert.Equal(120f, engine.Scenes.Find<QXAD>()!.TimeShowAd);
        Assert.Contains(log.Recent, l => l.Contains("Fetch completed successfully!"));

        // A later fetch that fails keeps the value.
        File.WriteAllText(Path.Combine(folder.Path, RemoteSettingsFile.FileName), "{ damaged");
        Restart();
        WaitForFetch(Start());
        Assert.Equal(120f, PersistenData.TimeShowAd);
    }

    /// <summary>
    /// In turn: no file, an empty one, JSON that breaks off, a root that is not an object, a number
    /// in quotes, a fraction, a negative number, one too large for 64 bits, and a file without the
    /// key.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ \"game_time_show_ad\": ")]
    [InlineData("[120]")]
    [InlineData("{\"game_time_show_ad\": \"120\"}")]
    [InlineData("{\"game_time_show_ad\": 1.5}")]
    [InlineData("{\"game_time_show_ad\": -5}")]
    [InlineData("{\"game_time_show_ad\": 99999999999999999999}")]
    [InlineData("{\"some_other_key\": 3}")]
    public void A_missing_or_damaged_remote_file_keeps_the_default(string? content)
    {
        string path = Path.Combine(folder.Path, RemoteSettingsFile.FileName);
        if (content != null) File.WriteAllText(path, content);
        int warnsBefore = log.Recent.Count(l => l.Contains("warn"));
        WaitForFetch(Start());
        Assert.Equal(60f, PersistenData.TimeShowAd);
        // The 60 read above is the built-in default: nothing was stored, so a later good value
        // meets no leftover.
        Assert.False(engine.Prefs.HasKey("TimeShowAd"));
        int warns = log.Recent.Count(l => l.Contains("warn")) - warnsBefore;
        Assert.True(warns <= 1, string.Join("\n", log.Recent));
        // Content that is wrong must give exactly one warning. A missing file and one that merely
        // lacks the key may give one or none.
        if (content is not null and not "{\"some_other_key\": 3}") Assert.Equal(1, warns);
    }

    [Fact]
    public void Push_registration_is_logged_once_with_its_id()
    {
        Start();
        ServiceStandIns.AddServices(engine); // a second scene registers again
        engine.Frame(1f / 60f);
        // The count covers both scenes, so a second registration that logged again would fail
        // here.
        Assert.Single(log.Recent, l => l.Contains("Push notifications") && l.Contains("\"push-id-7\""));
    }

    [Fact]
    public void The_social_start_up_pauses_the_game_while_it_covers_the_screen()
    {
        Start();
        Assert.Equal(0f, engine.Time.TimeScale);
        var social = engine.Scenes.Persistent.Find<SocialStandIn>()!;
        // Counts the frames spent covered; the bound of 600 ends the loop if the cover never goes.
        // It has to run on real time, because the game's own time scale is zero until it is done.
        int frames = 0;
        while (social.IsCovering && frames++ < 600) engine.Frame(1f / 60f);
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.True(social.IsInitialized);
        Assert.InRange(frames, 24 - 2, 24 + 2); // 0.4 s of real time at 60 frames a second

        // A later scene finds the SDK started and is not paused again.
        ServiceStandIns.AddServices(engine);
        engine.Frame(1f / 60f);
        Assert.Equal(1f, engine.Time.TimeScale);
    }

    [Fact]
    public void Share_writes_the_screenshot_and_copies_the_subject_and_link()
    {
        Start();
        var so = engine.Scenes.Find<QXSO>()!;
        string expected = Path.Combine(folder.Path, "cache", QXSO.ShareFileName);
        so.Share();
        // Sharing only asks for a screenshot; the picture, the clipboard text and the toast all
        // come with the next frame.
        Assert.Null(host.RecordingShell.ClipboardText); // not before the frame is drawn
        engine.Frame(1f / 60f);

        Assert.Equal(expected, so.LastSharedPath);
        var png = PngImage.Load(expected);
        Assert.Equal((host.ScreenWidth, host.ScreenHeight), (png.Width, png.Height));
        Assert.Equal("I'm playing this awesome game!\nhttps://store.example.org/ragline", host.RecordingShell.ClipboardText);
        var toast = engine.Scenes.Persistent.Find<Toast>()!;
        Assert.True(toast.IsShowing);
        Assert.Contains(expected, toast.Text);

        // Sharing again replaces the same file.
        File.WriteAllText(expected, "old");
        so.Share();
        engine.Frame(1f / 60f);
        // Loading would fail on the text written above, so this shows that the file was really
        // replaced.
        Assert.Equal(png.Width, PngImage.Load(expected).Width);
        // The same name is used again, and no temporary or numbered copy stays beside it.
        Assert.Equal([QXSO.ShareFileName], Directory.GetFiles(Path.Combine(folder.Path, "cache")).Select(Path.GetFileName));
    }

    /// <summary>
    /// Only http and https links with a host pass. Other schemes, a path, a program option, a link
    /// without a host, and links with a space or a line break are refused, and nothing reaches the
    /// shell.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.org/ragline", true)]
    [InlineData("http://store.example.org/app?id=1&x=2", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://store.example.org/", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("https://", false)]
    [InlineData("https://store.example.org/a b", false)]
    [InlineData("https://store.example.org/\nrm", false)]
    [InlineData("", false)]
    public void Rate_opens_only_web_links(string url, bool opened)
    {
        Start();
        var so = engine.Scenes.Find<QXSO>()!;
        so.url = url;
        Assert.Equal(opened, so.Rate());
        Assert.Equal(opened ? [url] : [], host.RecordingShell.OpenedUrls);
    }

    /// <summary>
    /// Two different failures. A good link without a program to open it is copied, so the player
    /// can still use it; a link that is not a web link is not copied. In the second case the host
    /// could open links, so the refusal comes from the check of the link itself.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.org/ragline", false, "No program to open links", true)]
    [InlineData("file:///etc/passwd", true, "not a web link", false)]
    public void Rate_says_on_screen_when_the_store_page_cannot_open(string url, bool canOpen, string says, bool linkCopied)
    {
        Start();
        var so = engine.Scenes.Find<QXSO>()!;
        so.url = url;
        host.RecordingShell.CanOpenUrls = canOpen;
        Assert.False(so.Rate());
        var toast = engine.Scenes.Persistent.Find<Toast>()!;
        Assert.True(toast.IsShowing);
        Assert.Contains(says, toast.Text);
        Assert.Equal(linkCopied ? url : null, host.RecordingShell.ClipboardText);
        Assert.Empty(host.RecordingShell.OpenedUrls);
    }

    [Fact]
    public void The_opener_gets_the_link_as_one_argument_and_a_missing_opener_is_one_log_line()
    {
        // Full of characters a shell would act on. Handed over through ArgumentList with
        // UseShellExecute off, it reaches the opener as a single unchanged argument.
        const string url = "https://store.example.org/?a=1;touch /tmp/x&b=$(id)|c `id`";
        var info = new SystemUrlOpener(log).StartInfo(url);
        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal(SystemUrlOpener.OpenerProgram, info.FileName);

        // The random part makes sure that no program of this name exists. A failed start must end
        // as false and one log line, not as an exception.
        var missing = new SystemUrlOpener(log, "ragline-no-such-opener-" + Guid.NewGuid().ToString("N"));
        int before = log.Recent.Count;
        Assert.False(missing.Open("https://store.example.org/"));
        Assert.Single(log.Recent.Skip(before));
    }

    [Fact]
    public void The_service_settings_come_from_the_shipped_file_with_the_data_folder_over_them()
    {
        Assert.StartsWith("https://", ServiceSettings.Shipped.storeUrl);
        Assert.NotEmpty(ServiceSettings.Shipped.pushAppId);
        string path = Path.Combine(folder.Path, ServiceSettings.FileName);
        // Names one setting only; the push id must still come from the shipped file.
        File.WriteAllText(path, """{"storeUrl": "https://elsewhere.example.org/"}""");
        var loaded = ServiceSettings.Load(folder.Path, log);
        Assert.Equal("https://elsewhere.example.org/", loaded.storeUrl);
        Assert.Equal(ServiceSettings.Shipped.pushAppId, loaded.pushAppId);

        File.WriteAllText(path, """{"storeUrl": 3}""");
        int before = log.Recent.Count;
        // A value of the wrong type drops the whole file, and the result equals the shipped
        // settings in full.
        Assert.Equal(ServiceSettings.Shipped, ServiceSettings.Load(folder.Path, log));
        Assert.Single(log.Recent.Skip(before));
    }

    /// <summary>The damaged settings by name: the test data holds only the names, so a ten-megabyte case is not
    /// copied into every listing of the tests.</summary>
    static byte[] BadSetting(string what) => what switch
    {
        "a lone high surrogate in a value" => "{\"appId\": \"a\\ud800b\", \"pushAppId\": \"a\\ud800b\", \"game_time_show_ad\": 5}"u8.ToArray(),
        "a lone low surrogate in a key" => "{\"\\udc00\": \"x\"}"u8.ToArray(),
        "bytes that are not UTF-8" => [.. "{\"appId\": \""u8, 0xC3, 0x28, .. "\", \"pushAppId\": \""u8, 0xFF, .. "\"}"u8],
        "a newline that would forge a log line" => "{\"appId\": \"x\\n[error] forged line\", \"pushAppId\": \"x\\n[error] forged line\"}"u8.ToArray(),
        "an id longer than any service hands out" => System.Text.Encoding.UTF8.GetBytes($"{{\"appId\": \"{new string('a', 129)}\", \"pushAppId\": \"{new string('a', 129)}\"}}"),
        "ten megabytes" => [.. "{\"appId\": \""u8, .. Enumerable.Repeat((byte)'a', 10 * 1024 * 1024), .. "\"}"u8],
        _ => throw new ArgumentException(what),
    };

    /// <summary>
    /// Each name must match an arm of BadSetting, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> BadSettings =>
    [
        "a lone high surrogate in a value", "a lone low surrogate in a key", "bytes that are not UTF-8",
        "a newline that would forge a log line", "an id longer than any service hands out", "ten megabytes",
    ];

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_settings_file_the_game_cannot_use_gives_the_shipped_values_and_one_log_line_each(string what)
    {
        var content = BadSetting(what);
        // The same bytes go to all three files, which is why several of the cases carry the keys
        // of more than one loader.
        foreach (var name in new[] { ServiceSettings.FileName, AdSettings.FileName, RemoteSettingsFile.FileName })
            File.WriteAllBytes(Path.Combine(folder.Path, name), content);

        Assert.Equal(ServiceSettings.Shipped, ServiceSettings.Load(folder.Path, log));
        Assert.Equal(AdSettings.Shipped, AdSettings.Load(folder.Path, log));
        var fetch = new RemoteSettingsFile(folder.Path, log).FetchAsync(TimeSpan.Zero);
        Assert.True(SpinWait.SpinUntil(() => fetch.IsCompleted, 10_000), "the remote fetch hung");

        // The remote fetch reports a bad file through its task. The case with a lone high
        // surrogate also holds a pacing of 5, yet the file is refused as a whole.
        Assert.True(fetch.IsFaulted, what);
        // One line from each of the three readers. The count is absolute, so it also relies on the
        // engine's set-up having logged nothing.
        Assert.Equal(3, log.Recent.Count);
        // Text quoted from a file must not split an entry, or the file could add lines that look
        // like the log's own.
        Assert.All(log.Recent, l => Assert.DoesNotContain("\n", l));
        Assert.DoesNotContain(log.Recent, l => l.Contains("\n[error]"));
    }

    [Fact]
    public void A_store_link_that_is_not_an_absolute_web_link_keeps_the_shipped_one()
    {
        // The last one has an allowed scheme but no host. Each round overwrites the file and adds
        // one log line, which gives the four counted below.
        foreach (var link in new[] { "file:///etc/passwd", "/usr/bin/xterm", "javascript:alert(1)", "https://" })
        {
            File.WriteAllText(Path.Combine(folder.Path, ServiceSettings.FileName), $"{{\"storeUrl\": \"{link}\"}}");
            Assert.Equal(ServiceSettings.Shipped, ServiceSettings.Load(folder.Path, log));
        }
        Assert.Equal(4, log.Recent.Count);
    }

    /// <summary>
    /// Makes a FIFO through the C library and returns 0 on success; the tests that use it are
    /// limited to Linux.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    [LinuxTheory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    [InlineData("too large")]
    public void Settings_files_that_are_not_small_regular_files_are_refused_without_being_opened(string what)
    {
        foreach (var name in new[] { ServiceSettings.FileName, AdSettings.FileName, RemoteSettingsFile.FileName })
        {
            string path = Path.Combine(folder.Path, name);
            switch (what)
            {
                // Opening a FIFO for reading normally blocks until something opens it for writing,
                // so a reader that does not look at the file type first would hang.
                case "fifo": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
                // Endless when read, and its reported size gives no warning, so following the link
                // would never finish.
                case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "folder": Directory.CreateDirectory(path); break;
                default:
                    // One byte over the limit: 65536 + 1 = 65537. SetLength gives the file its
                    // size without writing any content.
                    using (var fs = File.Create(path)) fs.SetLength((64 << 10) + 1); // a settings file holds at most 64 KiB
                    break;
            }
        }
        // Off the test's thread, so a read that blocks fails the test instead of hanging the run.
        var reading = Task.Run(() => (ServiceSettings.Load(folder.Path, log), AdSettings.Load(folder.Path, log)));
        Assert.True(reading.Wait(TimeSpan.FromSeconds(10)), "reading a settings file hung");
        Assert.Equal((ServiceSettings.Shipped, AdSettings.Shipped), reading.Result);
        // The fetch runs as a task of its own, so waiting on it with a limit is enough to catch a
        // hang.
        var fetch = new RemoteSettingsFile(folder.Path, log).FetchAsync(TimeSpan.Zero);
        Assert.True(SpinWait.SpinUntil(() => fetch.IsCompleted, 10_000), "the remote fetch hung");
        Assert.True(fetch.IsFaulted);
        // Each of the three readers must name one of these two reasons, depending on the case.
        Assert.Equal(3, log.Recent.Count(l => l.Contains("not a regular file") || l.Contains("larger than")));
    }
}
