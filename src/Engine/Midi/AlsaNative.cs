/*
 * Binds the native sequencer calls, with the constants and the poll record they take, and adds
 * helpers that turn native results into managed text. A sequencer handle comes from snd_seq_open,
 * is passed to the calls that work on the sequencer, and ends with snd_seq_close. Client and port
 * details are read through separately allocated info records, which a query fills and the getters
 * then read. Calls report failure as a negative error number, which ErrorText turns into words.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Veltrane.Engine;

/// <summary>The few calls of the ALSA sequencer library (libasound.so.2) that the MIDI backend makes.</summary>
internal static unsafe class AlsaNative
{
    private const string Lib = "libasound.so.2";

    public const int OpenDuplex = 3;
    public const int NonBlock = 1;
    public const int SystemClient = 0;
    public const int AnnouncePort = 1;

    /// <summary>
    /// Capabilities are seen from the port's side: read means others can take events from it.
    /// AlsaPortRules wants both bits of a pair, so an input needs CapRead | CapSubsRead, 1 + 32 =
    /// 33; a port with only 1 does not count.
    /// </summary>
    public const uint CapRead = 1 << 0;
    public const uint CapWrite = 1 << 1;
    public const uint CapSubsRead = 1 << 5;
    public const uint CapSubsWrite = 1 << 6;
    public const uint CapNoExport = 1 << 7;

    public const uint TypeMidiGeneric = 1 << 1;
    public const uint TypeApplication = 1 << 20;

    /// <summary>
    /// Error numbers are positive here, while the library returns them negated: compare a result
    /// with -EAgain or -ENoSpace.
    /// </summary>
    public const int EAgain = 11;
    public const int ENoSpace = 28;
    public const short PollIn = 1;

    /// <summary>
    /// Passed by pointer to native code, so field order and sizes must match the C pollfd: 4 + 2 +
    /// 2 = 8 bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [DllImport(Lib)] public static extern int snd_seq_open(out IntPtr handle, string name, int streams, int mode);
    [DllImport(Lib)] public static extern int snd_seq_close(IntPtr handle);
    [DllImport(Lib)] public static extern int snd_seq_set_client_name(IntPtr handle, string name);
    [DllImport(Lib)] public static extern int snd_seq_client_id(IntPtr handle);
    [DllImport(Lib)] public static extern int snd_seq_create_simple_port(IntPtr handle, string name, uint caps, uint type);
    [DllImport(Lib)] public static extern int snd_seq_connect_from(IntPtr handle, int myPort, int srcClient, int srcPort);
    /// <summary>
    /// The event stays in the library's memory: decode it, and copy any external data, before the
    /// next read.
    /// </summary>
    [DllImport(Lib)] public static extern int snd_seq_event_input(IntPtr handle, out IntPtr ev);
    [DllImport(Lib)] public static extern int snd_seq_poll_descriptors_count(IntPtr handle, short events);
    /// <summary>
    /// The space argument counts PollFd entries, not bytes.
    /// </summary>
    [DllImport(Lib)] public static extern int snd_seq_poll_descriptors(IntPtr handle, PollFd* fds, uint space, short events);

    /// <summary>
    /// Pair each successful malloc with its free; the garbage collector does not know of these
    /// records.
    /// </summary>
    [DllImport(Lib)] public static extern int snd_seq_client_info_malloc(out IntPtr info);
    [DllImport(Lib)] public static extern void snd_seq_client_info_free(IntPtr info);
    [DllImport(Lib)] public static extern void snd_seq_client_info_set_client(IntPtr info, int client);
    [DllImport(Lib)] public static extern int snd_seq_client_info_get_client(IntPtr info);
    [DllImport(Lib)] public static extern IntPtr snd_seq_client_info_get_name(IntPtr info);
    /// <summary>
    /// Moves on to the client after the one set in the record, so a walk starts from -1 and ends at
    /// a negative result.
    /// </summary>
    [DllImport(Lib)] public static extern int snd_seq_query_next_client(IntPtr handle, IntPtr info);
    [DllImport(Lib)] public static extern int snd_seq_get_any_client_info(IntPtr handle, int client, IntPtr info);

    [DllImport(Lib)] public static extern int snd_seq_port_info_malloc(out IntPtr info);
    [DllImport(Lib)] public static extern void snd_seq_port_info_free(IntPtr info);
    [DllImport(Lib)] public static extern void snd_seq_port_info_set_client(IntPtr info, int client);
    [DllImport(Lib)] public static extern void snd_seq_port_info_set_port(IntPtr info, int port);
    [DllImport(Lib)] public static extern int snd_seq_port_info_get_port(IntPtr info);
    [DllImport(Lib)] public static extern uint snd_seq_port_info_get_capability(IntPtr info);
    /// <summary>
    /// The pointer leads into the info record, so turn it into a string before the record is freed
    /// or refilled.
    /// </summary>
    [DllImport(Lib)] public static extern IntPtr snd_seq_port_info_get_name(IntPtr info);
    /// <summary>
    /// Walks the ports of the client set in the record, again starting from port -1.
    /// </summary>
    [DllImport(Lib)] public static extern int snd_seq_query_next_port(IntPtr handle, IntPtr info);
    [DllImport(Lib)] public static extern int snd_seq_get_any_port_info(IntPtr handle, int client, int port, IntPtr info);

    [DllImport(Lib)] private static extern IntPtr snd_strerror(int errnum);
    [DllImport(Lib)] private static extern int snd_lib_error_set_handler(IntPtr handler);

    /// <summary>
    /// Returns 0 on timeout and -1 on failure, with the error number kept by SetLastError.
    /// </summary>
    [DllImport("libc", SetLastError = true)] public static extern int poll(PollFd* fds, nuint count, int timeoutMilliseconds);

    public static string ErrorText(int rc)
    {
        // Falls back to the number itself, such as "-2", when there is no text or the native call
        // throws, so reporting an error does not raise another.
        try { return Marshal.PtrToStringUTF8(snd_strerror(rc)) ?? rc.ToString(); }
        catch (Exception) { return rc.ToString(); }
    }

    /// <summary>
    /// Copies the native text into a managed string; a null pointer gives "".
    /// </summary>
    public static string Text(IntPtr s) => Marshal.PtrToStringUTF8(s) ?? "";

    private static int _silenced;

    /// <summary>
    /// Routes the library's error printing to nowhere: without this it writes to standard error
    /// whenever the sequencer is missing, which it is on machines without sound hardware. The
    /// handler is process-wide, so other users of the library in this process are quiet too.
    /// </summary>
    public static void SilenceErrors()
    {
        // The exchange returns the old value, so just the first caller, even among racing threads,
        // installs the handler.
        if (Interlocked.Exchange(ref _silenced, 1) == 1) return;
        // A pointer to a static unmanaged-callable method needs no delegate kept alive for the
        // library.
        snd_lib_error_set_handler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&IgnoreError);
    }

    // The library declares the handler with a format and variadic arguments; a handler that
    // takes only the fixed ones and ignores them is safe with the Linux calling conventions.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreError(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }
}
