using System.Globalization;
using System.Text;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>One object of a scene dump: where it is, what draws it and whether it is shown.</summary>
internal sealed record DumpEntry(string Path, string Name, string Kind, Bounds? Box, Color? Color, bool ActiveSelf, bool ActiveInHierarchy, GameObject Object)
{
    public float MinX => Box?.Min.X ?? float.NaN;
    public float MaxX => Box?.Max.X ?? float.NaN;
    public float MinY => Box?.Min.Y ?? float.NaN;
    public float MaxY => Box?.Max.Y ?? float.NaN;
    public float MinZ => Box?.Min.Z ?? float.NaN;
    public float MaxZ => Box?.Max.Z ?? float.NaN;
    public float CenterX => Box?.Center.X ?? float.NaN;
    public float CenterY => Box?.Center.Y ?? float.NaN;
}

/// <summary>
/// Lists a scene tree the way a viewer sees it: every object with its path, the kind of thing
/// that draws it (mesh, text, line or nothing), its world box, its colour and its active flags.
/// Tests query the entries; the text form is the golden dump of small fixtures.
/// </summary>
internal static class SceneDump
{
    public static List<DumpEntry> Of(GameObject root)
    {
        var list = new List<DumpEntry>();
        if (root == null) return list;
        Add(root, root.Name, list);
        return list;
    }

    private static void Add(GameObject gobj, string path, List<DumpEntry> list)
    {
        var renderer = gobj.GetComponent<Renderer>();
        var kind = renderer switch
        {
            TextMesh => "text",
            LineRenderer => "line",
            MeshRenderer => "mesh",
            null => "empty",
            _ => renderer.GetType().Name,
        };
        Color? color = renderer switch
        {
            TextMesh t => t.Color,
            null => null,
            _ => renderer.SharedMaterial?.Color ?? Color.White,
        };
        list.Add(new DumpEntry(path, gobj.Name, kind, renderer?.Bounds, color, gobj.ActiveSelf, gobj.ActiveInHierarchy, gobj));
        foreach (var child in gobj.Children) Add(child, path + "/" + child.Name, list);
    }

    /// <summary>One line per object: path, kind, box rounded to 0.01, colour, "off" when not shown.</summary>
    public static string Format(IEnumerable<DumpEntry> entries)
    {
        var sb = new StringBuilder();
        foreach (var e in entries)
        {
            sb.Append(e.Path).Append(' ').Append(e.Kind);
            if (e.Box is { } b) sb.Append(" [").Append(V(b.Min)).Append(" .. ").Append(V(b.Max)).Append(']');
            if (e.Color is { } c) sb.Append(" rgba(").Append(F(c.R)).Append(',').Append(F(c.G)).Append(',').Append(F(c.B)).Append(',').Append(F(c.A)).Append(')');
            if (e.Object.GetComponent<TextMesh>() is { } t) sb.Append(" \"").Append(t.Text).Append('"');
            if (!e.ActiveInHierarchy) sb.Append(e.ActiveSelf ? " hidden-by-parent" : " off");
            sb.Append('\n');
            // A building's body and pillars are one mesh: each box of it on a line of its own.
            if (e.Object.GetComponent<MeshRenderer>()?.Mesh?.Name == "building_walls")
                foreach (var (box, tiling, material) in StreetTestScene.WallBoxes(e.Object))
                    sb.Append(e.Path).Append(" box [").Append(V(box.Min)).Append(" .. ").Append(V(box.Max)).Append("] tiled ")
                        .Append(F(tiling.X)).Append(',').Append(F(tiling.Y)).Append(" rgba(").Append(F(material.Color.R)).Append(',')
                        .Append(F(material.Color.G)).Append(',').Append(F(material.Color.B)).Append(',').Append(F(material.Color.A)).Append(")\n");
        }
        return sb.ToString();
    }

    private static string V(System.Numerics.Vector3 v) => $"{F(v.X)},{F(v.Y)},{F(v.Z)}";

    // Rounded to hundredths; -0 prints as 0 so dumps do not differ by the sign of zero.
    private static string F(float f)
    {
        var r = MathF.Round(f, 2);
        if (r == 0) r = 0;
        return r.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
