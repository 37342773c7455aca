using System.Collections.Generic;

/// <summary>The session of one program: display switches, hint limits and the player profiles.</summary>
public partial class ProductGameData
{
    /// <summary>The profiles; created on first use.</summary>
    public List<SubPlayer> subPlayers = null;

    /// <summary>Index of the active profile in <see cref="subPlayers"/>.</summary>
    public int active_subPlayer = 0;
}
