using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>What a note shows as its name, read from its name objects as the player would see them.</summary>
internal static class ShownNoteNames
{
    /// <summary>
    /// The text of the note's one shown name object, or null when it shows none. Fails when both
    /// namings have an object, or when more than one name object stands on the head.
    /// </summary>
    public static string? Of(KvNoteData n)
    {
        var cde = GameObject.IsAlive(n.text_CDE) ? n.text_CDE : null;
        var doremi = GameObject.IsAlive(n.text_DoReMi) ? n.text_DoReMi : null;
        Assert.False(cde != null && doremi != null, $"note {n.id} keeps a name object for each naming");
        if (n.note_gobj != null)
            Assert.True(n.note_gobj.Children.Count(c => c.GetComponent<TextMesh>() != null && c.Name.StartsWith("NoteNameText", StringComparison.Ordinal)) <= 1,
                $"note {n.id} has more than one name object on its head");
        var shown = cde ?? doremi;
        return shown != null && shown.ActiveInHierarchy ? shown.GetComponent<TextMesh>()!.Text : null;
    }
}
