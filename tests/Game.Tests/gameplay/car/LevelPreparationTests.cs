/*
 * Checks what the controller does before a level can be played: it places the music on the 3D
 * keyboard, judges the size of a MIDI keyboard, sets out a standby missile for each key in use and
 * labels the white keys. The two placement and size theories call static functions with bare
 * pitches. The missile and label tests share the Level fixture, whose street lists are read by
 * prepare_missiles_for_level. The last class goes through a full level start instead, to see the
 * size check open its message box. Settings and several results are static, so each test sets the
 * ones it depends on.
 */
using System.Numerics;
using Ondrix;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class LevelPreparationTests
{
    /// <summary>
    /// Splits a MIDI number into note and octave: 61 gives 61 % 12 = 1 and 61 / 12 - 1 = 4, the C
    /// sharp above middle C.
    /// </summary>
    private static List<KvNotePitch> Pitches(params int[] midis) =>
        midis.Select(m => new KvNotePitch((The12NotesEnum)(m % 12), m / 12 - 1, 0)).ToList();

    /// <summary>
    /// 25 keys reach 24 semitones above the first: from 48 the top key is 72, from 60 it is 84. So
    /// 60 to 72 still fits from 48, while 67 to 76 has to start at 60 and 40 to 60 at 36. Music
    /// without notes gets 48.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 48)]
    [InlineData(new[] { 60, 72 }, 48)]
    [InlineData(new[] { 48, 72 }, 48)]
    [InlineData(new[] { 72, 79 }, 60)]   // one octave from a C above middle C: the upper octave of the keyboard
    [InlineData(new[] { 67, 76 }, 60)]
    [InlineData(new[] { 55, 80 }, 48)]   // too wide for 25 keys: placed at the C below anyway
    [InlineData(new[] { 40, 60 }, 36)]
    public void The_3D_keyboard_starts_at_a_C_that_puts_the_music_on_it(int[] midis, int lowest_c)
    {
        using var t = new GameTestScene();
        Assert.Equal(lowest_c, car.midi_number_to_match_3dKeyboard_key_number_0(Pitches(midis), 25));
        // Only the row 55 to 80 may warn: placed from 48 the keyboard ends at 72, short of 80.
        Assert.Equal(midis.SequenceEqual(new[] { 55, 80 }) ? 1 : 0, t.ConsoleCount("3D keyboard is too small for the music"));
    }

    /// <summary>
    /// The needed size counts both ends, from the C at or below the lowest note to the highest: 73
    /// - 48 + 1 = 26, for 50 to 73 as well. A need of 25 passes even with an unknown size and a
    /// count of 0; a need of 26 passes only with a known size that covers it.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 25, true, 8, true)]
    [InlineData(new[] { 48, 72 }, 25, true, 25, true)]
    [InlineData(new[] { 48, 72 }, 0, false, 25, true)]
    [InlineData(new[] { 48, 73 }, 25, true, 26, false)]
    [InlineData(new[] { 48, 73 }, 88, false, 26, false)]  // a keyboard of unknown size is not trusted
    [InlineData(new[] { 48, 73 }, 49, true, 26, true)]
    [InlineData(new[] { 50, 73 }, 25, true, 26, false)]   // counted from the C at or below the lowest note
    public void The_MIDI_keyboard_must_span_from_the_C_below_the_music_to_its_top(int[] midis, int keys, bool known, int needed, bool enough)
    {
        Assert.Equal(enough, car.is_midi_keyboard_big_enough_for_the_song(Pitches(midis), keys, known, out var size));
        Assert.Equal(needed, size);
    }

    /// <summary>A controller over a real 25-key 3D keyboard and a street whose G staff plays 60, 62, 64 and 61 and whose F staff plays 48 and 60.</summary>
    private sealed class Level : IDisposable
    {
        public readonly GameTestScene T = new();
        public readonly car Car;
        public readonly OndrixExample Keyboard;

        public Level()
        {
            Keyboard = OndrixKeyboardBuilder.build_keyboard(null, "Piano3D", 25);
            Keyboard.Transform.Position = new Vector3(50, 0, 0);
            T.Runner.Step();
            Car = T.Make("Car").AddComponent<car>();
            Car.m_piano_gobj = Keyboard.GameObject;
            var street = T.Make("CreateBuildings").AddComponent<create_buildings>();
            // 60 is on both staves, 48 on the F staff only, 61 is the one black key and 62 a white
            // key of the G staff only, so these pitches cover the four colours checked below. The
            // grand staff list is the union, with 60 once.
            street.m_G_staff_unique_notes = Pitches(60, 61, 62, 64);
            street.m_F_staff_unique_notes = Pitches(48, 60);
            street.m_grand_staff_unique_notes = Pitches(48, 60, 61, 62, 64);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Every_key_the_music_uses_gets_a_ready_standby_missile_in_its_staff_colour()
    {
        using var l = new Level();
        l.Car.prepare_missiles_for_level();

        Assert.Equal(48, GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C);
        // Key numbers are MIDI numbers less the lowest C: 48, 60, 61, 62 and 64 less 48.
        Assert.Equal(new[] { 0, 12, 13, 14, 16 }, l.Car.m_keyNum_StandByMissile.Keys.Order());
        Assert.All(l.Car.m_keyNum_IsStandByMissileReady.Values, Assert.True);
        // The table of start positions is not limited to the five keys in use.
        Assert.Equal(192, l.Car.m_keyNum_StandByMissile_start_position.Count);
        string colour(int key) => l.Car.m_keyNum_StandByMissile[key].Find("missile").GetComponent<MeshRenderer>().SharedMaterial.Name;
        Assert.Equal("missile_material_brown", colour(0));     // F staff only, white key
        Assert.Equal("missile_material_purple", colour(12));   // both staves
        Assert.Equal("missile_material", colour(13));          // G staff only, black key
        Assert.Equal("missile_material_green", colour(14));

        // The home lies one keyboard depth ahead of the key, 0.6 missile depths across the street.
        var depth = l.Car.m_missile_charged_delta_x;
        // With a depth of 0 the position check below would pass for a missile that is not ahead of
        // its key at all.
        Assert.True(depth > 0, "the keyboard's depth was measured");
        var key14 = l.Car.m_keyNumber_PianoKey_dic[14];
        var expected = key14.Transform.Position + new Vector3(depth, 0, 0.6f * l.Car.m_missile_size.Z);
        Assert.True(Vector3.Distance(expected, l.Car.m_keyNum_StandByMissile[14].Transform.Position) < 1e-3f);
        Assert.Equal(3 * l.Car.m_missile_size.Y, l.Car.m_min_aiming_height, 4);
    }

    [Fact]
    public void The_next_preparation_returns_missiles_to_their_pools_and_reuses_them()
    {
        using var l = new Level();
        l.Car.prepare_missiles_for_level();
        // Stands for a missile still in flight when the last run ended. It is taken with
        // get_missile, so that the next preparation has one more white missile to return than it
        // needs.
        l.Car.m_keyNum_FlyingMissiles_dic[16] = new car.FlyingMissileData(l.Car.get_missile(true, true, true, false), 16, null, -1,
            Vector3.Zero, Vector3.One, TimeSpan.FromSeconds(1));
        car.m_number_of_added_missiles = 1;
        // Counted after the flying missile was taken, so it is included, and any missile created
        // by the second preparation would raise the number.
        var made = l.Car.Transform.Descendants().Count(t => t.GameObject.Name.StartsWith("MissileWhiteKey", StringComparison.Ordinal));

        l.Car.prepare_missiles_for_level();
        Assert.Empty(l.Car.m_keyNum_FlyingMissiles_dic);
        Assert.Equal(0, car.m_number_of_added_missiles);
        Assert.Equal(5, l.Car.m_keyNum_StandByMissile.Count);
        Assert.Equal(made, l.Car.Transform.Descendants().Count(t => t.GameObject.Name.StartsWith("MissileWhiteKey", StringComparison.Ordinal)));
        Assert.Single(l.Car.m_whiteKey_missile_pool);  // four white standby missiles taken back out, the flying one left
    }

    [Theory]
    [InlineData(NoteNaming.CDE, "D", "Re")]
    [InlineData(NoteNaming.DoReMi, "Re", "D")]
    public void White_keys_get_labels_once_per_run_in_the_naming_in_use(NoteNaming naming, string shown, string hidden)
    {
        using var l = new Level();
        GameDataManager.m_game_data.user_prefered_note_naming = (int)naming;
        l.Car.prepare_missiles_for_level();
        var letters = l.Car.m_piano_keys_text_CDE_gobjs;
        Assert.Equal(15, letters.Count);  // 25 keys from C: 15 white
        Assert.Equal(15, l.Car.m_piano_keys_text_DoReMi_gobjs.Count);
        string text(GameObject g) => g.GetComponent<TextMesh>().Text;
        var d = l.Keyboard.all_piano_keys.First(k => k.m_key_number == 2).Transform.Descendants().Where(t => t.GameObject.GetComponent<TextMesh>() != null)
            .Select(t => t.GameObject).ToList();
        // Both namings are built on each white key, and the setting decides which label is active.
        // Key 2 is the D, key 1 the black C sharp, which has no label.
        Assert.Equal(2, d.Count);
        Assert.True(d.Single(g => text(g) == shown).ActiveSelf);
        Assert.False(d.Single(g => text(g) == hidden).ActiveSelf);
        Assert.DoesNotContain(l.Keyboard.all_piano_keys.First(k => k.m_key_number == 1).Transform.Descendants(), t => t.GameObject.GetComponent<TextMesh>() != null);

        l.Car.prepare_missiles_for_level();
        // The same list object shows that the second preparation did not build the labels again.
        Assert.Same(letters, l.Car.m_piano_keys_text_CDE_gobjs);
        // 15 white keys with two namings make 30. The keyboard's octave texts are TextMesh objects
        // too and have to be left out.
        Assert.Equal(30, l.Keyboard.Transform.Descendants().Count(t => t.GameObject.GetComponent<TextMesh>() != null && t.GameObject.Name != "Octave Text"));
    }

    [Fact]
    public void A_level_without_notes_gets_no_standby_missiles()
    {
        using var l = new Level();
        var street = create_buildings.Instance;
        street.m_grand_staff_unique_notes = new List<KvNotePitch>();
        street.m_G_staff_unique_notes = new List<KvNotePitch>();
        street.m_F_staff_unique_notes = new List<KvNotePitch>();
        l.Car.prepare_missiles_for_level();
        Assert.Empty(l.Car.m_keyNum_StandByMissile);
        // The lowest C is set even without notes, to the 48 that an empty pitch list gives.
        Assert.Equal(48, GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C);
    }
}

/// <summary>
/// Runs the size check inside a real level start, where the connection state, the play mode and the
/// stored keyboard size decide together whether the player is asked.
/// </summary>
public class MidiKeyboardSizeCheckTests
{
    /// <summary>C3 to C#5: a span of 26 keys from the C below the lowest note.</summary>
    private static string TwentySixKeys() =>
        ScoreXml.Part(ScoreXml.Attributes(1, StreetXml.TrebleClef) + StreetXml.N("C3") + StreetXml.N("E4") + StreetXml.N("G4") + StreetXml.N("C#5"));

    /// <summary>
    /// The music needs 26 keys. The question comes only in normal play with a keyboard connected,
    /// when its size is unknown or below 26.
    /// </summary>
    [Theory]
    [InlineData(true, 25, false, GamePlayMode.Normal, true)]
    [InlineData(true, 88, true, GamePlayMode.Normal, true)]   // size unknown: the 88 is not trusted
    [InlineData(true, 49, false, GamePlayMode.Normal, false)]
    [InlineData(false, 25, false, GamePlayMode.Normal, false)] // no MIDI keyboard connected
    [InlineData(true, 25, false, GamePlayMode.AutoPlay, false)]
    public void A_connected_keyboard_too_small_for_the_music_offers_to_skip_the_level(bool connected, int keys, bool unknown_size,
        GamePlayMode mode, bool asked)
    {
        var level = LevelTestScene.Level(TwentySixKeys());
        level.PlayMode = mode;
        using var t = new LevelTestScene(level);
        t.StartLevel();
        // The connection state is refreshed from the (absent) MIDI devices every frame: set it
        // just before the controller prepares the level again.
        LeftPanel.m_current_connection_state = connected;
        GameDataManager.m_game_data.num_of_midi_keyboard_keys = keys;
        // True means the stored key count is not known to be right, the reverse of the known
        // argument in the theory above.
        GameDataManager.m_game_data.keyboard_manual_caliberation_is_needed = unknown_size;
        // Called directly, with no frame in between, so the connection state set above still holds
        // when the size is checked.
        t.Car.init_level(0);
        // The title is compared too, so that another message being open does not count as the
        // question.
        Assert.Equal(asked, MessageBox.is_MessageBox_shown() && MessageBox.Instance.m_title.Value == "MIDI keyboard too small");
        if (!asked) return;
        // From C3, MIDI 48, to C#5, MIDI 73, both ends counted.
        Assert.Contains("at least 26 keys", MessageBox.Instance.m_body.Value);
        // Skipping goes straight to the stage that follows a finished level and leaves training
        // mode off.
        t.Car.skip_level(0);
        Assert.Equal(car.GameStage.FireWorks, car.m_game_stage);
        Assert.False(car.m_is_train_mode);
    }
}
