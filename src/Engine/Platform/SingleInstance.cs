namespace Veltrane.Engine;

/// <summary>What taking the single-instance lock found.</summary>
public enum SingleInstanceState
{
    /// <summary>This process holds the lock: it runs alone.</summary>
    Acquired,
    /// <summary>Another process holds the lock: another copy runs on this data folder.</summary>
    HeldByAnother,
    /// <summary>The lock could not be taken at all (a read-only or missing folder, a full disk, a path that is a folder, a file system that does not enforce locks): another copy may be running unseen.</summary>
    Unavailable,
}

/// <summary>
/// One running copy per user data folder: the first program to take an exclusive lock on a file
/// in the data folder holds it until it ends (the system drops the lock with the process, also
/// after a crash). A second copy fails to take it. A lock that cannot be taken for any other
/// reason is told apart: it says nothing about another copy.
/// </summary>
public static class SingleInstance
{
    public const string LockFileName = "instance.lock";
    private static readonly object Gate = new();
    private static FileStream? _held;

    public static bool IsHeld
    {
        get { lock (Gate) return _held != null; }
    }

    /// <summary>Why the last attempt found the lock <see cref="SingleInstanceState.Unavailable"/>; null otherwise.</summary>
    public static string? LastError { get; private set; }

    /// <summary>Takes the lock in <paramref name="folder"/> (the user data folder when null); true when this process holds it.</summary>
    public static bool TryAcquire(string? folder = null) => Acquire(folder) == SingleInstanceState.Acquired;

    /// <summary>Takes the lock in <paramref name="folder"/> (the user data folder when null) and says what it found.</summary>
    public static SingleInstanceState Acquire(string? folder = null)
    {
        lock (Gate)
        {
            if (_held != null) return SingleInstanceState.Acquired;
            LastError = null;
            FileStream stream;
            try
            {
                var dir = DataFiles.CreateFolder(folder ?? DataFolders.UserData);
                stream = new FileStream(Path.Combine(dir, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException ex) when (IsHeldElsewhere(ex))
            {
                return SingleInstanceState.HeldByAnother;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                LastError = ex.Message;
                return SingleInstanceState.Unavailable;
            }
            // Where the file system does not enforce the lock (some network and FUSE folders, or
            // the runtime's locking switched off) a second copy would open the file all the same:
            // a second open of our own must fail while we hold it.
            if (!LockIsEnforced(stream.Name))
            {
                stream.Dispose();
                LastError = "the data folder does not support locking files";
                return SingleInstanceState.Unavailable;
            }
            // The process id is only a hint for people; on a full disk the lock is held all the same.
            try
            {
                stream.SetLength(0);
                stream.Write(DataFiles.Utf8NoBom.GetBytes(Environment.ProcessId + "\n"));
                stream.Flush();
            }
            catch (IOException ex)
            {
                PlatformConsole.Warning($"SingleInstance could not write the process id into the lock file ex={ex.Message}");
            }
            _held = stream;
            return SingleInstanceState.Acquired;
        }
    }

    private static bool LockIsEnforced(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Some other failure: the lock cannot be shown to work, so it is not relied upon.
            return false;
        }
    }

    // The file is locked by another open handle: EWOULDBLOCK/EAGAIN from flock on Linux (11) and
    // macOS (35), a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException ex) =>
        ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Gives the lock back (tests; a program keeps it to its end).</summary>
    public static void Release()
    {
        lock (Gate)
        {
            _held?.Dispose();
            _held = null;
        }
    }
}
