using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Veltrane.Engine.Desktop;

/// <summary>
/// What the window needs before it opens: a display to open it on and a font for its texts.
/// Raylib crashes the process when it cannot reach a display, and draws nothing for texts
/// without a font, so both are checked first and named in a message the player can act on.
/// </summary>
public static partial class StartupCheck
{
    public const string FontPackage = "fonts-dejavu-core";

    /// <summary>Null when a display can be opened; otherwise what is missing and how to get it.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        return DisplayProblem(Environment.GetEnvironmentVariable("DISPLAY"), TryOpenDisplay);
    }

    /// <summary>The display check with the variable's value and the probe handed in (tests).</summary>
    public static string? DisplayProblem(string? display, Func<string, bool?> canOpen)
    {
        if (string.IsNullOrWhiteSpace(display))
            return "No display: the DISPLAY environment variable is not set. Start the game from a desktop session, "
                + "or under a virtual display (xvfb-run -a -s \"-screen 0 1280x720x24\" ...).";
        // Null: the probe could not run (no X library); the window's own check follows.
        return canOpen(display) == false
            ? $"No display: the display \"{display}\" named by the DISPLAY environment variable cannot be opened. "
                + "Check that its X server is running and that this user may use it."
            : null;
    }

    /// <summary>Null when the texts have a font file; otherwise which package to install.</summary>
    public static string? FontProblem(Font font) =>
        font.HasFile
            ? null
            : $"No fonts: the DejaVu Sans font was not found, so no text could be drawn. Install the font package {FontPackage} "
                + "(apt-get install " + FontPackage + ").";

    /// <summary>
    /// True or false from connecting to the X server the display names ("[host]:number[.screen]"):
    /// its local socket, or TCP port 6000 + number on a host. Null when the name is not of that
    /// form. A plain socket is used, not the X library, so nothing of it is left in the process
    /// for the window's own X connection to trip over. The local socket is asked through the C
    /// library: the framework's sockets cost 35-50 ms of start-up to set up for this one connection.
    /// </summary>
    internal static bool? TryOpenDisplay(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
            return null;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                if (!OperatingSystem.IsLinux()) return ConnectsThroughSockets(number);
                try { return ConnectsLocally($"/tmp/.X11-unix/X{number}"); }
                catch (DllNotFoundException) { return ConnectsThroughSockets(number); }
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(3)) && tcp.Connected;
        }
        catch (SocketException) { return false; }
        catch (AggregateException) { return false; }
        catch (IOException) { return false; }
    }

    private static bool ConnectsThroughSockets(int number)
    {
        using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        local.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
        return true;
    }

    /// <summary>True when a stream socket connects to the Unix socket at that path (Linux's sockaddr_un: family 1, then the path).</summary>
    private static unsafe bool ConnectsLocally(string path)
    {
        const int AfUnix = 1, SockStream = 1, PathRoom = 108;
        var bytes = System.Text.Encoding.UTF8.GetBytes(path);
        if (bytes.Length >= PathRoom) return false;
        var address = stackalloc byte[2 + PathRoom];
        new Span<byte>(address, 2 + PathRoom).Clear();
        address[0] = AfUnix; // little-endian 16-bit family
        bytes.CopyTo(new Span<byte>(address + 2, PathRoom));
        var fd = SocketCall(AfUnix, SockStream, 0);
        if (fd < 0) throw new IOException("no socket could be made");
        try { return ConnectCall(fd, address, (uint)(2 + bytes.Length + 1)) == 0; }
        finally { CloseCall(fd); }
    }

    [LibraryImport("libc.so.6", EntryPoint = "socket")]
    private static partial int SocketCall(int domain, int type, int protocol);

    [LibraryImport("libc.so.6", EntryPoint = "connect")]
    private static unsafe partial int ConnectCall(int fd, byte* address, uint length);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int CloseCall(int fd);
}
