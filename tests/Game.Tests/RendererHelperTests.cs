/*
 * Checks the KvUtilities helpers that read or change how an object looks: alpha, colour, text,
 * line colour, size and light intensity. The colour and alpha helpers take a whole object and work
 * on the components they find, so a test builds an object with a chosen set of components, calls
 * the helper and reads the components back. Objects that lack the expected component are tried
 * too, because the helpers answer those with no change, a zero size or null instead of an
 * exception.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class RendererHelperTests
{
    /// <summary>
    /// Puts a box mesh and a new material in the given colour on a fresh object. The renderer is
    /// returned because the tests read the colour back through its Material.
    /// </summary>
    private static MeshRenderer Box(GameTestScene t, string name, Color color)
    {
        var g = t.Make(name);
        var r = g.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateBox();
        r.SharedMaterial = new Material(name + "Material") { Color = color };
        return r;
    }

    [Fact]
    public void Group_and_renderer_both_take_the_alpha_when_there_is_no_text_or_image()
    {
        using var t = new GameTestScene();
        var r = Box(t, "Note", new Color(0.2f, 0.4f, 0.6f, 1));
        var group = r.GameObject.AddComponent<CanvasGroup>();

        // The result is true because something took the alpha. Only the A part is replaced: red,
        // green and blue keep 0.2, 0.4 and 0.6.
        Assert.True(KvUtilities.set_object_alpha(r.GameObject, 0.25f));

        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), r.Material.Color);
        // The object's own material changed, not the shared one of other notes.
        var other = Box(t, "Other", Color.White);
        Assert.Equal(Color.White, other.Material.Color);
    }

    [Fact]
    public void Generic_colour_falls_through_to_the_material_colour()
    {
        using var t = new GameTestScene();
        var r = Box(t, "Stripe", Color.White);
        KvUtilities.set_object_color_generic(r.GameObject, Color.Green);
        Assert.Equal(Color.Green, r.Material.Color);
        // The getter has to follow the same fall-through as the setter, or it would not find the
        // colour just written to the material.
        Assert.Equal(Color.Green, KvUtilities.get_object_color_generic(r.GameObject));
        Assert.Equal(1f, KvUtilities.get_object_alpha(r.GameObject));
    }

    [Fact]
    public void Three_d_texts_count_as_text_components()
    {
        using var t = new GameTestScene();
        var go = KvUtilities.create_gobj_with_text_component("Finger", "3 of 5", Color.Yellow, 20, new Vector3(40, 12, -1.8f), new Vector3(0.5f));
        var mesh = go.GetComponent<TextMesh>();
        Assert.Equal(("3 of 5", 20, Color.Yellow), (mesh.Text, mesh.FontSize, mesh.Color));
        Assert.Equal(new Vector3(40, 12, -1.8f), go.Transform.Position);
        Assert.Equal(new Vector3(0.5f), go.Transform.LocalScale);

        // Digits are joined across the words between them, so "3 of 5" reads as 35, not as 3 or 5.
        Assert.Equal(35, KvUtilities.get_text_number(go, 0));
        Assert.True(KvUtilities.set_object_alpha(go, 0.5f));
        Assert.Equal(0.5f, mesh.Color.A);
        KvUtilities.set_object_color_generic(go, Color.Red);
        Assert.Equal(Color.Red, mesh.Color);

        // The source text is "3 of 5" in red by now, so "4" in blue shows that the copy takes its
        // text and colour from the arguments.
        var copy = KvUtilities.duplicate_text(t.Make("Tips"), mesh, Color.Blue, "4");
        Assert.Equal(("4", Color.Blue), (copy.Text, copy.Color));
        Assert.Empty(t.Console.Lines);
    }

    [Fact]
    public void Line_colour_goes_to_both_ends_and_the_material()
    {
        using var t = new GameTestScene();
        var line = t.Make("Tie").AddComponent<LineRenderer>();
        KvUtilities.set_object_lineRenderer_color(line.GameObject, Color.Blue);
        Assert.Equal((Color.Blue, Color.Blue, Color.Blue), (line.StartColor, line.EndColor, line.Material.Color));
        // An object without a line renderer must be passed over quietly; an exception here would
        // fail the test, so no assertion is needed.
        KvUtilities.set_object_lineRenderer_color(t.Make("Bare"), Color.Blue);
    }

    [Fact]
    public void Size_is_twice_the_world_extents_of_the_mesh_renderer()
    {
        using var t = new GameTestScene();
        var r = Box(t, "Building", Color.White);
        r.Transform.LocalScale = new Vector3(40, 20, 20);
        // Extents are half sizes: a box scaled to 40 has an extent of 20 along X, and doubling it
        // gives 40 again.
        var size = KvUtilities.GameObject_get_size(r.GameObject);
        Assert.Equal(40f, size.X, 4);
        Assert.Equal(20f, size.Y, 4);
        Assert.Equal(Vector3.Zero, KvUtilities.GameObject_get_size(t.Make("Empty")));
        Assert.Equal(Vector3.Zero, KvUtilities.GameObject_get_size(null));
    }

    [Fact]
    public void Lights_are_found_by_active_object_name()
    {
        using var t = new GameTestScene();
        var sun = t.Make("Directional Light").AddComponent<Light>();
        t.Make("Lamp");
        KvUtilities.set_light_intensity("Directional Light", 0.3f);
        Assert.Equal(0.3f, sun.Intensity);

        // The search sees only active objects, so switching the light's object off makes it as
        // good as missing.
        sun.GameObject.SetActive(false);
        Assert.Null(KvUtilities.get_light_by_name("Directional Light"));
        // Lamp is active and is found, but carries no Light, so the result is null with a
        // different message from the one for a missing object.
        Assert.Null(KvUtilities.get_light_by_name("Lamp"));
        Assert.Equal(new[]
        {
            "[SA] didnt find DirectionalLight named Directional Light",
            "[SA] didnt find Light component of light object Lamp",
        }, t.ConsoleTexts);
    }
}
