/*
 * Checks how car colours the parts of a note: head, stem, ledger lines and beams. Note() builds a
 * note with these parts, and the tests pass it to set_note_color for a single change or to
 * set_note_color_alike for many notes in one colour. After that they read both the line colours
 * and the materials. Beams follow only the destroyed colour, and the shared template materials
 * must come through unchanged.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class NoteColoringTests
{
    /// <summary>A note with a head, a stem line, a beam line and a ledger line.</summary>
    private static (KvNoteData note, LineRenderer stem, LineRenderer beam, GameObject ledger) Note()
    {
        // Each call makes fresh objects, so notes share a material only where a test assigns one
        // to SharedMaterial itself.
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
        // Red is moved toward the middle of its range, so the result stays between 0 and 1: 1
        // becomes 0.999 and 0 becomes 0.001 for an offset of 1e-3. An offset of 1e-6 must still
        // count as the destroyed colour, while 1e-3 must not.
        var color = killed with { R = killed.R > 0.5f ? killed.R - off : killed.R + off };
        game.set_note_color(n, color);

        Assert.Equal(color, n.note_gobj.GetComponent<Renderer>().Material.Color);
        Assert.Equal(color, stem.StartColor);
        Assert.Equal(color, stem.EndColor);
        Assert.Equal(color, ledger.GetComponent<Renderer>().Material.Color);
        // Comparing with beam_coloured tests both directions: a near miss of the destroyed colour
        // has to leave the beam's line colour and material as they were.
        Assert.Equal(beam_coloured, beam.StartColor == color);
        Assert.Equal(beam_coloured, beam.Material.Color == color);
    }

    // A level's start colours every note alike on shared materials: the notes' templates (which
    // clefs, rests and signs use too) keep their colour, and a note hit afterwards changes alone.
    [Fact]
    public void Notes_coloured_alike_change_one_by_one_afterwards_and_leave_their_templates_alone()
    {
        using var t = new GameTestScene();
        var game = t.Make("Car").AddComponent<car>();
        var head = new Material("notation") { Color = Color.White };
        var ledgerLine = new Material("ledger") { Color = new Color(0.1f, 0.1f, 0.1f) };
        var stemLine = new Material("stem") { Color = Color.Black, Unlit = true };
        var notes = Enumerable.Range(0, 3).Select(i =>
        {
            var (n, stem, beam, ledger) = Note();
            n.note_gobj.GetComponent<Renderer>().SharedMaterial = head;
            ledger.GetComponent<Renderer>().SharedMaterial = ledgerLine;
            // Stem and beam deliberately share one material. Colouring a stem by writing to it
            // would recolour the beams and the template too, so the stem has to be given a
            // different material.
            stem.SharedMaterial = stemLine;
            beam.SharedMaterial = stemLine;
            return (n, stem, beam, ledger);
        }).ToList();
        var scheme = car.m_active_color_scheme;
        var start = new Color(0.2f, 0.4f, 0.6f, 1);
        foreach (var (n, _, _, _) in notes) game.set_note_color_alike(n, start);
        // Only the middle note is hit. Its neighbours were coloured through the same call before,
        // so they would change too if the hit wrote to a material they share.
        game.set_note_color(notes[1].n, scheme.note_fired_at_color);

        // The templates are checked through the references kept above, as the renderers may hold
        // other materials by now.
        Assert.Equal((Color.White, new Color(0.1f, 0.1f, 0.1f), Color.Black), (head.Color, ledgerLine.Color, stemLine.Color));
        foreach (var (i, (n, stem, beam, ledger)) in notes.Select((x, i) => (i, x)))
        {
            var expected = i == 1 ? scheme.note_fired_at_color : start;
            Assert.True(expected == n.note_gobj.GetComponent<Renderer>().SharedMaterial!.Color, $"head of note {i}");
            Assert.True(expected == ledger.GetComponent<Renderer>().SharedMaterial!.Color, $"ledger line of note {i}");
            Assert.True(expected == stem.SharedMaterial!.Color && expected == stem.StartColor && expected == stem.EndColor, $"stem of note {i}");
            // The beam must still hold the very same material object as before, and its line
            // colour must still be white.
            Assert.True(stemLine == beam.SharedMaterial && Color.White == beam.StartColor, $"the beam of note {i} keeps its look");
            Assert.True(stem.SharedMaterial!.Unlit, "a stem stays unlit");
        }

        // The notes differ in colour at this point, and one call for each must still bring them
        // all to the destroyed colour, this time with the beams included.
        foreach (var (n, _, _, _) in notes) game.set_note_color_alike(n, scheme.note_killed_color);
        Assert.All(notes, x => Assert.True(scheme.note_killed_color == x.beam.SharedMaterial!.Color && scheme.note_killed_color == x.beam.StartColor,
            "a destroyed note's beams take its colour"));
    }

    [Fact]
    public void Recolouring_a_missing_note_or_an_unknown_id_changes_nothing()
    {
        using var t = new GameTestScene();
        var game = t.Make("Car").AddComponent<car>();
        // A null note, an id without a note and a missing note list are tried in turn; the test
        // passes when none of the calls throws.
        game.set_note_color(null, Color.Red);
        game.set_note_color(42, Color.Red);
        game.m_all_notes = null;
        game.set_note_color(0, Color.Red);
    }
}
