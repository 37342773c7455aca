/*
 * Runs the repository's shell scripts through bash in a temporary tree and checks the lines they
 * print. The constructor lays out that tree: the copied scripts, two tiny test projects and the
 * fake dotnet in bin. Run starts a script with bin at the front of PATH and returns its output as
 * lines, which the tests match. xUnit creates an instance for each test, so each one gets its own
 * tree, and Dispose deletes it.
 */
using System.Diagnostics;

namespace Veltrane.Game.Tests;

/// <summary>
/// What ./play and ./test print, run on a copy of the scripts with a stand-in for dotnet that
/// answers as the real one does (a build with warnings in its log file, test runs writing a
/// line per test and their results file): errors and a count instead of the warnings, a line
/// per test assembly and progress lines while one runs, and the summary line last.
/// </summary>
public sealed class CommandOutputTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test runs that happen at the same time out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "veltrane-commands-" + Guid.NewGuid().ToString("N"));

    private const string FakeDotnet = """
        #!/usr/bin/env bash
        cmd=$1; shift
        case "$cmd" in
          build|publish)
            out=""
            previous=""
            for a in "$@"; do
              case "$a" in -flp2:*) log=${a##*LogFile=};; esac
              [ "$previous" = "-o" ] && out=$a
              previous=$a
            done
            if [ -n "$out" ]; then
              mkdir -p "$out"
              printf '#!/usr/bin/env bash\necho "the game ran"\n' > "$out/Veltrane"
              chmod +x "$out/Veltrane"
            fi
            # msbuild lists each warning where it is raised and again in its closing list.
            for pass in 1 2; do for i in 1 2 3; do
              echo "/x/src/Game/F$i.cs(1,1): warning CS8602: Dereference of a possibly null reference. [/x/src/Game/Game.csproj]"
            done; done > "$log"
            exit 0 ;;
          test)
            project=$1; shift
            name=$(basename "$(dirname "$project")")
            while [ $# -gt 0 ]; do
              case "$1" in
                --results-directory) results=$2; shift ;;
              esac
              shift
            done
            count=3; [ "$name" = "Slow.Tests" ] && count=8
            for i in $(seq "$count"); do echo "  Passed $name.Case$i [1 ms]"; sleep 0.4; done
            echo "<TestRun><ResultSummary><Counters total=\"$count\" executed=\"$count\" passed=\"$count\" failed=\"0\" error=\"0\" timeout=\"0\" aborted=\"0\" notExecuted=\"0\" /></ResultSummary></TestRun>" > "$results/$name.trx"
            exit 0 ;;
        esac
        exit 2
        """;

    public CommandOutputTests()
    {
        foreach (var file in new[] { "play", "test", "tools/packages.sh", "tools/build.sh", "tools/test-progress.sh" })
        {
            var to = Path.Combine(_root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(GameSource.RepoRoot, file), to);
        }
        foreach (var name in new[] { "Quick.Tests", "Slow.Tests" })
        {
            Directory.CreateDirectory(Path.Combine(_root, "tests", name));
            File.WriteAllText(Path.Combine(_root, "tests", name, name + ".csproj"), "<Project><PropertyGroup><IsTestProject>true</IsTestProject></PropertyGroup></Project>");
        }
        var bin = Path.Combine(_root, "bin");
        Directory.CreateDirectory(bin);
        // A source file checked out with CRLF would carry the carriage returns into this text, and
        // bash would not run the script properly.
        File.WriteAllText(Path.Combine(bin, "dotnet"), FakeDotnet.Replace("\r\n", "\n") + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(bin, "dotnet"), (UnixFileMode)0b111_101_101);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted must not turn a passed test into a failed one.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns the non-empty lines, standard output first and standard error after it. A test that
    /// looks at the last line therefore also requires that nothing was written to standard error.
    /// </summary>
    private string[] Run(string command)
    {
        var start = new ProcessStartInfo("bash", command) { WorkingDirectory = _root, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["PATH"] = Path.Combine(_root, "bin") + ":" + Environment.GetEnvironmentVariable("PATH");
        start.Environment["DISPLAY"] = ":0";
        start.Environment["VELTRANE_PROGRESS_SECONDS"] = "1";
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; a full pipe that nobody reads would block
        // the script until the time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), command + " ended");
        var lines = (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(process.ExitCode == 0, $"{command} exited with {process.ExitCode}:\n" + string.Join("\n", lines));
        return lines;
    }

    [Fact]
    public void Test_prints_no_warnings_but_their_count_a_line_per_assembly_progress_and_the_summary_last()
    {
        var lines = Run("./test");
        var all = string.Join("\n", lines);
        Assert.DoesNotContain(lines, l => l.Contains(": warning ", StringComparison.Ordinal));
        // Three, not six: a warning that the log lists twice counts once.
        Assert.Contains(lines, l => l.StartsWith("Built in ", StringComparison.Ordinal) && l.Contains("; 3 compiler warnings, listed in out/test-results/build-warnings.log"));
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^Quick\.Tests: 3 passed, 0 failed, 0 skipped in \d+ s$"));
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^Slow\.Tests: 8 passed, 0 failed, 0 skipped in \d+ s$"));
        // Only the slow assembly has to show progress. How many cases have passed by then depends
        // on timing, so the pattern accepts any number.
        Assert.True(lines.Any(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\.\.\. \d+ s; Slow\.Tests: \d+ passed, 0 failed so far$")),
            "a progress line while the slow assembly runs:\n" + all);
        // 3 from Quick.Tests and 8 from Slow.Tests.
        Assert.Equal("11 passed, 0 failed, 0 skipped", lines[^1]);
    }

    [Fact]
    public void Play_prints_no_warnings_but_their_count_before_the_game_runs()
    {
        var lines = Run("./play");
        Assert.DoesNotContain(lines, l => l.Contains(": warning ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Built in ", StringComparison.Ordinal) && l.Contains("; 3 compiler warnings, listed in out/play/build-warnings.log"));
        Assert.Equal("the game ran", lines[^1]);
    }
}
