using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// The stand-in street scene with what beams, curves and texts need besides: a two-point "Line"
/// model, the beam material and text templates anchored at their lower left corner (as the
/// words and dynamics templates are), with one em of 2 units.
/// </summary>
internal static class StreetMarks
{
    public static StreetTestScene Scene()
    {
        var s = new StreetTestScene();
        var line = new GameObject("Line", s.Templates.Transform);
        var lr = line.AddComponent<LineRenderer>();
        lr.Alignment = LineAlignment.TransformZ;
        lr.Width = 0.6f;
        lr.PositionCount = 2;
        s.Builder.m_notes_prefabs.Add(line);
        s.Builder.m_beam_stam_material = new Material("beam") { Color = new Color(0, 0, 0, 1) };
        s.Builder.m_tmp_text_words_prefab = Text(s, "WordsText");
        s.Builder.m_tmp_text_dynamics_prefab = Text(s, "DynamicsText");
        s.Builder.m_crossOver_text_prefab = Text(s, "CrossOverText");
        return s;
    }

    private static GameObject Text(StreetTestScene s, string name)
    {
        var go = new GameObject(name, s.Templates.Transform);
        var t = go.AddComponent<TextMesh>();
        t.FontSize = 20;
        t.Anchor = TextAnchor.LowerLeft;
        return go;
    }

    /// <summary>A built street of one part whose measures are given (divisions per quarter as given).</summary>
    public static StreetTestScene Build(int divisions, params string[] measures)
    {
        var s = Scene();
        var list = measures.ToArray();
        list[0] = ScoreXml.Attributes(divisions, StreetXml.TrebleClef) + list[0];
        s.Build(ScoreXml.Part(list));
        return s;
    }

    /// <summary>The two world points of a line object.</summary>
    public static (Vector3 A, Vector3 B) Ends(GameObject line)
    {
        var lr = line.GetComponent<LineRenderer>()!;
        return (lr.WorldPosition(0), lr.WorldPosition(lr.PositionCount - 1));
    }

    /// <summary>Lines under a floor's notation holder, left to right by their first point.</summary>
    public static List<GameObject> Lines(StreetTestScene s, int staff = 0) =>
        s.Builder.m_staff_notes_parent_list[staff].Children.Where(g => g.Name == "Line(Clone)").OrderBy(g => Ends(g).A.X).ToList();

    /// <summary>The texts under an object (itself included), with their strings.</summary>
    public static List<TextMesh> Texts(GameObject root) => root.GetComponentsInChildren<TextMesh>(true);

    public static string Beam(int number, string phase) => $"<beam number=\"{number}\">{phase}</beam>";

    public static string Eighth(string pitch, string beams, string extra = "") => StreetXml.N(pitch, 1, "<type>eighth</type>" + beams + extra);

    public static string Fingering(int finger) => $"<notations><technical><fingering>{finger}</fingering></technical></notations>";

    public static string Slur(int number, string type, string placement = "") =>
        $"<notations><slur number=\"{number}\" type=\"{type}\"{(placement == "" ? "" : $" placement=\"{placement}\"")}/></notations>";

    public static string Tie(string type) => $"<notations><tied type=\"{type}\"/></notations>";

    public static string Dynamics(string mark, string placement = "below", int staff = 0) =>
        $"<direction placement=\"{placement}\"><direction-type><dynamics><{mark}/></dynamics></direction-type>{(staff > 0 ? $"<staff>{staff}</staff>" : "")}</direction>";

    public static string Words(string text, string attributes = "") =>
        $"<direction><direction-type><words{attributes}>{text}</words></direction-type></direction>";

    /// <summary>The staff positions of pitches on a G staff, for direct calls of the beam rules.</summary>
    public static List<Note> Notes(params string[] pitches) =>
        pitches.Select(p => p == "r"
            ? new Note { IsRest = true, Clef = new Clef { Sign = ClefSign.G, Line = 2 } }
            : new Note { Pitch = new Pitch { Step = p[0], Octave = p[^1] - '0' }, Clef = new Clef { Sign = ClefSign.G, Line = 2 }, MaxDuration = 1 }).ToList();

    public static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "street", name));
}
