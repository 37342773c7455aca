using Veltrane.Engine;

// The character list's return target; the list itself comes with its screen.
public partial class CharacterListScript : Component
{
    /// <summary>The view the character list returns to.</summary>
    public static LevelManager.GuiType m_return_to_target = LevelManager.GuiType.Panels;
}
