using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>
/// How the map's buttons are laid out: its sections in order, each with its buttons in path
/// order, and whether the map scrolls vertically (0) or horizontally (1). A vertical map lists its
/// sections from the top down, so the path starts in the last one.
/// </summary>
public class LevelMapLayout : Component
{
    public const int VERTICAL = 0;
    public const int HORIZONTAL = 1;

    public List<LevelMapSection> Sections = new();

    public int Orientation = VERTICAL;
}
