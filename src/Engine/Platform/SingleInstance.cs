namespace Veltrane.Engine;

/// <summary>
/// One running copy per user data folder: the first program to take an exclusive lock on a file
/// in the data folder holds it until it ends (the system drops the lock with the process, also
/// after a crash). A second copy fails to take it.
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

    /// <summary>Takes the lock in <paramref name="folder"/> (the user data folder when null); true when this process holds it.</summary>
    public static bool TryAcquire(string? folder = null)
    {
        lock (Gate)
        {
            if (_held != null) return true;
            var dir = DataFiles.CreateFolder(folder ?? DataFolders.UserData);
            var path = Path.Combine(dir, LockFileName);
            try
            {
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                stream.SetLength(0);
                var text = DataFiles.Utf8NoBom.GetBytes(Environment.ProcessId + "\n");
                stream.Write(text);
                stream.Flush();
                _held = stream;
                return true;
            }
            catch (IOException)
            {
                return false;
            }
        }
    }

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
