using System.Numerics;
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

/// <summary>
/// One uploaded mesh of at most 65,535 vertices whose triangles are grouped by the way they face:
/// exactly along +x, -x, +y, -y, +z, -z, or anything else. Software OpenGL spends most of a frame
/// on vertices; a group whose every face turns away from the camera (all of a street's back and
/// bottom faces) is skipped before it costs anything.
/// </summary>
internal sealed class GpuPart : IDisposable
{
    public const int BucketCount = 7;
    public const int OtherBucket = 6;
    private const float Margin = 1e-3f;

    private readonly int[] _offsets;
    private readonly int[] _counts;
    private readonly float[] _planeMin;
    private readonly float[] _planeMax;

    public GpuPart(Raylib_cs.Mesh mesh, int[] offsets, int[] counts, float[] planeMin, float[] planeMax)
    {
        Mesh = mesh;
        _offsets = offsets;
        _counts = counts;
        _planeMin = (float[])planeMin.Clone();
        _planeMax = (float[])planeMax.Clone();
    }

    public Raylib_cs.Mesh Mesh { get; }

    /// <summary>
    /// Draws the part's triangles that may face the camera, with the vertex array bound here and
    /// the shader and its uniforms already set. Camera position and forward are in the part's space.
    /// </summary>
    public unsafe int Draw(Vector3 camera, Vector3 forward, bool orthographic, bool cullGroups)
    {
        Rlgl.EnableVertexArray(Mesh.VaoId);
        var calls = 0;
        var start = -1;
        var end = 0;
        for (var b = 0; b < BucketCount; b++)
        {
            if (_counts[b] == 0) continue;
            if (cullGroups && b != OtherBucket && FacesAway(b, camera, forward, orthographic)) continue;
            if (start >= 0 && _offsets[b] == end) { end += _counts[b]; continue; }
            if (start >= 0) { Rlgl.DrawVertexArrayElements(start, end - start, null); calls++; }
            start = _offsets[b];
            end = start + _counts[b];
        }
        if (start >= 0) { Rlgl.DrawVertexArrayElements(start, end - start, null); calls++; }
        return calls;
    }

    private bool FacesAway(int bucket, Vector3 camera, Vector3 forward, bool orthographic)
    {
        var axis = bucket / 2;
        var positive = bucket % 2 == 0;
        if (orthographic) return positive ? forward[axis] > Margin : forward[axis] < -Margin;
        // A face along +axis at plane p is seen only from camera[axis] > p; along -axis only from below p.
        return positive ? camera[axis] < _planeMin[bucket] - Margin : camera[axis] > _planeMax[bucket] + Margin;
    }

    public void Dispose() => Raylib.UnloadMesh(Mesh);
}
