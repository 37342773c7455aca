using System.Numerics;

// The unit box from (0,0,0) to (1,1,1) that the street's buildings, pillars and bodies are
// stretched from: four corners per face so every face keeps its own normal and full texture.
public static partial class KvUtilities
{
    /// <summary>24 corners, faces in the order x = 1, z = 1, x = 0, y = 0, y = 1, z = 0 (the front, facing the camera).</summary>
    public static readonly Vector3[] m_unit_box_vertices =
    {
        new(1, 0, 0), new(1, 1, 0), new(1, 1, 1), new(1, 0, 1),
        new(1, 0, 1), new(1, 1, 1), new(0, 1, 1), new(0, 0, 1),
        new(0, 0, 1), new(0, 1, 1), new(0, 1, 0), new(0, 0, 0),
        new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1),
        new(0, 1, 0), new(0, 1, 1), new(1, 1, 1), new(1, 1, 0),
        new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0),
    };

    /// <summary>The same four texture corners for every face, matching its corners in order.</summary>
    public static readonly Vector2[] m_unit_box_uv = unit_box_uv();

    /// <summary>Two triangles per face i: (4i, 4i+1, 4i+2) and (4i+2, 4i+3, 4i); the front's are entries 30 to 35.</summary>
    public static readonly int[] m_box_triangles = unit_box_triangles();

    private static Vector2[] unit_box_uv()
    {
        var uv = new Vector2[24];
        for (var f = 0; f < 6; f++)
        {
            uv[4 * f] = new Vector2(0, 0);
            uv[4 * f + 1] = new Vector2(0, 1);
            uv[4 * f + 2] = new Vector2(1, 1);
            uv[4 * f + 3] = new Vector2(1, 0);
        }
        return uv;
    }

    private static int[] unit_box_triangles()
    {
        var t = new int[36];
        for (var f = 0; f < 6; f++)
        {
            var i = 4 * f;
            t[6 * f] = i;
            t[6 * f + 1] = i + 1;
            t[6 * f + 2] = i + 2;
            t[6 * f + 3] = i + 2;
            t[6 * f + 4] = i + 3;
            t[6 * f + 5] = i;
        }
        return t;
    }
}
