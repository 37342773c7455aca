using System.Numerics;
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

/// <summary>One run of a part's indices: triangles of one facing (and, in a cut-up mesh, one cube).</summary>
internal readonly record struct GpuGroup(int Offset, int Count, int Bucket, float PlaneMin, float PlaneMax, Bounds Bounds);

/// <summary>
/// One uploaded mesh of at most 65,535 vertices whose triangles are grouped by the way they face:
/// exactly along +x, -x, +y, -y, +z, -z, or anything else. Software OpenGL spends most of a frame
/// on vertices; a group whose every face turns away from the camera (all of a street's back and
/// bottom faces) is skipped before it costs anything. The triangles of a big mesh cut into cubes
/// are grouped by cube as well, so only the cubes in the view are drawn; neighbouring groups that
/// are both drawn go out as one call.
/// </summary>
internal sealed class GpuPart : IDisposable
{
    public const int BucketCount = 7;
    public const int OtherBucket = 6;
    private const float Margin = 1e-3f;

    /// <summary>Indices of skipped groups between two drawn ones that are drawn through instead of splitting the call.</summary>
    private const int DrawThroughIndices = 768;

    private readonly GpuGroup[] _groups;

    public GpuPart(Raylib_cs.Mesh mesh, GpuGroup[] groups, Bounds bounds, bool chunked)
    {
        Mesh = mesh;
        _groups = groups;
        Bounds = bounds;
        Chunked = chunked;
    }

    public Raylib_cs.Mesh Mesh { get; }

    /// <summary>The box around the part's vertices, in the space they were uploaded in.</summary>
    public Bounds Bounds { get; }

    /// <summary>Holds cubes of a cut-up mesh: its groups are tested against the view one by one.</summary>
    public bool Chunked { get; }

    public IReadOnlyList<GpuGroup> Groups => _groups;

    /// <summary>
    /// Draws the part's triangles that may face the camera (and, with a view volume, lie in it),
    /// with the vertex array bound here and the shader and its uniforms already set. Camera
    /// position, forward and view volume are in the part's space.
    /// </summary>
    public unsafe int Draw(Vector3 camera, Vector3 forward, bool orthographic, bool cullGroups, in Frustum view, bool useView)
    {
        var calls = 0;
        var start = -1;
        var end = 0;
        var bound = false;
        var testView = useView && Chunked;
        for (var i = 0; i < _groups.Length; i++)
        {
            ref readonly var g = ref _groups[i];
            if (g.Count == 0) continue;
            if (cullGroups && g.Bucket != OtherBucket && FacesAway(g, camera, forward, orthographic)) continue;
            if (testView && !view.MayContain(g.Bounds)) continue;
            // A short run of skipped triangles is drawn through rather than starting another call:
            // a call costs software OpenGL more than a few hundred triangles it then culls or clips
            // (they face away or lie outside the view, so no pixel changes).
            if (start >= 0 && g.Offset - end <= DrawThroughIndices)
            {
                end = g.Offset + g.Count;
                continue;
            }
            if (start >= 0) calls += Issue(start, end, ref bound);
            start = g.Offset;
            end = start + g.Count;
        }
        if (start >= 0) calls += Issue(start, end, ref bound);
        return calls;
    }

    private unsafe int Issue(int start, int end, ref bool bound)
    {
        if (!bound)
        {
            Rlgl.EnableVertexArray(Mesh.VaoId);
            bound = true;
        }
        Rlgl.DrawVertexArrayElements(start, end - start, null);
        DrawProfile.Count("indices drawn", end - start);
        return 1;
    }

    private static bool FacesAway(in GpuGroup g, Vector3 camera, Vector3 forward, bool orthographic)
    {
        var axis = g.Bucket / 2;
        var positive = g.Bucket % 2 == 0;
        if (orthographic) return positive ? forward[axis] > Margin : forward[axis] < -Margin;
        // A face along +axis at plane p is seen only from camera[axis] > p; along -axis only from below p.
        return positive ? camera[axis] < g.PlaneMin - Margin : camera[axis] > g.PlaneMax + Margin;
    }

    // The run of vertices whose colours were written since they were last sent to the GPU.
    private int _colorsFrom = int.MaxValue, _colorsTo;

    /// <summary>The part's vertex colours as kept on the CPU side (empty when it has none): write, then <see cref="MarkColorsChanged"/>.</summary>
    public Span<uint> Colors => Mesh.VertexCount > 0 && HasColors ? Mesh.ColorsAs<uint>() : Span<uint>.Empty;

    private unsafe bool HasColors => Mesh.Colors != null;

    public void MarkColorsChanged(int start, int count)
    {
        _colorsFrom = Math.Min(_colorsFrom, start);
        _colorsTo = Math.Max(_colorsTo, start + count);
    }

    /// <summary>Sends the colours written since the last call to the GPU, as one run.</summary>
    public unsafe bool UploadColors()
    {
        if (_colorsFrom >= _colorsTo) return false;
        var colors = Colors;
        fixed (uint* p = colors)
            Raylib.UpdateMeshBuffer(Mesh, ColorBuffer, p + _colorsFrom, (_colorsTo - _colorsFrom) * sizeof(uint), _colorsFrom * sizeof(uint));
        _colorsFrom = int.MaxValue;
        _colorsTo = 0;
        return true;
    }

    // raylib keeps a mesh's vertex colours in its fourth buffer.
    private const int ColorBuffer = 3;

    public void Dispose() => Raylib.UnloadMesh(Mesh);
}
