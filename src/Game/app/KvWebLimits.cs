using System;
using Veltrane.Engine;

/// <summary>
/// How long each kind of web request may last and how large its reply may be. A request over
/// either limit fails as a network error does, so a server that never answers, trickles without
/// end or sends far too much cannot hold up the game or fill its memory. Settable so that tests
/// run against a local service with short limits.
/// </summary>
public static class KvWebLimits
{
    /// <summary>The synchronisation reply: the programs with every level's score.</summary>
    public static WebRequestLimits PROGRAM_REPLY = Default.PROGRAM_REPLY;

    /// <summary>The announcements reply.</summary>
    public static WebRequestLimits ANNOUNCEMENTS = Default.ANNOUNCEMENTS;

    /// <summary>One backing track.</summary>
    public static WebRequestLimits TRACK = Default.TRACK;

    /// <summary>The look-up of a lesson video (its announced length counts).</summary>
    public static WebRequestLimits VIDEO = Default.VIDEO;

    /// <summary>Every other text request (catalogue, server log).</summary>
    public static WebRequestLimits TEXT = Default.TEXT;

    private static class Default
    {
        public static readonly WebRequestLimits PROGRAM_REPLY = new(32L << 20, TimeSpan.FromSeconds(120));
        public static readonly WebRequestLimits ANNOUNCEMENTS = new(256L << 10, TimeSpan.FromSeconds(30));
        public static readonly WebRequestLimits TRACK = new(64L << 20, TimeSpan.FromMinutes(10));
        public static readonly WebRequestLimits VIDEO = new(2L << 30, TimeSpan.FromSeconds(30));
        public static readonly WebRequestLimits TEXT = new(4L << 20, TimeSpan.FromSeconds(60));
    }

    internal static void reset_static_state()
    {
        PROGRAM_REPLY = Default.PROGRAM_REPLY;
        ANNOUNCEMENTS = Default.ANNOUNCEMENTS;
        TRACK = Default.TRACK;
        VIDEO = Default.VIDEO;
        TEXT = Default.TEXT;
    }
}
