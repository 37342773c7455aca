using Veltrane.Engine;

/// <summary>Note colours and small pitch conversions shared by the builder, the left panel and gameplay.</summary>
public static class KvMusic
{
    /// <summary>Red, green, blue bytes of each pitch class, C first.</summary>
    public static readonly byte[][] m_12notes_colors =
    {
        new byte[] { 247, 45, 63 },   // C
        new byte[] { 251, 99, 52 },   // C sharp
        new byte[] { 255, 153, 41 },  // D
        new byte[] { 255, 189, 21 },  // D sharp
        new byte[] { 255, 225, 0 },   // E
        new byte[] { 119, 202, 52 },  // F
        new byte[] { 60, 176, 94 },   // F sharp
        new byte[] { 0, 150, 136 },   // G
        new byte[] { 51, 104, 159 },  // G sharp
        new byte[] { 103, 58, 183 },  // A
        new byte[] { 159, 63, 172 },  // A sharp
        new byte[] { 216, 67, 161 },  // B
    };

    /// <summary>Upper-case step letter to pitch class.</summary>
    public static readonly IReadOnlyDictionary<char, int> m_NoteChar_to_num_0_11 = new Dictionary<char, int>
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    /// <summary>Upper-case step letter to diatonic index.</summary>
    public static readonly IReadOnlyDictionary<char, int> m_NoteChar_to_num_0_6 = new Dictionary<char, int>
    {
        ['C'] = 0, ['D'] = 1, ['E'] = 2, ['F'] = 3, ['G'] = 4, ['A'] = 5, ['B'] = 6,
    };

    /// <summary>Diatonic index of a step letter in either case; -1 for any other character.</summary>
    public static int convert_note_char_to_0_to_6_number(char note_char) =>
        m_NoteChar_to_num_0_6.TryGetValue(char.ToUpperInvariant(note_char), out var index) ? index : -1;

    public static Color get_color_for_midi_note(int midi_num)
    {
        var rgb = m_12notes_colors[PitchClass(midi_num)];
        return new Color(rgb[0] / 255f, rgb[1] / 255f, rgb[2] / 255f, 1f);
    }

    /// <summary>
    /// Staff position counted in lines and spaces from E4 (MIDI 64) = 0; a black key counts as
    /// the white key below it. C4 gives -2, F5 gives 8.
    /// </summary>
    public static int midi_number_to_staff_steps(int midi_number)
    {
        var d = midi_number - 60;
        var octave = (int)Math.Floor(d / 12.0);
        var c = PitchClass(d);
        var diatonic = c < 5 ? c / 2 : (int)(c * 0.5 + 0.9);
        return diatonic + 7 * octave - 2;
    }

    public static bool is_midi_number_white(int midi) => PitchClass(midi) is not (1 or 3 or 6 or 8 or 10);

    /// <summary>Pitch class 0 to 11, also for numbers below 0.</summary>
    private static int PitchClass(int midi) => ((midi % 12) + 12) % 12;
}
