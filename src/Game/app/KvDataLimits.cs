using Veltrane.Engine;

/// <summary>
/// How many items the service's replies and the saved files may hold, and how large a saved file
/// may be, before they are read into records. Each item costs an object or an entry, so a reply
/// or a file beyond these is refused whole (a reply as a failed synchronisation, a file as an
/// unreadable one) rather than read into memory. The counts stand far above what real programs
/// and real progress hold: the built-in program of 41 levels has about 1,000 items, so a
/// program of a thousand levels has some 25,000.
/// </summary>
public static class KvDataLimits
{
    /// <summary>Most programs (and ids to remove) in one synchronisation reply.</summary>
    public const int MAX_PROGRAMS_PER_SYNC = 200;

    /// <summary>Most courses of a program and levels of a course (any one list in a program).</summary>
    public const int MAX_ITEMS_PER_PROGRAM_LIST = 5_000;

    /// <summary>Most items of all the programs of one synchronisation reply together.</summary>
    public const int MAX_PROGRAM_ITEMS_PER_SYNC = 500_000;

    /// <summary>The synchronisation reply itself (its programs are texts inside it, counted on their own).</summary>
    public static readonly JsonLimits SYNC_REPLY = new(MAX_PROGRAMS_PER_SYNC, 20 * MAX_PROGRAMS_PER_SYNC);

    /// <summary>One program: a package of a synchronisation reply, or a program file.</summary>
    public static readonly JsonLimits PROGRAM = new(MAX_ITEMS_PER_PROGRAM_LIST, MAX_PROGRAM_ITEMS_PER_SYNC);

    /// <summary>Most programs listed in one catalogue reply (and ids of built-in programs with them).</summary>
    public const int MAX_PROGRAMS_PER_CATALOGUE = 500;

    /// <summary>The catalogue reply: a description of seven fields per program, so twenty items each leave room.</summary>
    public static readonly JsonLimits CATALOGUE_REPLY = new(MAX_PROGRAMS_PER_CATALOGUE, 20 * MAX_PROGRAMS_PER_CATALOGUE);

    /// <summary>The announcements reply (only the first ten are kept).</summary>
    public static readonly JsonLimits ANNOUNCEMENTS_REPLY = new(100, 2_000);

    /// <summary>The master file: owned programs, downloaded tracks, remote parameters.</summary>
    public static readonly JsonLimits MASTER_FILE = new(20_000, 200_000);

    /// <summary>A session file: profiles with per-level scores, stars and counts.</summary>
    public static readonly JsonLimits SESSION_FILE = new(100_000, 1_000_000);

    /// <summary>Most bytes of the master and the session files.</summary>
    public const long MAX_MASTER_OR_SESSION_FILE_BYTES = 16L << 20;

    /// <summary>Most bytes of a program file: twice the largest synchronisation reply, as a program is written with every field.</summary>
    public const long MAX_PROGRAM_FILE_BYTES = 64L << 20;
}
