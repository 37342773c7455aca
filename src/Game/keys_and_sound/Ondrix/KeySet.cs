using Veltrane.Engine;

namespace Ondrix;

/// <summary>A group of 3D keys; its octave is added to the octave of each key directly under it.</summary>
public class KeySet : Component
{
    public int Octave;
}
