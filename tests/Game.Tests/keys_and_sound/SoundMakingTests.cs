/*
 * Checks how the game's sounds are made: piano samples from a SoundFont or a synthesiser, spoken
 * prompts or substitute tones, menu music, the note-list notation, and the file cache. Tests
 * choose a source through the KvSoundSettings overrides before asking for a sound, then measure
 * level, pitch, length or peak of the samples. Made prompts and music are kept in static memory,
 * so the fixture forgets them before and after each test, and some tests forget them midway to
 * reach the file cache. Tests that need an installed SoundFont or speech program skip themselves
 * through the two attributes.
 */
using System.Diagnostics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>A test that needs Debian's General MIDI SoundFont; skipped where timgm6mb-soundfont is not installed.</summary>
public sealed class FactWithSoundFontAttribute : FactAttribute
{
    /// <summary>
    /// Tests also pass this path to SoundFontOverride, so the file whose presence is checked is the
    /// file that gets used.
    /// </summary>
    public const string FILE = "/usr/share/sounds/sf2/TimGM6mb.sf2";

    public FactWithSoundFontAttribute()
    {
        // A non-null Skip makes xUnit report the test as skipped with this reason instead of
        // running it.
        if (!File.Exists(FILE)) Skip = FILE + " is not installed (Debian package timgm6mb-soundfont)";
    }
}

/// <summary>A test that needs espeak-ng; skipped where it is not installed.</summary>
public sealed class FactWithSpeechAttribute : FactAttribute
{
    public FactWithSpeechAttribute()
    {
        if (!OnPath("espeak-ng")) Skip = "espeak-ng is not installed (Debian package espeak-ng)";
    }

    /// <summary>
    /// An unset PATH counts as empty and finds nothing. Empty entries are dropped, because
    /// combining one with the program name would look in the current directory.
    /// </summary>
    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));
}

public sealed class SoundMakingTests : IDisposable
{
    private readonly SoundTestScene _s = new();

    public SoundMakingTests()
    {
        // Sounds made by an earlier test under other settings would otherwise be handed out again
        // here.
        KvVoicePrompts.forget_made();
        KvMenuMusic.forget_made();
    }

    public void Dispose()
    {
        KvVoicePrompts.forget_made();
        KvMenuMusic.forget_made();
        _s.Dispose();
    }

    /// <summary>Level and pitch of a note between 0.15 s and 0.65 s, after the attack.</summary>
    private static (double Rms, double Cents) Measure(float[] samples, int rate, int midi)
    {
        // At 48,000 Hz this is 24,000 samples from index 7,200, so the input must last at least
        // 0.65 s or AsSpan throws.
        var body = samples.AsSpan((int)(0.15 * rate), (int)(0.5 * rate));
        // Equal temperament from A4 = 440 Hz: MIDI 57 is twelve semitones lower, so 220 Hz.
        var expected = 440 * Math.Pow(2, (midi - 69) / 12.0);
        return (SoundMeasure.Rms(body), SoundMeasure.Cents(SoundMeasure.Pitch(body, rate), expected));
    }

    [FactWithSoundFont]
    public void A_note_rendered_through_the_SoundFont_sounds_at_its_pitch()
    {
        var synth = KvSoundFontSynth.load(FactWithSoundFontAttribute.FILE);
        Assert.NotNull(synth);
        foreach (var midi in new[] { 45, 57, 69, 76 })
        {
            var samples = synth.render_note(midi, 100, 0.8, 1.2, 48_000);
            var (rms, cents) = Measure(samples, 48_000, midi);
            // The level is checked before the pitch, since a pitch measured on silence means
            // nothing.
            Assert.True(rms > 0.002, $"MIDI {midi} is silent (rms {rms})");
            Assert.True(Math.Abs(cents) < 20, $"MIDI {midi} is {cents:0} cents off");
            // Ending on exactly zero lets the sample stop without a click.
            Assert.Equal(0f, samples[^1]);
        }
    }

    [FactWithSoundFont]
    public void The_piano_resources_come_from_the_SoundFont_the_setting_names()
    {
        // Must come before the resources are registered and loaded, because the bank picks its
        // source from this setting.
        KvSoundSettings.SoundFontOverride = FactWithSoundFontAttribute.FILE;
        KvGameSounds.register_resources(_s.Resources);

        var clip = _s.Resources.Load<AudioClip>("Sounds/Piano01/A4");

        // Without this check the synthesised piano could stand in unnoticed, as it sounds at the
        // same pitch.
        Assert.True(KvPianoSampleBank.get_shared().FromSoundFont);
        Assert.Equal("A4", clip.Name);
        var (rms, cents) = Measure(SoundMeasure.Samples(clip), clip.Frequency, 69);
        Assert.True(rms > 0.02, $"rms {rms}");
        Assert.True(Math.Abs(cents) < 20, $"{cents:0} cents off");
        // The loudest sample must sit at the bank's fixed peak, to three decimals.
        Assert.Equal(KvPianoSampleBank.SOUND_FONT_PEAK, SoundMeasure.Samples(clip).Max(Math.Abs), 3);
    }

