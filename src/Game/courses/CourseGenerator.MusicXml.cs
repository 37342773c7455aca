using System.Collections.Generic;
using System.Globalization;
using System.Text;

// Cutting a note sequence into 4/4 measures and writing the measures as MusicXML text.
public static partial class CourseGenerator
{
    /// <summary>A one-part score with the given clef ("G" or "F"); null when the sequence yields no measure.</summary>
    public static string create_level_musicXml(string G_or_F, int num_of_measures, List<string> notes, List<int> durations, int divisions)
    {
        var song = generate_song(num_of_measures, notes, durations, divisions);
        if (song.Count == 0) return null;
        return MusicXML_START_TEMPLATE + create_part_musicXml(song, G_or_F) + MusicXML_END_TEMPLATE;
    }

    /// <summary>
    /// A two-part score: the right hand in a G-clef part, the left hand in an F-clef part, each cut
    /// on its own. When one hand yields no measure, the one-part score of the other.
    /// </summary>
    public static string create_level_musicXml_G_and_F_clefs(int num_of_measures, List<string> notes, List<int> durations,
        int divisions, List<string> F_notes, List<int> F_durations, int F_divisions)
    {
        var right_hand = generate_song(num_of_measures, notes, durations, divisions);
        var left_hand = generate_song(num_of_measures, F_notes, F_durations, F_divisions);
        if (right_hand.Count == 0) return create_level_musicXml("F", num_of_measures, F_notes, F_durations, F_divisions);
        if (left_hand.Count == 0) return create_level_musicXml("G", num_of_measures, notes, durations, divisions);
        return MusicXML_START_TEMPLATE_GRAND_CLEF
            .Replace("#RightHandContent#", create_part_musicXml(right_hand, "G"))
            .Replace("#LeftHandContent#", create_part_musicXml(left_hand, "F"));
    }

    /// <summary>The cut measures as records; whether a note had to be cut is not used here.</summary>
    public static List<MeasureNotes> generate_song(int num_of_measures, List<string> notes, List<int> durations, int divisions)
    {
        create_song_measures(num_of_measures, notes, durations, divisions, out var measure_notes, out var measure_durations);
        var song = new List<MeasureNotes>(measure_notes.Count);
        for (var i = 0; i < measure_notes.Count; i++)
            song.Add(new MeasureNotes { notes_list = measure_notes[i], duration_list = measure_durations[i], divisions = divisions });
        return song;
    }

    /// <summary>
    /// Cuts a sequence into 4/4 measures of 4 x divisions. With num_of_measures above 0 the
    /// sequence repeats until exactly that many measures are full; otherwise it is played once
    /// and the last measure may be short. A note that overflows its measure is shortened to the
    /// room left (the rest is dropped) and the result is false.
    /// </summary>
    public static bool create_song_measures(int num_of_measures, List<string> all_notes, List<int> all_durations, int divisions,
        out List<List<string>> measure_notes, out List<List<int>> measure_durations)
    {
        measure_notes = new List<List<string>>();
        measure_durations = new List<List<int>>();
        var count = all_notes?.Count ?? 0;
        if (count == 0 || all_durations == null || all_durations.Count < count) return true;
        var repeat = num_of_measures > 0;
        if (repeat && !fills_measures_when_repeated(all_durations, count))
        {
            GameDataManager.KvDebug_Error("create_song_measures() a repeated sequence needs durations of 0 or more that add up to more than 0. all_durations="
                + string.Join(",", all_durations));
            return false;
        }

        var measure_length = 4 * divisions;
        var planned = repeat ? num_of_measures : count;
        var position = 0;
        var result = true;
        for (var m = 0; m < planned; m++)
        {
            if (!repeat && position >= count) break;
            var notes = new List<string>();
            var durations = new List<int>();
            measure_notes.Add(notes);
            measure_durations.Add(durations);
            var sum = 0;
            while (repeat || position < count)
            {
                var note = all_notes[position];
                var duration = all_durations[position];
                position++;
                if (repeat && position >= count) position = 0;
                if (sum + duration > measure_length)
                {
                    notes.Add(note);
                    durations.Add(measure_length - sum);
                    GameDataManager.KvDebug_Error("create_song_measures() notes duration not divisable by 4. all_durations="
                        + string.Join(",", all_durations));
                    result = false;
                    break;
                }
                notes.Add(note);
                durations.Add(duration);
                sum += duration;
                if (sum == measure_length) break;
            }
        }
        return result;
    }

    // With only non-negative durations and a positive total, every pass through the sequence
    // brings a measure closer to full, so the repeat always ends.
    private static bool fills_measures_when_repeated(List<int> durations, int count)
    {
        long total = 0;
        for (var i = 0; i < count; i++)
        {
            if (durations[i] < 0) return false;
            total += durations[i];
        }
        return total > 0;
    }

