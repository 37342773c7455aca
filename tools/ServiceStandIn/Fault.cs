namespace Veltrane.ServiceStandIn;

/// <summary>How the stand-in answers one path: as the service would, or in one of the ways a real server goes wrong.</summary>
public enum Fault
{
    /// <summary>The normal answer.</summary>
    None,
    /// <summary>The normal answer after <see cref="StandInService.SlowDelay"/>.</summary>
    Slow,
    /// <summary>The connection is accepted and nothing is ever sent.</summary>
    Never,
    /// <summary>Headers announce the whole body, half of it is sent, then the connection is dropped.</summary>
    CutShort,
    /// <summary>A body of <see cref="StandInService.HugeBytes"/> bytes without an announced length.</summary>
    TooLarge,
    /// <summary>Headers, then a byte now and then without end.</summary>
    Endless,
    /// <summary>500 Internal Server Error with a short text.</summary>
    ServerError,
    /// <summary>200 with a body that is not JSON.</summary>
    BadJson,
    /// <summary>302 to the same path and query under <see cref="StandInService.RedirectTo"/>.</summary>
    Redirect,
}