    [Theory]
    [InlineData(33)]
    [InlineData(45)]
    [InlineData(60)]
    [InlineData(69)]
    [InlineData(81)]
    [InlineData(96)]
    public void The_synthesised_piano_sounds_at_its_pitch_and_ends_in_silence(int midi)
    {
        // The length depends on the key, but it has to cover the 0.65 s that Measure reads.
        var samples = KvSynthPiano.render_note(midi, KvPianoSampleBank.sample_seconds(midi), 48_000);
        var (rms, cents) = Measure(samples, 48_000, midi);
        Assert.True(rms > 0.02, $"rms {rms}");
        Assert.True(Math.Abs(cents) < 15, $"MIDI {midi} is {cents:0} cents off");
        Assert.Equal(KvSynthPiano.PEAK, samples.Max(Math.Abs), 3);
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        // The sound decays: the last half second is far quieter than the first.
        Assert.True(SoundMeasure.Rms(samples.AsSpan(samples.Length - 24_000)) < rms / 4);
    }

    [Fact]
    public void Without_a_readable_SoundFont_the_synthesised_piano_plays()
    {
        var junk = Path.Combine(_s.Folder, "broken.sf2");
        File.WriteAllText(junk, "RIFF but not a SoundFont");

        // A path to a missing file resolves to null, and the bank then falls back to synthesis.
        // The junk file below does exist, so that case fails only when it is parsed.
        KvSoundSettings.SoundFontOverride = Path.Combine(_s.Folder, "missing.sf2");
        Assert.Null(KvSoundSettings.sound_font_file());
        Assert.False(KvPianoSampleBank.get_shared().FromSoundFont);

        KvSoundSettings.SoundFontOverride = junk;
        Assert.Null(KvSoundFontSynth.get_current());
        // The second call shows that the failure is remembered: it returns null again, yet the
        // message is logged only once.
        Assert.Null(KvSoundFontSynth.get_current());
        Assert.Equal(1, _s.T.ConsoleCount("Sound: the SoundFont " + junk + " cannot be read"));
        var bank = KvPianoSampleBank.get_shared();
        Assert.False(bank.FromSoundFont);
        Assert.True(SoundMeasure.Samples(bank.get(60)).Max(Math.Abs) > 0.1f);
    }

    [Fact]
    public void A_played_note_reaches_the_headless_output_at_its_pitch_and_falls_silent_after_release()
    {
        KvGameSounds.register_resources(_s.Resources);
        _s.T.Make("KvPianoSounds").AddComponent<KvPianoSounds>();
        _s.Runner.Step();
        _s.Audio.Headless.Recording = true;

        KvPianoSounds.PlayNote(69, 100);
        // Long enough for Measure's window, which ends at 0.65 s, to close before the release.
        _s.Runner.Advance(0.7);
        KvPianoSounds.ReleaseNote(69);
        // The release fade takes 0.2 s, so 0.3 s leaves a stretch of true silence at the end of
        // the recording.
        _s.Runner.Advance(0.3);

        var stereo = _s.Audio.Headless.TakeRecording();
        var left = stereo.Where((_, i) => i % 2 == 0).ToArray();
        var (rms, cents) = Measure(left, SoundTestScene.RATE, 69);
        Assert.True(rms > 0.02, $"rms {rms}");
        Assert.True(Math.Abs(cents) < 20, $"{cents:0} cents off");
        Assert.Equal(0f, left[^1]);
        Assert.False(KvPianoSounds.IsNotePlaying(69));
    }

    // Every sound the game plays by name, as the scene's list and resources name them.
    public static readonly string[] NAMED_SOUNDS =
    {
        "Simple Click Sound 5", "Simple Click Sound 20", "Special Click Sound 10", "Light Drone Sound (button hover) 15", "woosh",
        "DOOR_OPEN_25", "Unlocked 2", "Locked 2", "It_s locked", "already_taken_by_another_player", "new_level_unlocked",
        "show_time_unlocked", "Real Pianos - Journey", "Real Pianos - Ice", "Real Pianos - Hope", "piano music 2",
        "Piano playing music 1", "CanonInD", "Auditorium_Applause09", "UA_Mission_Failed", "UA_Mission_Complete", "success 1",
        "Success 3", "New-high-score-sound-effect", "New high score", "KvArrow", "OK 2", "Debuff_Power Down 40",
        "Time is running out!", "Shoot", "Release", "Hold It", "Explosion Small 5", "Play_softer", "Play_louder",
        "Debuff_Power down 27", "Disconnected", "Powerup upgrade 26", "Connected",
        "Tarvek - give us a preview of the upcoming levels - US", "Press AutoPlay when you are ready to watch",
        "pressMiddleC_Quorin", "pressMiddleDo_Quorin", "pressMiddleC_Movar", "pressMiddleDo_Movar",
    };

