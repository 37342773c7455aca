using System.Numerics;
using Ondrix;
using Veltrane.Engine;

// Letter and Do-Re-Mi labels on the white keys of the 3D keyboard, made once per run; the note
// naming in use decides which of the two shows.
public partial class car
{
    /// <summary>The white keys' letter labels ("C", "D", ...).</summary>
    public List<GameObject> m_piano_keys_text_CDE_gobjs;

    /// <summary>The white keys' Do-Re-Mi labels.</summary>
    public List<GameObject> m_piano_keys_text_DoReMi_gobjs;

    private static readonly string[] s_DoReMi_names = { "Do", "Do_sharp", "Re", "Re_sharp", "Mi", "Fa", "Fa_sharp", "Sol", "Sol_sharp", "La", "La_sharp", "Si" };

    private static readonly Color KEY_LABEL_COLOR = new(1, 0, 0, 1);
    private const int KEY_LABEL_FONT_SIZE = 18;

    /// <summary>
    /// Two labels under each white key's label anchor. Black keys are told by their pitch class
    /// (our keyboard's key objects are named "Cs 1", not with a final "s"), and the anchor is the
    /// key's descendant "key", or its "Body" on the keyboard built in code.
    /// </summary>
    public void create_piano_keys_text(Dictionary<int, PianoKey> keys)
    {
        m_piano_keys_text_CDE_gobjs = new List<GameObject>(keys.Count);
        m_piano_keys_text_DoReMi_gobjs = new List<GameObject>(keys.Count);
        var cde = GameDataManager.get_user_note_naming() == NoteNaming.CDE;
        foreach (var (number, key) in keys)
        {
            var gobj = key?.GameObject;
            if (gobj == null || string.IsNullOrEmpty(gobj.Name))
            {
                PlatformConsole.Error("PianoKey gobj is null or have no name");
                continue;
            }
            if (!KvMusic.is_midi_number_white((int)key.note)) continue;
            var anchor = find_descendant(gobj.Transform, "key") ?? find_descendant(gobj.Transform, "Body");
            if (anchor == null)
            {
                PlatformConsole.Error("key not found in " + gobj.Name);
                continue;
            }
            var name = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var letter = create_piano_text_object(name, key.note.ToString(), anchor.GameObject, new Vector3(0.11f, -0.97f, 0), new Vector3(0.07f));
            m_piano_keys_text_CDE_gobjs.Add(letter);
            var doremi = create_piano_text_object(name, s_DoReMi_names[(int)key.note], anchor.GameObject, new Vector3(0.09f, -0.84f, 0), new Vector3(0.06f));
            m_piano_keys_text_DoReMi_gobjs.Add(doremi);
            (cde ? doremi : letter).SetActive(false);
        }
    }

    public static GameObject create_piano_text_object(string gobj_name, string text, GameObject parent, Vector3 local_position, Vector3 scale)
    {
        var gobj = KvUtilities.create_gobj_with_text_component(gobj_name, text.Replace("_sharp", "#"), KEY_LABEL_COLOR, KEY_LABEL_FONT_SIZE);
        gobj.SetActive(true);
        gobj.Transform.LocalScale = scale;
        gobj.Transform.SetParent(parent.Transform, false);
        gobj.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-MathF.PI, 0, 0) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        gobj.Transform.LocalPosition = local_position;
        return gobj;
    }

    private static Transform find_descendant(Transform root, string name)
    {
        foreach (var t in root.Descendants())
            if (t.GameObject.Name == name) return t;
        return null;
    }
}
