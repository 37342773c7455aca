using System;

/// <summary>Availability of a program on the web service; carried, not read.</summary>
public enum EnvAvailability
{
    NotActive = 0,
    StagingOnly = 1,
    AvailableForProduction = 2,
}

/// <summary>How a program is updated on the players' devices; carried, not read.</summary>
public enum UpdatePolicyMode
{
    Never = 0,
    OnClientRequest = 1,
    Always = 2,
    OnClientRequestButForceUpdateIfBelowMinVersion = 3,
}

/// <summary>Whether the web service asks players to remove a program; carried, not read.</summary>
public enum RemoveProductFromPlayers
{
    NoNeedToRemove = 0,
    NeedToRemove = 1,
}

/// <summary>
/// One program: its courses and their levels. The same record is the program file on disk, the
/// payload of the web service's replies and the built-in program description. Keys are the public
/// fields in declaration order.
/// </summary>
public class Product_data
{
    /// <summary>Program id; 1 is the built-in program.</summary>
    public int ProductId = 0;
    public int UserId = 0;
    /// <summary>May hold "@@" note markers.</summary>
    public string Title = null;
    /// <summary>May hold "@@" note markers.</summary>
    public string Description = null;
    public DateTime DateCreated = DateTime.MinValue;
    /// <summary>Listed by the web service as built in: shown as such and cannot be removed.</summary>
    public bool is_default_product = false;
    /// <summary>A program with version 0 or less, or without courses, is not usable.</summary>
    public int Version = 0;
    public EnvAvailability IsActive = EnvAvailability.NotActive;
    public UpdatePolicyMode UpdatePolicy = UpdatePolicyMode.OnClientRequestButForceUpdateIfBelowMinVersion;
    public int MinVersionAllowed = 0;
    public RemoveProductFromPlayers ProductNeedToBeRemoved = RemoveProductFromPlayers.NoNeedToRemove;
    /// <summary>Base address of the program's asset library: backing tracks under "Audios/", lesson videos under "Videos/".</summary>
    public string VideoLibraryUrl = null;
    /// <summary>The courses in play order.</summary>
    public Course_data[] Courses = null;
}
