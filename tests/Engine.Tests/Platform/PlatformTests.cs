/*
 * Exercises the platform layer: system queries, opening web addresses, screen sleep, quitting, the
 * single-instance lock and local analytics. Much of that layer is static state, so tests put back
 * what they change: the culture override, the launcher and the analytics instance in Dispose, the
 * lock in a finally block. RecordingLauncher takes the place of real process starts, so a test
 * reads the command line from its list instead of starting a program. The lock and event file
 * tests make a TempDataFolder first and then find their files through DataFolders.
 */
using System.Diagnostics;
using System.Globalization;

namespace Veltrane.Engine.Tests;

/// <summary>
/// Starts no process: it records the request and answers from Succeeds, so one flag drives both the
/// success and the failure path of the caller.
/// </summary>
internal sealed class RecordingLauncher : IProcessLauncher
{
    public readonly List<(string Program, string[] Arguments)> Started = new();
    public bool Succeeds = true;

    public bool TryStart(string program, IReadOnlyList<string> arguments, out string? error)
    {
        // ToArray copies the arguments, so a list the caller changes later cannot alter the
        // record. The entry is added whatever Succeeds says, so failed tries are listed too.
        Started.Add((program, arguments.ToArray()));
        error = Succeeds ? null : "not found";
        return Succeeds;
    }
}

public sealed class OsInfoTests : IDisposable
{
    /// <summary>
    /// The override is static and would otherwise carry over into later tests; null removes it.
    /// </summary>
    public void Dispose() => OsInfo.CultureOverride = null;

    [Fact]
    public void Identity_queries_answer()
    {
        Assert.False(string.IsNullOrEmpty(OsInfo.UserName));
        Assert.False(string.IsNullOrEmpty(OsInfo.MachineName));
        Assert.False(string.IsNullOrEmpty(OsInfo.UserDomainName));
        Assert.False(string.IsNullOrEmpty(OsInfo.OsText));
        // The platform's name is pinned on Linux only, while the other queries must answer on
        // every system.
        if (OperatingSystem.IsLinux()) Assert.Equal("Linux", OsInfo.PlatformName);
        Assert.True(File.Exists(OsInfo.EntryModulePath), OsInfo.EntryModulePath);
    }

    /// <summary>
    /// Region and script are dropped from the result: fr-CA gives French and fr, and zh-CN and
    /// zh-TW both give plain Chinese.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "German", "de")]
    [InlineData("zh-CN", "Chinese", "zh")]
    [InlineData("zh-TW", "Chinese", "zh")]
    [InlineData("nl-NL", "Dutch", "nl")]
    [InlineData("fr-CA", "French", "fr")]
    [InlineData("hi-IN", "Hindi", "hi")]
    [InlineData("", "English", "en")] // the C locale
    public void System_language_is_the_neutral_language_and_its_lower_case_code(string culture, string name, string code)
    {
        // The invariant culture's own two-letter code is "iv", so the expected "en" holds only if
        // OsInfo maps that culture to English itself.
        OsInfo.CultureOverride = culture == "" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        Assert.Equal((name, code), (OsInfo.SystemLanguageName, OsInfo.LanguageCode));
    }

    [Fact]
    public void Running_processes_are_counted_by_name()
    {
        using var self = Process.GetCurrentProcess();
        // At least one, not exactly one, because other processes may run under the same name as
        // the test host.
        Assert.True(OsInfo.CountProcesses(self.ProcessName) >= 1);
        Assert.Equal(0, OsInfo.CountProcesses("no-such-program-" + Guid.NewGuid().ToString("N")));
    }

    [Fact]
    public void Invalid_name_characters_include_the_platform_separators()
    {
        // NUL and the slash are refused in file names on Windows and Unix alike. The slash is not
        // expected in the path set, since there it separates folders.
        Assert.Contains('\0', OsInfo.InvalidFileNameChars);
        Assert.Contains('/', OsInfo.InvalidFileNameChars);
        Assert.Contains('\0', OsInfo.InvalidPathChars);
    }
}

public sealed class AppControlTests : IDisposable
{
    private readonly RecordingLauncher _launcher = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with an empty list
    /// of started programs.
    /// </summary>
    public AppControlTests() => AppControl.Launcher = _launcher;

    /// <summary>
    /// AppControl is static, so without this the launcher, and the window id and sleep state a test
    /// sets, would outlive the test.
    /// </summary>
    public void Dispose() => AppControl.Reset();

