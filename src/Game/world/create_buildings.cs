using Veltrane.Engine;

/// <summary>The street builder: turns a level's score into measure buildings. Not built yet.</summary>
public partial class create_buildings : Component
{
}
