using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>
/// Piano scores as exporters write them: the left hand's voices numbered from 5, held notes that
/// change voice, and parts of three or four staves.
/// </summary>
public class VoicesAndStavesTests
{
    private static string V(int voice) => $"<voice>{voice}</voice>";

    private static string ErrorTexts() =>
        create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message + create_buildings.m_building_order_error_message;

    /// <summary>Rest symbols of a floor, left to right.</summary>
    private static List<DumpEntry> Rests(StreetTestScene s, int staff) =>
        SceneDump.Of(s.Builder.m_staff_notes_parent_list[staff])
            .Where(e => e.Object.Parent == s.Builder.m_staff_notes_parent_list[staff] && e.Name.Contains("Rest", StringComparison.Ordinal))
            .OrderBy(e => e.MinX).ToList();

    [Fact]
    public void A_rest_is_faint_only_where_its_own_staff_has_another_voice_sounding()
    {
        using var s = new StreetTestScene();
        s.Build(PianoPart(
            (FourQuarters("G4").Replace("</duration>", "</duration>" + V(1)),
                OnStaff(2, Rest(1, V(5)) + N("C3", 1, V(5)) + Rest(2, V(5))), 4),
            (N("G4", 4, V(1)),
                OnStaff(2, N("C3", 4, V(5)) + "<backup><duration>4</duration></backup>" + Rest(2, V(6)) + N("G2", 2, V(6))), 4)));

        var rests = Rests(s, 1);
        Assert.Equal(3, rests.Count);
        // Measure 1: the left hand's only voice rests while the right hand plays; nothing to fade.
        Assert.Equal(1f, rests[0].Color!.Value.A, 3);
        Assert.Equal(1f, rests[1].Color!.Value.A, 3);
        // Measure 2: voice 6 rests under the held C3 of voice 5.
        Assert.Equal(0.1f, rests[2].Color!.Value.A, 3);
        Assert.Empty(Rests(s, 0));
    }

    [Fact]
    public void A_tie_whose_stop_is_written_in_another_voice_joins_the_held_note()
    {
        using var s = new StreetTestScene();
        const string tieStart = "<notations><tied type=\"start\"/></notations>";
        const string tieStop = "<notations><tied type=\"stop\"/></notations>";
        s.Build(PianoPart(
            (N("C5", 4, V(1) + tieStart), OnStaff(2, N("C3", 4, V(5))), 4),
            // The held C5 ends in voice 2 while voice 1 moves on above it.
            (N("E5", 1, V(1)) + N("F5", 1, V(1)) + N("G5", 2, V(1)) + "<backup><duration>4</duration></backup>"
                + N("C5", 2, V(2) + tieStop) + Rest(2, V(2)), OnStaff(2, N("C3", 4, V(5))), 4)));

        Assert.Equal("", ErrorTexts());
        var held = s.Notes.Where(n => n.midi_number == 72).ToList();
        Assert.Single(held);
        Assert.Equal(6, held[0].duration_in_quarters);
        // A note of another voice that only strikes the same key is a new note, not a continuation.
        Assert.Equal(2, s.Notes.Count(n => n.midi_number == 48));
    }

    [Theory]
    [InlineData(3u)]            // the "both hands" setting
    [InlineData(uint.MaxValue)] // every staff
    public void Both_hands_keep_every_staff_of_a_four_staff_part(uint included)
    {
        using var s = new StreetTestScene();
        var attributes = "<attributes><divisions>1</divisions><staves>4</staves>"
            + string.Concat(Enumerable.Range(1, 4).Select(i => $"<clef number=\"{i}\"><sign>{(i <= 2 ? "G" : "F")}</sign><line>{(i <= 2 ? 2 : 4)}</line></clef>"))
            + "</attributes>";
        var staves = new[] { "C6", "C5", "C3", "C2" };
        var measure = attributes + string.Join("<backup><duration>4</duration></backup>",
            staves.Select((p, i) => OnStaff(i + 1, N(p, 4, V(i + 1)))));
        s.Build(ScoreXml.Part(measure), includedStaves: included);

        Assert.Equal(4, create_buildings.m_number_of_staves_with_notes);
        Assert.Equal(new[] { 36, 48, 72, 84 }, s.Notes.Select(n => n.midi_number).OrderBy(m => m));
        Assert.Equal(new[] { 1, 2, 3, 4 }, s.Notes.Select(n => n.score_staff).OrderBy(m => m));
    }

    [Fact]
    public void An_exported_piano_score_reads_as_its_music()
    {
        using var s = StreetMarks.Scene();
        s.Build(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "scores", "piano-two-voices-a-hand-grace-tie-cross-staff-clef.musicxml")));

        Assert.Equal("", ErrorTexts());
        // The held F5 of measure 1 ends in voice 2 of measure 2: one note of four quarters.
        Assert.Equal(new[] { (0.0, 1.0), (2.0, 4.0) }, s.Notes.Where(n => n.midi_number == 77 && n.measure_number <= 2)
            .Select(n => (n.quarters_from_beginning, n.duration_in_quarters)));
        // The grace note is drawn but not played.
        Assert.DoesNotContain(s.Notes, n => n.midi_number == 79);
        Assert.Single(s.Builder.m_grace_notes_data);
        // Measures start at 0, 4, 8 and 12 on both floors.
        Assert.Equal(new[] { 0.0, 4, 8, 12 }, s.Notes.GroupBy(n => n.measure_number).Select(g => g.Min(n => n.quarters_from_beginning)));
        // After the left hand's change to the treble clef, A4 sits on its second space; measure 4 is back in the bass clef.
        Assert.Equal(10 + 2.5f * 3, s.Notes.Single(n => n.measure_number == 3 && n.midi_number == 69 && n.score_staff == 2).locationStart.Y);
        Assert.Equal(10 + 2.5f * -1, s.Notes.Single(n => n.measure_number == 4 && n.midi_number == 41).locationStart.Y);
        // The cross-staff group draws a beam on each floor.
        Assert.NotNull(s.Notes.Single(n => n.measure_number == 3 && n.midi_number == 62).beam_line_gobj_list);
        Assert.NotNull(s.Notes.Single(n => n.measure_number == 3 && n.midi_number == 53).beam_line_gobj_list);
        // Faint: voice 6's rest under voice 5 and voice 2's rest under voice 1; the left hand's lone quarter rest is not.
        Assert.Equal(new[] { 0.1f, 0.1f, 1f }, new[] { Rests(s, 1)[0], Rests(s, 0)[0], Rests(s, 1)[1] }.Select(r => MathF.Round(r.Color!.Value.A, 3)));
    }
}
