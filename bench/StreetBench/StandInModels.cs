/*
 * Makes a create_buildings component and fills its material, prefab and digit lists with simple
 * meshes. MakeBuilder sets up a light, a Templates parent and the builder, then calls Box for most
 * shapes, adding the stripe quad and text by hand. The templates hang under Templates, while the
 * builder stays outside it and is returned once its fields are set.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Bench;

/// <summary>
/// Plain boxes under the notation model names, shaped as the street's placement rules expect, so
/// the bench measures the build and the drawing of a street of the right object count.
/// </summary>
internal static class StandInModels
{
    public static create_buildings MakeBuilder()
    {
        new GameObject("Directional Light").AddComponent<Light>().Transform.EulerAngles = new Vector3(30, 20, 0);
        var templates = new GameObject("Templates");
        // Switched off before any child is added, so the templates parented here are inactive in
        // the hierarchy without changing their own flags.
        templates.SetActive(false);
        var builder = new GameObject("create_buildings").AddComponent<create_buildings>();
        builder.m_materials.Add(new Material("wall_material") { Color = new Color(0.85f, 0.75f, 0.6f, 1) });
        var white = new Material("notes") { Color = Color.White };
        var black = new Material("signs") { Color = Color.Black };
        foreach (var name in new[] { "Whole_Note", "Half_Note_1", "Half_Note_2", "Quarter_Note_1", "Quarter_Note_2", "Eighth_Note_1",
                     "Eighth_Note_2", "Sixteenth_Note_1", "Sixteenth_Note_2", "quarter_note_without_stem", "Whole_Note_Rest",
                     "Quarter_Note_Rest", "Sixteenth_Note_Rest", "Treble_Clef_(G-clef)", "Bass_Clef_(F-clef)" })
            builder.m_notes_prefabs.Add(Box(name, new Vector3(1, 0.1f, 3), white, templates));
        // Stands upright, 3 along y and 0.1 along z, where the boxes above lie flat with their 3
        // along z.
        builder.m_notes_prefabs.Add(Box("eighth_rest", new Vector3(1, 3, 0.1f), white, templates));
        foreach (var name in new[] { "Sharp", "Flat", "Netural" }) builder.m_notes_prefabs.Add(Box(name, new Vector3(0.4f, 0.1f, 1), black, templates));
        builder.m_notes_prefabs.Add(Box("Staff", new Vector3(1, 0.1f, 1), white, templates));
        builder.m_notes_prefabs.Add(Box("Sphere", Vector3.One, white, templates));
        var line = Box("CLine", Vector3.One, black, templates);
        // Sized through the transform, not the vertices: the mesh keeps size one, so code that
        // replaces LocalScale also replaces these proportions.
        line.Transform.LocalScale = new Vector3(8, 0.3f, 0.1f);
        builder.m_notes_prefabs.Add(line);
        for (var d = 0; d < 10; d++) builder.m_number_prefabs.Add(Box("Digit" + d, new Vector3(0.6f, 1, 0.1f), white, templates));
        var stripe = new GameObject("StripeQuad", templates.Transform);
        stripe.AddComponent<MeshRenderer>().Mesh = Mesh.CreateQuad();
        builder.m_stripe_quad_prefab = stripe;
        var text = new GameObject("NoteText", templates.Transform);
        var mesh = text.AddComponent<TextMesh>();
        mesh.FontSize = 20;
        mesh.Anchor = TextAnchor.MiddleCenter;
        mesh.Color = Color.Black;
        builder.m_tmp_text_prefab = text;
        return builder;
    }

    private static GameObject Box(string name, Vector3 size, Material material, GameObject parent)
    {
        var mesh = Mesh.CreateBox();
        // Size goes into the vertices and LocalScale is left alone: with size (1, 0.1, 3), a
        // vertex at (0.5, 0.5, 0.5) moves to (0.5, 0.05, 1.5).
        mesh.Vertices = mesh.Vertices.Select(v => v * size).ToArray();
        var gobj = new GameObject(name, parent.Transform);
        var r = gobj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return gobj;
    }
}
