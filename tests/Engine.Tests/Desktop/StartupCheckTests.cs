/*
 * Checks what happens at start when a display or a font is missing, from the single decision up to
 * the whole program. The display check is tested with a made-up probe, then the probe itself
 * against names and against a socket the test opens. The last test starts the built program as a
 * child process without a usable display and reads its exit code and error text. That one needs
 * the desktop program built beforehand in the same configuration as the tests.
 */
using System.Diagnostics;
using Veltrane.Engine.Desktop;

namespace Veltrane.Engine.Tests;

/// <summary>Without a display or a font the program stops at start with a message naming what is missing.</summary>
public class StartupCheckTests
{
    /// <summary>
    /// The second value is the probe's answer: true for opened, false for refused, null for
    /// unknown. A null message means no problem is expected, so an unknown answer must not stop the
    /// program. The blank name is refused even though the probe says true.
    /// </summary>
    [Theory]
    [InlineData(null, true, "DISPLAY environment variable is not set")]
    [InlineData("  ", true, "DISPLAY environment variable is not set")]
    [InlineData(":77", false, "\":77\" named by the DISPLAY environment variable cannot be opened")]
    [InlineData(":0", true, null)]
    [InlineData(":0", null, null)] // no X library to ask: the window's own check decides
    public void The_display_check_names_the_variable(string? display, bool? opens, string? message)
    {
        var problem = StartupCheck.DisplayProblem(display, _ => opens);
        if (message == null) Assert.Null(problem);
        else Assert.Contains(message, problem);
    }

    /// <summary>
    /// False means the name led to a server that did not answer; null means the name gives no
    /// display number to try, as with ":x".
    /// </summary>
    [Theory]
    [InlineData(":987", false)]       // no X server listens on that display's socket
    [InlineData("unix:987.0", false)]
    [InlineData("no-display-name", null)]
    [InlineData(":x", null)]
    public void The_display_probe_tries_the_named_servers_socket(string display, bool? expected) =>
        Assert.Equal(expected, StartupCheck.TryOpenDisplay(display));

    [Fact]
    public void The_display_probe_reaches_a_server_listening_on_the_display_s_local_socket_and_only_then()
    {
        // Gives 40000 to 49999, far above the usual display numbers, so a clash with a running
        // server is unlikely.
        var number = 40_000 + Random.Shared.Next(10_000);
        var folder = "/tmp/.X11-unix";
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "X" + number);
        // Returns before the try block, so the clean-up below can't delete a socket file that
        // belongs to something else.
        if (File.Exists(path)) return; // taken by something else: nothing to learn here
        try
        {
            using (var server = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified))
            {
                server.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
                // Connections to a listening socket wait in its queue, so the probe can succeed
                // without the test accepting them.
                server.Listen(1);
                Assert.True(StartupCheck.TryOpenDisplay(":" + number), "a listening display socket was not reached");
                Assert.True(StartupCheck.TryOpenDisplay("unix:" + number + ".0"), "a listening display socket was not reached by its unix: name");
            }
            // The server is disposed by now, so the name that worked a moment ago must fail.
            Assert.False(StartupCheck.TryOpenDisplay(":" + number), "a socket file with nobody listening counted as a display");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Text_without_a_font_file_names_the_font_package()
    {
        Assert.Contains("install the font package fonts-dejavu-core", StartupCheck.FontProblem(Font.Fallback), StringComparison.OrdinalIgnoreCase);
        // Null where the font isn't installed; the second half is then left out instead of
        // failing.
        var installed = Font.Find("DejaVu Sans");
        if (installed != null) Assert.Null(StartupCheck.FontProblem(installed));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":77")]
    public async Task The_program_without_a_display_exits_with_the_message_and_no_crash(string? display)
    {
        var program = ProgramPath();
        Assert.True(File.Exists(program), "the program is built before the tests: " + program);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(program);
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("1");
        // The child inherits the test's environment, which has a display under xvfb-run, so both
        // variables are removed before the case's own value is set.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) psi.Environment["DISPLAY"] = display;
        psi.Environment["VELTRANE_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "veltrane-nodisplay-" + Guid.NewGuid().ToString("N"));
        using var p = Process.Start(psi)!;
        // Started before the error text is awaited, so both pipes are drained together; a child
        // blocked on a full output pipe would never end.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var err = await p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program ends by itself");
        // A crash by an unhandled exception would end with another code, so 1 shows an orderly
        // exit.
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("No display", err);
        Assert.Contains("DISPLAY environment variable", err);
        await stdout;
    }

    private static string ProgramPath()
    {
        // Climbs from the test's output folder to the one holding the solution file; past the root
        // it becomes null, which the assertion below reports.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Veltrane.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // The test's own build configuration and framework folder (bin/Debug/net10.0).
        var tfm = new DirectoryInfo(AppContext.BaseDirectory).Name;
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        // For tests run from bin/Debug/net10.0 this gives
        // src/Desktop/bin/Debug/net10.0/Veltrane.dll under the solution folder.
        return Path.Combine(dir.FullName, "src", "Desktop", "bin", config, tfm, "Veltrane.dll");
    }
}