    /// <summary>The measures of one part: the first declares key, time and clef, the others only their divisions.</summary>
    public static string create_part_musicXml(List<MeasureNotes> song, string G_or_F)
    {
        var text = new StringBuilder();
        for (var i = 0; i < song.Count; i++)
        {
            var measure = song[i];
            var attrib = i == 0 ? new MeasureAttributes(0, 4, 4, G_or_F) : null;
            text.Append(create_measure(i + 1, measure.divisions, measure.notes_list, measure.duration_list, attrib));
        }
        return text.ToString();
    }

    /// <summary>One measure element: the full attributes when given, else the divisions only, then its notes.</summary>
    public static string create_measure(int measure_number, int divisions, List<string> notes_list, List<int> duration_list,
        MeasureAttributes attrib)
    {
        var text = new StringBuilder();
        text.Append("<measure number=\"").Append(measure_number.ToString(CultureInfo.InvariantCulture)).Append("\">");
        text.Append(attrib != null
            ? create_attributes(divisions, attrib.fifths, attrib.beats, attrib.beat_type, attrib.clef, attrib.clef_line)
            : DIVISION_ATTRIBUTES_TEMPLATE.Replace("#divisions#", number(divisions)));
        for (var i = 0; i < notes_list.Count; i++) text.Append(create_note(notes_list[i], duration_list[i], divisions));
        text.Append("</measure>");
        return text.ToString();
    }

    public static string create_attributes(int divisions, int fifths, int beats, int beat_type, string clef, int clef_line) =>
        FULL_ATTRIBUTES_TEMPLATE
            .Replace("#divisions#", number(divisions))
            .Replace("#fifths#", number(fifths))
            .Replace("#beats#", number(beats))
            .Replace("#beat-type#", number(beat_type))
            .Replace("#clef#", clef)
            .Replace("#clef_line#", number(clef_line));

    /// <summary>
    /// A note element for a note string ("C4-1", "F#4", "Bb3", "R"); empty text or null for one
    /// that does not parse, which then adds nothing to its measure.
    /// </summary>
    public static string create_note(string note, int duration, int divisions)
    {
        if (note == "R") return create_rest_node(duration, divisions);
        var finger = get_note_finger(note);
        var pitch = note.Replace("-" + finger.ToString(CultureInfo.InvariantCulture), "");
        if (pitch.Length != 2 && pitch.Length != 3) return "";
        var step = pitch.Substring(0, 1);
        var alter = 0;
        if (pitch.Length == 3)
        {
            if (pitch[1] == '#') alter = 1;
            else if (pitch[1] == 'b') alter = -1;
            else return null;
        }
        var octave = KvUtilities.convert_to_int(pitch.Substring(pitch.Length - 1), -99);
        if (octave < 0) return null;
        return create_note_internal(step, duration, divisions, octave, alter, finger);
    }

    public static string create_note_internal(string note_letter, int duration, int divisions, int octave, int alter, int finger_number)
    {
        var text = NOTE_TEMPLATE
            .Replace("#note_letter#", note_letter)
            .Replace("#octave#", number(octave))
            .Replace("#duration#", number(duration))
            .Replace("#duration_name#", get_duration_name(duration, divisions))
            .Replace("#finger_XML#", finger_number >= 0 ? FINGER_TEMPLATE.Replace("#finger_number#", number(finger_number)) : "");
        return alter == 0 ? text.Replace("<alter>#alter#</alter>", "") : text.Replace("#alter#", number(alter));
    }

    public static string create_rest_node(int duration, int divisions) =>
        REST_TEMPLATE
            .Replace("#duration#", number(duration))
            .Replace("#duration_name#", get_duration_name(duration, divisions));

    /// <summary>The finger 1 to 5 written after the note string's first dash, or -1.</summary>
    public static int get_note_finger(string note)
    {
        if (note == null) return -1;
        var dash = note.IndexOf('-');
        if (dash < 0) return -1;
        if (dash == note.Length - 1)
        {
            GameDataManager.KvDebug_Error("We have the dash but finger number is missing. note=" + note);
            return -1;
        }
        var c = note[dash + 1];
        if (c >= '1' && c <= '5') return c - '0';
        GameDataManager.KvDebug_Error(string.Format(CultureInfo.InvariantCulture, "illegal finger number={0}  note={1}", c - '0', note));
        return -1;
    }

    /// <summary>
    /// The note type of a duration: the longest power-of-two length (32 quarter notes down to
    /// 1/256) not above duration / divisions, compared exactly. No dot is written, so three
    /// quarter notes are typed "half".
    /// </summary>
    public static string get_duration_name(int duration, int divisions)
    {
        if (divisions <= 0) return "UNKNOWN";
        // Length of index i is 2^(i - 8) quarter notes: duration / divisions >= 2^(i - 8)
        // exactly when duration * 256 >= divisions * 2^i.
        var scaled = (long)duration * 256;
        for (var i = NOTE_DURATION_NAMES.Length - 1; i >= 0; i--)
            if (scaled >= (long)divisions << i) return NOTE_DURATION_NAMES[i];
        return "UNKNOWN_2";
    }

    private static string number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