    /// <summary>
    /// Refusal goes by scheme, whatever the case of its letters. An address without a scheme is
    /// refused rather than completed, and "-v" could be read as an option by the opener if it were
    /// passed on.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("data:text/html,<b>x</b>")]
    [InlineData("ftp://example.com/a")]
    [InlineData("mailto:a@example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("example.com/page")]
    [InlineData("-v")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_web_addresses_are_opened(string? url)
    {
        using var capture = PlatformConsole.Capture();
        Assert.False(AppControl.OpenUrl(url));
        // False alone would also fit a launcher that failed. The empty list shows that no start
        // was tried, and the console text that the address was refused.
        Assert.Empty(_launcher.Started);
        Assert.True(capture.Contains("OpenUrl() refused"));
    }

    /// <summary>
    /// The opener gets the normalised address: the space becomes %20, scheme and host become lower
    /// case, and a bare host gains a closing slash. The &amp; and the quotes stay as they are,
    /// within the one argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/pages/content creation?a=1&b='x'", "https://example.com/pages/content%20creation?a=1&b='x'")]
    [InlineData("HTTP://Example.com", "http://example.com/")]
    public void A_web_address_is_handed_to_the_opener_as_one_argument(string url, string passed)
    {
        Assert.True(AppControl.OpenUrl(url));
        var (program, args) = Assert.Single(_launcher.Started);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", program);
        Assert.Equal(new[] { passed }, args);
    }

    [Fact]
    public void A_missing_opener_is_reported_not_thrown()
    {
        // The launcher still records the try but answers "not found", which OpenUrl must turn into
        // false and a console line.
        _launcher.Succeeds = false;
        using var capture = PlatformConsole.Capture();
        Assert.False(AppControl.OpenUrl("https://example.com"));
        Assert.True(capture.Contains("could not start"));
    }

    [Fact]
    public void Screen_sleep_state_changes_and_asks_the_screensaver_only_with_a_window()
    {
        // Without a window id the call still succeeds and the state changes, but no program is
        // started.
        Assert.True(AppControl.SetScreenSleep(ScreenSleep.NeverSleep));
        Assert.Equal(ScreenSleep.NeverSleep, AppControl.ScreenSleep);
        Assert.Empty(_launcher.Started); // headless: state only

        // With a window id, three calls give two starts: SystemSetting differs from the state left
        // above and resumes, its repeat is dropped, and NeverSleep suspends.
        AppControl.WindowId = "0x3a00007";
        AppControl.SetScreenSleep(ScreenSleep.SystemSetting);
        AppControl.SetScreenSleep(ScreenSleep.SystemSetting); // no change: not asked again
        AppControl.SetScreenSleep(ScreenSleep.NeverSleep);
        if (OperatingSystem.IsLinux())
            Assert.Equal(new[] { "resume 0x3a00007", "suspend 0x3a00007" },
                _launcher.Started.Select(s => s.Program == "xdg-screensaver" ? string.Join(" ", s.Arguments) : s.Program));
    }

    [Fact]
    public void Quit_asks_the_engine_to_end()
    {
        using var runner = new HeadlessRunner();
        // Quit takes no argument, so it has to reach the engine that the runner made; it sets a
        // request there that the test can read.
        AppControl.Quit();
        Assert.True(runner.Engine.QuitRequested);
    }
}

public class SingleInstanceTests
{
    [Fact]
    public void The_lock_file_is_held_until_released_and_refuses_a_second_holder()
    {
        // Declared outside the try, so the finally block releases the lock before the folder is
        // disposed.
        using var temp = new TempDataFolder();
        try
        {
            Assert.True(SingleInstance.TryAcquire());
            Assert.True(SingleInstance.TryAcquire()); // this process already holds it
            var path = DataFolders.UserPath(SingleInstance.LockFileName);
            // Another copy of the program opens the same file exclusively and must fail.
            Assert.Throws<IOException>(() => new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None).Dispose());

            SingleInstance.Release();
            Assert.False(SingleInstance.IsHeld);
            // A stream opened with FileShare.None plays the other copy, even though it belongs to
            // the same process.
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
                Assert.False(SingleInstance.TryAcquire()); // someone else holds it now
            // The other holder's stream is closed by now, so this also shows that the failed try
            // left nothing behind that blocks a later one.
            Assert.True(SingleInstance.TryAcquire());
        }
        finally { SingleInstance.Release(); }
    }

    [Fact]
    public void A_lock_that_cannot_be_taken_is_told_apart_from_another_copy()
    {
        using var temp = new TempDataFolder();
        try
        {
            var path = DataFolders.UserPath(SingleInstance.LockFileName);
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
                Assert.Equal(SingleInstanceState.HeldByAnother, SingleInstance.Acquire());
            // A file held by someone else is an expected outcome and leaves no error; LastError is
            // filled when the lock is Unavailable, as below.
            Assert.Null(SingleInstance.LastError);
            // The file has to go first, because CreateDirectory throws when a file already has
            // that path.
            File.Delete(path);

            // The lock's path is taken by a folder, as it is for a damaged or read-only data folder.
            Directory.CreateDirectory(path);
            Assert.Equal(SingleInstanceState.Unavailable, SingleInstance.Acquire());
            Assert.NotNull(SingleInstance.LastError);
            Assert.False(SingleInstance.IsHeld);

            // The data folder's own path is a file: the folder cannot even be made.
            var blocked = Path.Combine(DataFolders.UserData, "blocked");
            File.WriteAllText(blocked, "");
            Assert.Equal(SingleInstanceState.Unavailable, SingleInstance.Acquire(Path.Combine(blocked, "inner")));
        }
        finally { SingleInstance.Release(); }
    }
}

public sealed class AnalyticsTests : IDisposable
{
    public void Dispose() => Analytics.ResetInstance();

    [Fact]
    public void Events_are_kept_as_json_lines_with_user_and_session_ids()
    {
        using var temp = new TempDataFolder();
        // The stored time is compared for exact equality below, so the clock must not move on in
        // between as a real one would.
        var clock = new ManualClock();
        var a = Analytics.CreateLocal(clock: clock);
        // The second value holds a line break and quotes. Written unescaped, the break would split
        // the record and the file would have three lines instead of two.
        Assert.Equal(AnalyticsResult.Ok, a.CustomEvent("MidiInputDevice", ("DeviceId", 3), ("Name", "Keys\n\"88\"")));
        Assert.Equal(AnalyticsResult.Ok, a.CustomEvent("VT2_ERROR"));

        var lines = File.ReadAllLines(DataFolders.UserPath(Analytics.EventsFileName));
        Assert.Equal(2, lines.Length);
        var first = Json.Deserialize<AnalyticsEvent>(lines[0])!;
        Assert.Equal(("MidiInputDevice", a.UserId, a.SessionId, clock.UtcNow), (first.Name, first.UserId, first.SessionId, first.Time));
        Assert.Equal(new[] { "DeviceId", "Name" }, first.Parameters.Keys);
        Assert.Equal("Keys\n\"88\"", first.Parameters["Name"]);
        // The int 3 comes back from JSON as a long, and a boxed int would not equal a boxed long,
        // hence 3L.
        Assert.Equal(3L, first.Parameters["DeviceId"]);

        // A second instance on the same data folder acts as the next start of the program: it must
        // read the stored user id back, not make a new one.
        var again = Analytics.CreateLocal();
        Assert.Equal(a.UserId, again.UserId); // the installation keeps its id
        Assert.Matches("^[0-9a-f]{32}$", a.UserId);
        Assert.True(again.SessionId > 0);
    }

    /// <summary>
    /// The limits are tested one past their constants, so the rows stay right if a limit changes.
    /// An empty parameter key is refused like an empty name. The disabled row is valid otherwise,
    /// so only the switch can explain its result.
    /// </summary>
    public static TheoryData<string?, (string, object?)[], bool, AnalyticsResult> Results => new()
    {
        { "ok", new[] { ("k", (object?)1.5) }, true, AnalyticsResult.Ok },
        { "", Array.Empty<(string, object?)>(), true, AnalyticsResult.InvalidData },
        { null, Array.Empty<(string, object?)>(), true, AnalyticsResult.InvalidData },
        { new string('n', Analytics.MaxNameLength + 1), Array.Empty<(string, object?)>(), true, AnalyticsResult.InvalidData },
        { "x", new[] { ("", (object?)1) }, true, AnalyticsResult.InvalidData },
        { "x", Enumerable.Range(0, Analytics.MaxParameters + 1).Select(i => ($"k{i}", (object?)i)).ToArray(), true, AnalyticsResult.TooManyItems },
        { "x", Array.Empty<(string, object?)>(), false, AnalyticsResult.AnalyticsDisabled },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Every_event_gets_a_result_code(string? name, (string, object?)[] parameters, bool enabled, AnalyticsResult expected)
    {
        var sink = new MemoryAnalyticsSink();
        var a = new Analytics(sink, "u", 1) { Enabled = enabled };
        Assert.Equal(expected, a.CustomEvent(name, parameters));
        // A refused event must not reach the sink, so its count is checked along with the code.
        Assert.Equal(expected == AnalyticsResult.Ok ? 1 : 0, sink.Events.Count);
    }

    [Fact]
    public void A_sink_that_fails_gives_a_result_code_not_an_exception()
    {
        // On Linux nothing can be created under /proc, not even by root, so the write is bound to
        // fail.
        var a = new Analytics(new JsonLinesAnalyticsSink("/proc/forbidden/analytics.jsonl"), "u", 1);
        Assert.Equal(AnalyticsResult.WriteFailed, a.CustomEvent("x"));
    }
}