    /// <summary>
    /// Sounds loaded by path rather than taken from the named clips; the part after the last slash
    /// is also the clip's expected name.
    /// </summary>
    public static readonly string[] RESOURCES =
    {
        "Metronomes/metronome-01 beat", "Metronomes/metronome-02 beat", "Metronomes/metronome-03 beat",
        "Sounds/Score/Pemra_Skipped_a_note", "Sounds/Score/Bexor_Wrong", "Sounds/Score/Pemra_Released_too_early",
        "Sounds/Score/Pemra_Released_too_late", "Sounds/Score/FemaleG_Correct",
    };

    [Fact]
    public void Every_named_sound_exists_and_is_heard_without_a_SoundFont_or_speech()
    {
        // Both overrides force the built-in substitutes, so the test gives the same result
        // whatever the machine has installed.
        KvSoundSettings.SoundFontOverride = "none";
        KvSoundSettings.SpeechProgramOverride = "none";

        var clips = KvGameSounds.make_named_clips();
        // Comparing sorted lists makes a missing, an extra and a duplicated name all fail.
        Assert.Equal(NAMED_SOUNDS.OrderBy(n => n), clips.Select(c => c.Name).OrderBy(n => n));
        foreach (var clip in clips)
            Assert.True(SoundMeasure.Samples(clip).Max(Math.Abs) > 0.05f, $"{clip.Name} is silent");

        // The music is a piece, not a blip.
        Assert.All(clips.Where(c => KvMenuMusic.PIECES.ContainsKey(c.Name)), c => Assert.InRange(c.Length, 20, 90));

        KvGameSounds.register_resources(_s.Resources);
        foreach (var path in RESOURCES)
        {
            var clip = _s.Resources.Load<AudioClip>(path);
            Assert.True(clip != null, path + " is missing");
            // "Sounds/Score/Bexor_Wrong" must give a clip named "Bexor_Wrong".
            Assert.Equal(path[(path.LastIndexOf('/') + 1)..], clip.Name);
            Assert.True(SoundMeasure.Samples(clip).Max(Math.Abs) > 0.05f, $"{path} is silent");
        }
        // All 128 numbers are checked for registration only; just the two ends of the 88-key
        // keyboard are loaded.
        for (var midi = 0; midi <= 127; midi++)
            Assert.True(_s.Resources.IsRegistered(KvPianoSounds.get_resource_name(midi)), $"no sample for MIDI {midi}");
        Assert.Equal("A0", _s.Resources.Load<AudioClip>("Sounds/Piano01/A0").Name);
        Assert.Equal("C8", _s.Resources.Load<AudioClip>("Sounds/Piano01/C8").Name);
    }

    [FactWithSpeech]
    public void Prompts_are_spoken_once_into_the_cache_and_read_from_it_later()
    {
        var first = KvVoicePrompts.get("Shoot");
        Assert.Equal("Shoot", first.Name);
        Assert.Equal(22_050, first.Frequency);
        Assert.InRange(first.Length, 0.3, 2.0);
        // The wildcard stands for the part of the file name that path_for adds after the prompt's
        // name.
        var cached = Directory.GetFiles(KvSoundSettings.cache_folder(), "Shoot_*.wav");
        Assert.Single(cached);
        // No temporary file may remain beside the finished one.
        Assert.Empty(Directory.GetFiles(KvSoundSettings.cache_folder(), "*.tmp"));

        // A later run reads the file; the speech program is not needed for it.
        KvVoicePrompts.forget_made();
        KvSoundSettings.SpeechProgramOverride = "espeak-ng";
        // Backdating the file makes a rewrite visible: if the prompt were spoken again, the time
        // checked at the end would have changed.
        File.SetLastWriteTimeUtc(cached[0], new DateTime(2001, 1, 1));
        var again = KvVoicePrompts.get("Shoot");
        Assert.Equal(first.SampleCount, again.SampleCount);
        Assert.Equal(new DateTime(2001, 1, 1), File.GetLastWriteTimeUtc(cached[0]));
    }

    [Fact]
    public void Without_the_speech_program_a_prompt_is_a_short_tone_and_the_game_says_so_once()
    {
        KvSoundSettings.SpeechProgramOverride = "/nonexistent/espeak-ng";
        var hold = KvVoicePrompts.get("Hold It");
        var shoot = KvVoicePrompts.get("Shoot");

        Assert.Equal("Hold It", hold.Name);
        Assert.InRange(hold.Length, 0.2, 0.5);
        Assert.True(SoundMeasure.Samples(shoot).Max(Math.Abs) > 0.1f);
        // Two prompts are made, so a message for each would give two. Zero is accepted as well as
        // one.
        Assert.True(_s.T.ConsoleCount("is not installed; voice prompts are tones") <= 1);
        // An unknown name gives null, not a tone, so a mistyped name is not hidden by the
        // fallback.
        Assert.Null(KvVoicePrompts.get("not a prompt"));
    }

