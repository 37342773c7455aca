using Veltrane.Engine;

/// <summary>The terrain builder around the street. Not built yet.</summary>
public partial class CreateCity : Component
{
}
