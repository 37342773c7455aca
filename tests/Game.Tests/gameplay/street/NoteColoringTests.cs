using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class NoteColoringTests
{
    /// <summary>A note with a head, a stem line, a beam line and a ledger line.</summary>
    private static (KvNoteData note, LineRenderer stem, LineRenderer beam, GameObject ledger) Note()
    {
        var n = TestNotes.Make(0, 60, 0);
        var stem = new GameObject("stem").AddComponent<LineRenderer>();
        var beam = new GameObject("beam").AddComponent<LineRenderer>();
        var ledger = new GameObject("ledger");
        ledger.AddComponent<MeshRenderer>().SharedMaterial = new Material("ledger");
        n.stem_line = stem.GameObject;
        n.beam_line_gobj_list = new List<GameObject> { beam.GameObject };
        n.leger_lines = new List<GameObject> { ledger };
        return (n, stem, beam, ledger);
    }

    // The beam, shared with the neighbouring notes, follows only the destroyed colour (or one
    // within rounding of it); head, stem and ledger lines follow every colour.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1e-6f, true)]
    [InlineData(1e-3f, false)]
    public void A_note_takes_its_colour_on_head_stem_and_ledger_lines_and_on_its_beams_only_when_destroyed(float off, bool beam_coloured)
    {
        using var t = new GameTestScene();
        var game = t.Make("Car").AddComponent<car>();
        var (n, stem, beam, ledger) = Note();
        var killed = car.m_active_color_scheme.note_killed_color;
        var color = killed with { R = killed.R > 0.5f ? killed.R - off : killed.R + off };
        game.set_note_color(n, color);

        Assert.Equal(color, n.note_gobj.GetComponent<Renderer>().Material.Color);
        Assert.Equal(color, stem.StartColor);
        Assert.Equal(color, stem.EndColor);
        Assert.Equal(color, ledger.GetComponent<Renderer>().Material.Color);
        Assert.Equal(beam_coloured, beam.StartColor == color);
        Assert.Equal(beam_coloured, beam.Material.Color == color);
    }

    [Fact]
    public void Recolouring_a_missing_note_or_an_unknown_id_changes_nothing()
    {
        using var t = new GameTestScene();
        var game = t.Make("Car").AddComponent<car>();
        game.set_note_color(null, Color.Red);
        game.set_note_color(42, Color.Red);
        game.m_all_notes = null;
        game.set_note_color(0, Color.Red);
    }
}
