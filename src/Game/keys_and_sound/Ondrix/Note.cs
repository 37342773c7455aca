namespace Ondrix;

/// <summary>The pitch class of a 3D key; gameplay writes the names on the keys as their letter labels.</summary>
public enum Note
{
    C = 0,
    Cs = 1,
    D = 2,
    Ds = 3,
    E = 4,
    F = 5,
    Fs = 6,
    G = 7,
    Gs = 8,
    A = 9,
    As = 10,
    B = 11,
}
