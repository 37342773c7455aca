/*
 * Checks the static pitch helpers of KvMusic against fixed MIDI numbers and letters, without a
 * scene or shared state. The expected values rest on a 12-semitone octave with C4 at 60, so a
 * change to staff spacing, the white-key pattern or the colours shows up here.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class KvMusicTests
{
    [Theory]
    [InlineData(60, -2)] // C4
    [InlineData(62, -1)] // D4
    [InlineData(64, 0)]  // E4, the bottom line
    [InlineData(65, 1)]  // F4
    [InlineData(66, 1)]  // F sharp 4 counts as F
    [InlineData(67, 2)]  // G4
    [InlineData(59, -3)] // B3
    [InlineData(77, 8)]  // F5
    [InlineData(48, -9)] // C3
    [InlineData(47, -10)] // B2
    [InlineData(61, -2)] // C sharp 4 counts as C
    public void Staff_steps_count_lines_and_spaces_from_E4(int midi, int steps)
    {
        Assert.Equal(steps, KvMusic.midi_number_to_staff_steps(midi));
    }

    [Fact]
    public void White_keys_are_the_naturals()
    {
        // The range runs from 60 to 71, so the filter has to drop the five sharps.
        var whites = Enumerable.Range(60, 12).Where(KvMusic.is_midi_number_white);
        Assert.Equal(new[] { 60, 62, 64, 65, 67, 69, 71 }, whites);
        Assert.True(KvMusic.is_midi_number_white(0));
        Assert.False(KvMusic.is_midi_number_white(127 - 9)); // 118 is A sharp
    }

    [Fact]
    public void Colours_follow_the_pitch_class()
    {
        Assert.Equal(new Color(251 / 255f, 99 / 255f, 52 / 255f, 1), KvMusic.get_color_for_midi_note(61));
        // 60 and 72 are both pitch class 0, so the octave must not affect the colour.
        Assert.Equal(KvMusic.get_color_for_midi_note(60), KvMusic.get_color_for_midi_note(72));
        Assert.Equal(new Color(216 / 255f, 67 / 255f, 161 / 255f, 1), KvMusic.get_color_for_midi_note(71));
    }

    /// <summary>
    /// Letters count up from C = 0 to B = 6; other characters give -1 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData('g', 4)]
    [InlineData('C', 0)]
    [InlineData('B', 6)]
    [InlineData('H', -1)]
    [InlineData('1', -1)]
    public void Step_letters_convert_to_diatonic_index_in_either_case(char letter, int index)
    {
        Assert.Equal(index, KvMusic.convert_note_char_to_0_to_6_number(letter));
    }
}
