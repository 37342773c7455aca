using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// Puts copies of meshes, each moved by its own matrix, into one mesh with a sub-mesh per
/// material, so still geometry made of many parts is one object. Normals follow the matrix as the
/// backend moves them (inverse transpose, normalised); a mirroring matrix turns the triangles
/// round so the copy still shows its outside. A texture tiling can be baked into a copy's texture
/// coordinates, so parts tiled differently share a material drawn untiled.
/// </summary>
public sealed class MeshMerger
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _colors = new();
    private bool _anyColors;
    private readonly List<Material?> _materials = new();
    private readonly List<List<int>> _triangles = new();

    /// <summary>The materials of the sub-meshes of <see cref="Build"/>, in order.</summary>
    public Material?[] Materials => _materials.ToArray();

    public int VertexCount => _vertices.Count;

    /// <summary>Every sub-mesh of mesh moved by transform (row vectors) into material's sub-mesh, texture coordinates times uvScale.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Material? material, Vector2 uvScale)
    {
        var verts = mesh.Vertices;
        if (verts.Length == 0) return;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var first = _vertices.Count;
        if (colors != null && !_anyColors)
        {
            _anyColors = true;
            for (var i = 0; i < first; i++) _colors.Add(Color.White);
        }
        for (var i = 0; i < verts.Length; i++)
        {
            _vertices.Add(Vector3.Transform(verts[i], transform));
            var n = Vector3.TransformNormal(i < normals.Length ? normals[i] : Vector3.UnitY, normalMatrix);
            var length = n.Length();
            _normals.Add(length > 1e-12f ? n / length : n);
            _uv.Add(i < uv.Length ? uv[i] * uvScale : Vector2.Zero);
            if (_anyColors) _colors.Add(colors != null && i < colors.Length ? colors[i] : Color.White);
        }
        var into = SubMesh(material);
        var mirrored = transform.GetDeterminant() < 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
                into.Add(first + a);
                into.Add(first + (mirrored ? c : b));
                into.Add(first + (mirrored ? b : c));
            }
        }
    }

    /// <summary>A new mesh of everything added, one sub-mesh per material in the order they first came.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            Uv = _uv.ToArray(),
            Colors = _anyColors ? _colors.ToArray() : null,
        };
        if (_triangles.Count == 0) return mesh;
        mesh.SubMeshCount = _triangles.Count;
        for (var s = 0; s < _triangles.Count; s++) mesh.SetTriangles(_triangles[s].ToArray(), s);
        return mesh;
    }

    private List<int> SubMesh(Material? material)
    {
        for (var i = 0; i < _materials.Count; i++)
            if (ReferenceEquals(_materials[i], material)) return _triangles[i];
        _materials.Add(material);
        var list = new List<int>();
        _triangles.Add(list);
        return list;
    }
}
