namespace Veltrane.Engine;

/// <summary>
/// How long one request may take as a whole and how large its body may be. The time to connect
/// and receive the headers is the system's own (<see cref="WebRequests.HeadersTimeout"/>); this
/// one covers the whole request, body included, so a server that trickles a reply without end
/// is cut off too.
/// </summary>
/// <param name="MaxBytes">Most bytes of the body; a larger announced or received body fails the request.</param>
/// <param name="WholeTimeout">Longest time from sending to the last byte of the body.</param>
public sealed record WebRequestLimits(long MaxBytes, TimeSpan WholeTimeout)
{
    /// <summary>Used when a caller names none: small texts of a web service.</summary>
    public static readonly WebRequestLimits Default = new(4L * 1024 * 1024, TimeSpan.FromSeconds(60));
}
