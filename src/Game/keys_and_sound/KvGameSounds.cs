using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Veltrane.Engine;

/// <summary>
/// Every sound the game plays, under the names the game uses: the piano samples
/// ("Sounds/Piano01/C4", ...), the metronome clicks and the scoring prompts as resources, and the
/// named clips of the sound manager (effects, spoken prompts, music). Puts the three sound
/// components into a scene.
/// </summary>
public static class KvGameSounds
{
    /// <summary>The sound manager's clips, in the order of its list.</summary>
    public static readonly string[] NAMED_CLIPS =
    {
        "Simple Click Sound 5", "Simple Click Sound 20", "Special Click Sound 10", "Light Drone Sound (button hover) 15",
        "woosh", "DOOR_OPEN_25", "Unlocked 2", "Locked 2", "It_s locked", "already_taken_by_another_player",
        "new_level_unlocked", "show_time_unlocked", "Real Pianos - Journey", "Real Pianos - Ice", "Real Pianos - Hope",
        "piano music 2", "Piano playing music 1", "CanonInD", "Auditorium_Applause09", "UA_Mission_Failed",
        "UA_Mission_Complete", "success 1", "Success 3", "New-high-score-sound-effect", "New high score", "KvArrow",
        "OK 2", "Debuff_Power Down 40", "Time is running out!", "Shoot", "Release", "Hold It", "Explosion Small 5",
        "Play_softer", "Play_louder", "Debuff_Power down 27", "Disconnected", "Powerup upgrade 26", "Connected",
        "Tarvek - give us a preview of the upcoming levels - US", "Press AutoPlay when you are ready to watch",
        "pressMiddleC_Quorin", "pressMiddleDo_Quorin", "pressMiddleC_Movar", "pressMiddleDo_Movar",
    };

    /// <summary>The resources of the metronome clicks and the scoring prompts.</summary>
    public static readonly string[] OTHER_RESOURCES =
    {
        "Metronomes/metronome-01 beat", "Metronomes/metronome-02 beat", "Metronomes/metronome-03 beat",
        "Sounds/Score/Pemra_Skipped_a_note", "Sounds/Score/Bexor_Wrong", "Sounds/Score/Pemra_Released_too_early",
        "Sounds/Score/Pemra_Released_too_late", "Sounds/Score/FemaleG_Correct",
    };

    /// <summary>A sound by its name or resource path: an effect, a spoken prompt or a piece of music; null for an unknown name.</summary>
    public static AudioClip make_clip(string name) =>
        KvSynthEffects.get(name) ?? KvVoicePrompts.get(name) ?? KvMenuMusic.get(name);

    /// <summary>
    /// Registers the piano samples of MIDI 0..127 and the other resources in the store; each is
    /// made on its first load.
    /// </summary>
    public static void register_resources(ResourceStore store)
    {
        var bank = KvPianoSampleBank.get_shared();
        for (var m = KvPianoSampleBank.LOWEST; m <= KvPianoSampleBank.HIGHEST; m++)
        {
            var midi = m;
            store.Register(KvPianoSounds.get_resource_name(midi), () => bank.get(midi));
        }
        foreach (var resource in OTHER_RESOURCES)
        {
            var name = resource;
            store.Register(name, () => make_clip(name));
        }
    }

    /// <summary>All named clips of the sound manager, made side by side on worker threads (speech and music take a while the first time).</summary>
    public static List<AudioClip> make_named_clips()
    {
        var clips = new AudioClip[NAMED_CLIPS.Length];
        Parallel.For(0, NAMED_CLIPS.Length, i =>
        {
            try
            {
                clips[i] = make_clip(NAMED_CLIPS[i]);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                PlatformConsole.Error("KvGameSounds.make_named_clips() " + NAMED_CLIPS[i] + " ex=" + ex.Message);
            }
        });
        return clips.Where(c => c != null).ToList();
    }

    /// <summary>
    /// The named clips, each made on a worker thread, by lower-cased name; a clip that cannot be
    /// made comes as null.
    /// </summary>
    public static Dictionary<string, Task<AudioClip>> make_named_clips_in_background()
    {
        var coming = new Dictionary<string, Task<AudioClip>>(StringComparer.Ordinal);
        foreach (var name in NAMED_CLIPS)
        {
            var clip_name = name;
            coming[name.ToLowerInvariant()] = BackgroundPreparation.run(() =>
            {
                try
                {
                    return make_clip(clip_name);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    PlatformConsole.Error("KvGameSounds.make_named_clips_in_background() " + clip_name + " ex=" + ex.Message);
                    return null;
                }
            });
        }
        BackgroundPreparation.track_clips(coming.Values);
        return coming;
    }

    /// <summary>
    /// Adds "KvPianoSounds", "Kv_sound_manager" and "Metronome" objects under
    /// <paramref name="parent"/> (or at the root), registers the resources, gives the sound
    /// manager its clips before it wakes, and starts rendering the piano samples of MIDI 21..108
    /// in the order the sampler preloads them.
    /// </summary>
    public static void add_sound_objects(Engine engine, Transform parent = null)
    {
        register_resources(engine.Resources);
        var bank = KvPianoSampleBank.get_shared();
        // The 88 keys of a piano ahead of time; the notes beyond them only when played.
        bank.start_background_render(KvPianoSampleBank.preload_order().Where(m => m is >= 21 and <= 108));
        var piano = "piano from " + (bank.FromSoundFont ? bank.SoundFontFile : "the synthesised piano (no SoundFont found)");
        var clips = new List<AudioClip>();
        Dictionary<string, Task<AudioClip>> coming = null;
        if (BackgroundPreparation.m_in_background)
        {
            coming = make_named_clips_in_background();
            PlatformConsole.Info($"Sound: {coming.Count} named sounds being made in the background; {piano}");
        }
        else
        {
            var started = DateTime.UtcNow;
            clips = make_named_clips();
            PlatformConsole.Info($"Sound: {clips.Count} named sounds ready in {(DateTime.UtcNow - started).TotalSeconds:0.00} s; {piano}");
        }

        new GameObject("KvPianoSounds", parent).AddComponent<KvPianoSounds>();
        var manager_object = new GameObject("Kv_sound_manager", parent);
        manager_object.SetActive(false);
        var manager = manager_object.AddComponent<Kv_sound_manager>();
        manager.m_audio_clips = clips;
        manager.m_audio_clips_coming = coming;
        manager_object.SetActive(true);
        new GameObject("Metronome", parent).AddComponent<Metronome>();
    }
}
