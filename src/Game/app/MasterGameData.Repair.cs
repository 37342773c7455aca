using System.Linq;

// A master file that parses may still hold nulls or numbers no code expects (edited by hand,
// written by another version, damaged): they are put back in range once, when it is read.
public partial class MasterGameData
{
    /// <summary>Highest MIDI note number: the ranges of key counts and of the 3D keyboard's lowest C.</summary>
    private const int HIGHEST_MIDI_NOTE = 127;

    internal void repair_after_reading(SavedValueRepair r)
    {
        SessionsCounter = r.clamp(nameof(SessionsCounter), SessionsCounter, 0, int.MaxValue);
        current_product_id = r.clamp(nameof(current_product_id), current_product_id, 1, int.MaxValue);
        selected_sound = r.defined(nameof(selected_sound), selected_sound, KvAudioSourceType.Piano1);
        num_of_midi_keyboard_keys = r.clamp(nameof(num_of_midi_keyboard_keys), num_of_midi_keyboard_keys, 0, HIGHEST_MIDI_NOTE + 1);
        // The lowest C of the 3D keyboard: a C whose keys all stay MIDI notes (the default when not).
        if (keyboard3D_midi_of_lowest_C < 0 || keyboard3D_midi_of_lowest_C > HIGHEST_MIDI_NOTE - 24 || keyboard3D_midi_of_lowest_C % 12 != 0)
        {
            keyboard3D_midi_of_lowest_C = 48;
            r.repaired.Add(nameof(keyboard3D_midi_of_lowest_C));
        }
        user_prefered_note_naming = r.clamp(nameof(user_prefered_note_naming), user_prefered_note_naming, 0, (int)NoteNaming.DoReMi);
        user_settings_prefered_note_naming = r.clamp(nameof(user_settings_prefered_note_naming), user_settings_prefered_note_naming, 0, (int)NoteNaming.DoReMi);
        metronome_mode = r.defined(nameof(metronome_mode), metronome_mode, MetronomeMode.EntireSong);
        metronome_number = r.clamp(nameof(metronome_number), metronome_number, 1, Metronome.get_number_of_metronomes());
        finger_number_tip_offset = r.finite(nameof(finger_number_tip_offset), finger_number_tip_offset, 3.0f);
        stripes_mode = r.defined(nameof(stripes_mode), stripes_mode, StripeMode.OnlyWhenWrongNote);
        product_descriptions = r.list(nameof(product_descriptions), product_descriptions);
        // An id below 1 names no program file; a second entry of an id would be shown twice.
        var seen = new System.Collections.Generic.HashSet<int>();
        if (product_descriptions.RemoveAll(d => d.ProductId < 1 || !seen.Add(d.ProductId)) > 0) r.repaired.Add(nameof(ProductDescription.ProductId));
        // A version outside the service's range is not known: 0 asks the service for its edition.
        foreach (var description in product_descriptions)
            if (description.Version < 0 || description.Version > GameDataManager.MAX_PROGRAM_VERSION)
            {
                description.Version = 0;
                r.repaired.Add(nameof(ProductDescription.Version));
            }
        DownloadedAsset_MD5 = r.dictionary(nameof(DownloadedAsset_MD5), DownloadedAsset_MD5);
        RemoteConfigurationParameters = r.dictionary(nameof(RemoteConfigurationParameters), RemoteConfigurationParameters);
        foreach (var key in RemoteConfigurationParameters.Where(p => p.Value == null).Select(p => p.Key).ToList())
        {
            RemoteConfigurationParameters.Remove(key);
            r.repaired.Add(nameof(RemoteConfigurationParameters));
        }
    }
}
