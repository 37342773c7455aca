using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>One stretch of the map's path with its buttons in path order.</summary>
public class LevelMapSection : Component
{
    public List<LevelButton> LevelButtons = new();
}