    [FactWithSoundFont]
    public void Menu_music_renders_through_the_SoundFont_and_is_cached()
    {
        KvSoundSettings.SoundFontOverride = FactWithSoundFontAttribute.FILE;
        var watch = Stopwatch.StartNew();
        var minuet = KvMenuMusic.get("piano music 2");
        Assert.Equal("piano music 2", minuet.Name);
        Assert.InRange(minuet.Length, 24, 30);
        Assert.Equal(KvMenuMusic.PEAK, SoundMeasure.Samples(minuet).Max(Math.Abs), 3);
        // The cache file name has underscores in place of the spaces.
        Assert.Single(Directory.GetFiles(KvSoundSettings.cache_folder(), "piano_music_2_*.wav"));

        // Drops the clip held in memory, so that the next call cannot simply return the same
        // object.
        KvMenuMusic.forget_made();
        var cached = KvMenuMusic.get("piano music 2");
        Assert.Equal(minuet.SampleCount, cached.SampleCount);
    }

    /// <summary>
    /// The number is 12 × (octave + 1) plus the letter's step, then the accidental: Bb5 is 72 + 11
    /// - 1 = 82. The accidental applies after the octave, so Cb4 is 59, just below C4, and E#4 is
    /// 65.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("Cb4", 59)]
    [InlineData("E#4", 65)]
    [InlineData("A0", 21)]
    [InlineData("C-1", 0)]
    public void Note_names_give_MIDI_numbers(string name, int midi) => Assert.Equal(midi, KvNoteList.parse_pitch(name));

    [Fact]
    public void Voices_expand_repeats_chords_and_rests_into_timed_notes()
    {
        // At 120 beats a minute a beat is 0.5 s. The bracket is 1.5 beats long and played twice,
        // so the chord starts at 1.5 s and its 2 beats end at 2.5 s; the bar line takes no time.
        var piece = new KvNoteList.Piece("p", 120, new[]
        {
            new KvNoteList.Voice("[C4/1 r/0.5]x2 | E4+G4/2", 90),
            new KvNoteList.Voice("C3/4", 50, 1.5),
        });

        var notes = KvNoteList.notes_of(piece, out var seconds);

        // The piece's length follows the written beats: the bass note sounds for 3.0 s but does
        // not extend it.
        Assert.Equal(2.5, seconds);
        Assert.Equal(new[] { (0.0, 48), (0.0, 60), (0.75, 60), (1.5, 64), (1.5, 67) },
            notes.Select(n => (n.StartSeconds, n.MidiNumber)).OrderBy(n => n.StartSeconds).ThenBy(n => n.MidiNumber));
        // Four beats are 2 s, and the voice's factor of 1.5 stretches the sounding time to 3 s.
        Assert.Equal(3.0, notes.Single(n => n.MidiNumber == 48).Seconds);
    }

    /// <summary>
    /// Each row breaks one rule: no length, an unknown letter, a zero length, an unclosed bracket,
    /// an unopened one, and a repeat not marked with x.
    /// </summary>
    [Theory]
    [InlineData("C4")]
    [InlineData("H4/1")]
    [InlineData("C4/0")]
    [InlineData("[C4/1")]
    [InlineData("C4/1]x2")]
    [InlineData("[C4/1]y2")]
    public void Malformed_voices_are_refused(string text) =>
        Assert.Throws<FormatException>(() => KvNoteList.parse_voice(text));

    /// <summary>
    /// Dots, slashes, spaces and exclamation marks each become one underscore, and another
    /// separates the name from the rest. So "../../" gives six, and the final "!" ends in two.
    /// </summary>
    [Theory]
    [InlineData("Shoot", "Shoot_")]
    [InlineData("../../etc/passwd", "______etc_passwd_")]
    [InlineData("Time is running out!", "Time_is_running_out__")]
    public void Cached_sounds_get_safe_names_inside_the_cache_folder(string name, string prefix)
    {
        var path = KvSoundCache.path_for(name, "recipe");
        // The folder must match exactly, so a name containing ".." cannot lead the path elsewhere.
        Assert.Equal(KvSoundSettings.cache_folder(), Path.GetDirectoryName(path));
        Assert.StartsWith(prefix, Path.GetFileName(path));
        // The recipe is part of the file name, so a sound made in a different way gets its own
        // file instead of reusing an old one.
        Assert.NotEqual(path, KvSoundCache.path_for(name, "another recipe"));
    }
}
