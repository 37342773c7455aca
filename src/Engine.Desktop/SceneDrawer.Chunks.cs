using System.Numerics;

namespace Veltrane.Engine.Desktop;

// Cut-up big meshes (a terrain around a street): drawn after the rest of the opaque scene, so
// that the houses in front have filled the depth buffer and hidden terrain pixels are not shaded,
// and only the cubes in the view.
internal sealed partial class SceneDrawer
{
    /// <summary>Cut-up parts in the view this pass, with the nearest depth of their boxes.</summary>
    private readonly List<(float Depth, Batch Batch, GpuPart Part)> _chunks = new();

    private void DrawChunks()
    {
        if (_chunks.Count == 0) return;
        _chunks.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var (_, batch, part) in _chunks)
        {
            UseMaterial(batch.Material, worldSpace: true, batch.HasColors);
            DrawPart(part, Matrix4x4.Identity, cullGroups: true, useView: true);
        }
    }
}
