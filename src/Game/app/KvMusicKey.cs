/// <summary>
/// The key of a recording: major keys by semitone from C (1 to 12), then minor keys by semitone
/// from A (13 to 24); enharmonic names share a value.
/// </summary>
public enum KvMusicKey
{
    Unknown = 0,
    C_Major = 1,
    CSharp_Major = 2, DFlat_Major = 2,
    D_Major = 3,
    DSharp_Major = 4, EFlat_Major = 4,
    E_Major = 5,
    F_Major = 6,
    FSharp_Major = 7, GFlat_Major = 7,
    G_Major = 8,
    GSharp_Major = 9, AFlat_Major = 9,
    A_Major = 10,
    ASharp_Major = 11, BFlat_Major = 11,
    B_Major = 12,
    A_Minor = 13,
    ASharp_Minor = 14, BFlat_Minor = 14,
    B_Minor = 15,
    C_Minor = 16,
    CSharp_Minor = 17, DFlat_Minor = 17,
    D_Minor = 18,
    DSharp_Minor = 19, EFlat_Minor = 19,
    E_Minor = 20,
    F_Minor = 21,
    FSharp_Minor = 22, GFlat_Minor = 22,
    G_Minor = 23,
    GSharp_Minor = 24, AFlat_Minor = 24,
}
