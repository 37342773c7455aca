using System.Numerics;
using Veltrane.Engine;

namespace Ondrix;

/// <summary>Procedural boxes for the 3D keyboard, in the object's own units.</summary>
public static class OndrixMeshes
{
    /// <summary>An axis-aligned box from min to max, each face with its own normal.</summary>
    public static Mesh box(string name, Vector3 min, Vector3 max) => boxes(name, (min, max));

    /// <summary>Several axis-aligned boxes as one mesh (one draw).</summary>
    public static Mesh boxes(string name, params (Vector3 Min, Vector3 Max)[] parts)
    {
        var unit = Mesh.CreateBox();
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (min, max) in parts)
        {
            var first = vertices.Count;
            var size = max - min;
            var centre = (min + max) * 0.5f;
            foreach (var v in unit.Vertices) vertices.Add(centre + v * size);
            uv.AddRange(unit.Uv);
            normals.AddRange(unit.Normals);
            foreach (var t in unit.Triangles) triangles.Add(first + t);
        }
        return new Mesh(name) { Vertices = vertices.ToArray(), Uv = uv.ToArray(), Normals = normals.ToArray(), Triangles = triangles.ToArray() };
    }
}
