using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// A headless scene with a street builder whose notation models are plain boxes named like the
/// real models and shaped as the placement rules expect: symbols lie flat in x-z with their height
/// along z (one unit wide, so a head becomes two steps wide); the eighth rest and the digits stand
/// upright along y; the ledger and bar line is a unit cube whose template scale makes it a ledger line.
/// So the placement rules can be checked by plain arithmetic. With realModels the builder takes the
/// game's own notation models instead.
/// </summary>
internal sealed class StreetTestScene : IDisposable
{
    public StreetTestScene(bool realModels = false)
    {
        Game = new GameTestScene();
        DataFolders.UserDataOverride = DataRoot;
        var light = new GameObject("Directional Light");
        light.AddComponent<Light>();
        Templates = new GameObject("Templates");
        Templates.SetActive(false);
        var builderObject = new GameObject("create_buildings");
        Builder = builderObject.AddComponent<create_buildings>();
        Builder.m_materials.Add(new Material("wall_material") { Color = new Color(0.8f, 0.7f, 0.6f, 1) });
        foreach (var name in new[] { "Whole_Note", "Half_Note_1", "Half_Note_2", "Quarter_Note_1", "Quarter_Note_2", "Eighth_Note_1",
                     "Eighth_Note_2", "Sixteenth_Note_1", "Sixteenth_Note_2", "quarter_note_without_stem", "Whole_Note_Rest",
                     "Quarter_Note_Rest", "Sixteenth_Note_Rest", "Treble_Clef_(G-clef)", "Bass_Clef_(F-clef)" })
            Builder.m_notes_prefabs.Add(Box(name, new Vector3(1, 0.1f, 3), Color.White));
        Builder.m_notes_prefabs.Add(Box("eighth_rest", new Vector3(1, 3, 0.1f), Color.White));
        foreach (var name in new[] { "Sharp", "Flat", "Netural" })
            Builder.m_notes_prefabs.Add(Box(name, new Vector3(0.4f, 0.1f, 1), Color.Black));
        Builder.m_notes_prefabs.Add(Box("Staff", new Vector3(1, 0.1f, 1), Color.White));
        Builder.m_notes_prefabs.Add(Box("Sphere", Vector3.One, Color.White));
        var line = Box("CLine", Vector3.One, Color.Black);
        line.Transform.LocalScale = new Vector3(8, 0.3f, 0.1f);
        Builder.m_notes_prefabs.Add(line);
        for (var d = 0; d < 10; d++) Builder.m_number_prefabs.Add(Box("Digit" + d, new Vector3(0.6f, 1, 0.1f), Color.White));
        var stripe = new GameObject("StripeQuad", Templates.Transform);
        stripe.AddComponent<MeshRenderer>().Mesh = Mesh.CreateQuad();
        Builder.m_stripe_quad_prefab = stripe;
        var text = new GameObject("NoteText", Templates.Transform);
        text.AddComponent<TextMesh>().FontSize = 20;
        Builder.m_tmp_text_prefab = text;
        if (realModels) Builder.set_scene_models(StreetModels.Build());
    }

    public GameTestScene Game { get; }

    /// <summary>The scene's own data folder, removed with the scene.</summary>
    public string DataRoot { get; } = Path.Combine(Path.GetTempPath(), "veltrane-street-" + Guid.NewGuid().ToString("N"));
    public create_buildings Builder { get; }
    public GameObject Templates { get; }

    /// <summary>A box model of the given size centred on its origin.</summary>
    public GameObject Box(string name, Vector3 size, Color color)
    {
        var mesh = Mesh.CreateBox();
        mesh.Vertices = mesh.Vertices.Select(v => v * size).ToArray();
        var gobj = new GameObject(name, Templates.Transform);
        gobj.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = color };
        gobj.GetComponent<MeshRenderer>()!.Mesh = mesh;
        return gobj;
    }

    /// <summary>
    /// Builds the street of a MusicXML text as the level at levelIndex of the level list (the
    /// levels before it are empty). Level 0 also decides the beginners' flag and writes the
    /// session file into this scene's own data folder.
    /// </summary>
    public void Build(string? xml, int measureStart = 0, int measureEnd = 0, uint includedStaves = uint.MaxValue, string title = "Test level",
        int levelIndex = 1, string? firstLevelXml = null)
    {
        Level = new Level_data(title, "", 0, 60, 3, null, null)
        {
            Xml = xml, MeasureStart = measureStart, MeasureEnd = measureEnd, included_staves = includedStaves,
        };
        GameDataManager.m_all_levels = Enumerable.Range(0, levelIndex)
            .Select(i => new Level_data("", "", 0, 60, 3, null, null) { Xml = i == 0 ? firstLevelXml : null }).Append(Level).ToList();
        Builder.init_level(levelIndex);
    }

    public Level_data Level { get; private set; }

    public GameObject Street => create_buildings.m_top_level_gameObject;

    public List<KvNoteData> Notes => Builder.m_grand_staff_notes_data;

    /// <summary>Everything under the street, as the scene dump lists it.</summary>
    public List<DumpEntry> Dump() => SceneDump.Of(Street);

    /// <summary>The buildings of one floor with their staff plates, left to right.</summary>
    public List<GameObject> Buildings(int staff) =>
        Builder.m_staff_building_parent_list[staff].Children.OrderBy(b => b.Transform.Position.X).ToList();

    /// <summary>Symbols under a floor's notation holder whose name starts with the model name.</summary>
    public List<GameObject> Symbols(int staff, string model) =>
        Builder.m_staff_notes_parent_list[staff].Children.Where(g => g.Name == model + "(Clone)").ToList();

    /// <summary>
    /// The boxes a building's merged walls mesh is made of (the master body and pillar are boxes of
    /// 24 vertices each), in world space, in the order they were added (the body first, then the
    /// pillars), each with the largest texture coordinates drawn on it (after its material's
    /// tiling) and its material.
    /// </summary>
    public static List<(Bounds Box, System.Numerics.Vector2 Tiling, Material Material)> WallBoxes(GameObject building)
    {
        var r = building.GetComponent<MeshRenderer>()!;
        var mesh = r.Mesh!;
        var world = building.Transform.LocalToWorldMatrix;
        var list = new List<(Bounds, System.Numerics.Vector2, Material)>();
        for (var sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var material = r.SharedMaterials[sub]!;
            foreach (var group in mesh.GetTriangles(sub).Distinct().GroupBy(i => i / 24).OrderBy(g => g.Key))
            {
                var points = group.Select(i => Vector3.Transform(mesh.Vertices[i], world)).ToList();
                var box = Bounds.FromMinMax(points.Aggregate(Vector3.Min), points.Aggregate(Vector3.Max));
                var uv = group.Select(i => mesh.Uv[i]).Aggregate(System.Numerics.Vector2.Max) * material.TextureScale;
                list.Add((box, uv, material));
            }
        }
        return list;
    }

    public void Dispose()
    {
        Game.Dispose();
        DataFolders.UserDataOverride = null;
        if (Directory.Exists(DataRoot)) Directory.Delete(DataRoot, recursive: true);
    }
}
