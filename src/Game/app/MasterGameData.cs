/// <summary>
/// Per-installation settings and state, saved as the master file. Fields are saved in
/// declaration order under exactly these names.
/// </summary>
public partial class MasterGameData
{
    /// <summary>Player id assigned by the web service; -1 until one arrives.</summary>
    public long PlayerId = -1;

    /// <summary>Number of sessions started.</summary>
    public int SessionsCounter = 0;
}
