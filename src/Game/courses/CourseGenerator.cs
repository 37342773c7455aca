using System.Collections.Generic;

/// <summary>
/// The built-in beginner courses of program 1: a table of compact level definitions and the
/// generator that writes each level as a MusicXML 4.0 partwise score (one G-clef part for one
/// hand, a G-clef and an F-clef part for two hands). Nothing is cached: every call builds new
/// records and new text.
/// </summary>
public static partial class CourseGenerator
{
    public const int DEFAULT_BPM_FOR_STARTING_LEVELS = 40;
    public const int SLOW_BPM_FOR_STARTING_LEVELS = 20;

    /// <summary>
    /// MusicXML note-type values in ascending order of length: index i names a note of 2 to the
    /// power (i - 8) quarter notes ("quarter" at 8, "whole" at 10).
    /// </summary>
    public static readonly string[] NOTE_DURATION_NAMES =
    {
        "1024th", "512th", "256th", "128th", "64th", "32nd", "16th", "eighth",
        "quarter", "half", "whole", "breve", "long", "maxima",
    };

    /// <summary>One level definition of the table.</summary>
    public class Level_data_simple
    {
        /// <summary>May hold "@@" note markers.</summary>
        public string title;
        /// <summary>May hold "@@" note markers and line breaks.</summary>
        public string description;
        /// <summary>0 or less: play the sequence once; more: repeat it until exactly this many measures are full.</summary>
        public int num_of_measures;
        /// <summary>Right-hand (G clef) note strings in playing order.</summary>
        public List<string> notes;
        /// <summary>Duration of each note string, in <see cref="divisions"/>.</summary>
        public List<int> durations;
        /// <summary>A complete score used instead of generating one; null otherwise.</summary>
        public string music_xml;
        /// <summary>Quarter notes per minute.</summary>
        public int bpm = 60;
        /// <summary>Divisions per quarter note of <see cref="durations"/>.</summary>
        public int divisions = 1;
        /// <summary>Left-hand (F clef) note strings; null for one-hand levels.</summary>
        public List<string> F_notes;
        public List<int> F_durations;
        public int F_divisions = 1;
        public Video_data[] StartVideos;
        /// <summary>Carried into the level record; no entry sets it.</summary>
        public Video_data[] EndVideos;

        /// <summary>A one-hand level.</summary>
        public Level_data_simple(string title, string description, List<string> notes, List<int> durations, int bpm,
            int divisions, int num_of_measures)
        {
            this.title = title;
            this.description = description;
            this.notes = notes;
            this.durations = durations;
            this.bpm = bpm;
            this.divisions = divisions;
            this.num_of_measures = num_of_measures;
        }

        /// <summary>A one-hand level with lesson videos.</summary>
        public Level_data_simple(string title, string description, List<string> notes, List<int> durations, int bpm,
            int divisions, int num_of_measures, Video_data[] StartVideos)
            : this(title, description, notes, durations, bpm, divisions, num_of_measures)
        {
            this.StartVideos = StartVideos;
        }

        /// <summary>A level with a stored score.</summary>
        public Level_data_simple(string title, string description, string music_xml, int bpm)
        {
            this.title = title;
            this.description = description;
            this.music_xml = music_xml;
            this.bpm = bpm;
        }

        /// <summary>A two-hand level.</summary>
        public Level_data_simple(string title, string description, List<string> notes, List<int> durations, int bpm,
            int divisions, List<string> F_notes, List<int> F_durations, int F_divisions, int num_of_measures)
            : this(title, description, notes, durations, bpm, divisions, num_of_measures)
        {
            this.F_notes = F_notes;
            this.F_durations = F_durations;
            this.F_divisions = F_divisions;
        }
    }

    /// <summary>One cut measure.</summary>
    public class MeasureNotes
    {
        public List<string> notes_list;
        /// <summary>In <see cref="divisions"/>.</summary>
        public List<int> duration_list;
        /// <summary>Divisions per quarter note.</summary>
        public int divisions;
    }

    /// <summary>What the first measure of a part declares.</summary>
    public class MeasureAttributes
    {
        public int fifths;
        public int beats = 4;
        public int beat_type = 4;
        public string clef = "G";
        /// <summary>4 for an F clef, 2 for a G clef or any other sign.</summary>
        public int clef_line;

        public MeasureAttributes(int fifths, int beats = 4, int beat_type = 4, string clef = "G")
        {
            this.fifths = fifths;
            this.beats = beats;
            this.beat_type = beat_type;
            this.clef = clef;
            clef_line = clef == "F" ? 4 : 2;
        }
    }

    // Output templates. Placeholders are a name between two # signs; lines end in CR LF.
    private const string CRLF = "\r\n";

    public const string MusicXML_START_TEMPLATE =
        "<?xml version=\"1.0\" encoding=\"UTF-8\" standalone=\"no\"?>" + CRLF +
        "<!DOCTYPE score-partwise PUBLIC \"-//Recordare//DTD MusicXML 4.0 Partwise//EN\"  \"http://www.musicxml.org/dtds/partwise.dtd\">" + CRLF +
        "<score-partwise version=\"4.0\" >" + CRLF +
        "  <part-list>" + CRLF +
        "    <score-part id=\"P1\">" + CRLF +
        "      <part-name>Music</part-name>" + CRLF +
        "    </score-part>" + CRLF +
        "  </part-list>" + CRLF +
        "  <part id=\"P1\">";

    public const string MusicXML_END_TEMPLATE = "</part></score-partwise>";

    public const string MusicXML_START_TEMPLATE_GRAND_CLEF =
        "<?xml version=\"1.0\" encoding=\"UTF-8\" standalone=\"no\"?>" + CRLF +
        "<!DOCTYPE score-partwise PUBLIC \"-//Recordare//DTD MusicXML 4.0 Partwise//EN\"  \"http://www.musicxml.org/dtds/partwise.dtd\">" + CRLF +
        "<score-partwise version=\"4.0\" >" + CRLF +
        "  <part-list>" + CRLF +
        "    <score-part id=\"P1\">" + CRLF +
        "      <part-name>Right Hand</part-name>" + CRLF +
        "    </score-part>" + CRLF +
        "    <score-part id=\"P2\">" + CRLF +
        "      <part-name>Left Hand</part-name>" + CRLF +
        "    </score-part>" + CRLF +
        "" + CRLF +
        "  </part-list>" + CRLF +
        "  <part id=\"P1\">" + CRLF +
        "    #RightHandContent# " + CRLF +
        "</part>" + CRLF +
        "  <part id=\"P2\">" + CRLF +
        "#LeftHandContent# " + CRLF +
        "</part></score-partwise>";

    public const string FULL_ATTRIBUTES_TEMPLATE = CRLF +
        "<attributes>" + CRLF +
        "    <divisions>#divisions#</divisions>" + CRLF +
        "    <key>" + CRLF +
        "        <fifths>#fifths#</fifths>" + CRLF +
        "    </key>" + CRLF +
        "    <time>" + CRLF +
        "        <beats>#beats#</beats>" + CRLF +
        "        <beat-type>#beat-type#</beat-type>" + CRLF +
        "    </time>" + CRLF +
        "    <clef>" + CRLF +
        "        <sign>#clef#</sign>" + CRLF +
        "        <line>#clef_line#</line>" + CRLF +
        "    </clef>" + CRLF +
        "</attributes>";

    public const string DIVISION_ATTRIBUTES_TEMPLATE = CRLF +
        "<attributes>" + CRLF +
        "    <divisions>#divisions#</divisions>" + CRLF +
        "</attributes>";

    public const string NOTE_TEMPLATE = CRLF +
        "<note>" + CRLF +
        "    <pitch>" + CRLF +
        "        <step>#note_letter#</step>" + CRLF +
        "        <alter>#alter#</alter>" + CRLF +
        "        <octave>#octave#</octave>" + CRLF +
        "    </pitch>" + CRLF +
        "    <duration>#duration#</duration>" + CRLF +
        "    <type>#duration_name#</type>" + CRLF +
        "    #finger_XML#" + CRLF +
        "</note>";

    public const string FINGER_TEMPLATE = CRLF +
        "        <notations>" + CRLF +
        "          \t<technical>" + CRLF +
        "            \t<fingering>#finger_number#</fingering>" + CRLF +
        "            </technical>" + CRLF +
        "        </notations>";

    public const string REST_TEMPLATE = CRLF +
        "        <note>" + CRLF +
        "   <rest/>" + CRLF +
        "   <duration>#duration#</duration>" + CRLF +
        "   <voice>1</voice>" + CRLF +
        "   <type>#duration_name#</type>" + CRLF +
        "</note>";
}
