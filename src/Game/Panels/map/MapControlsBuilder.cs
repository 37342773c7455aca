using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The map's own controls at its top right, over the scrolling landscape: the character button
/// (the active character's picture in a badge-like rim, bound to the map controller's character
/// choice) and the "Players" sign back to the profile picker, from which the settings and new
/// players are reached. Wood and cream, as the map's signs are. Sizes are reference pixels.
/// </summary>
public static class MapControlsBuilder
{
    public const string CONTROLS = "Map_Controls";
    public const string CHARACTER_BUTTON = "Button_Character";
    public const string PLAYERS_BUTTON = "Button_Players";

    public static readonly Color WoodColor = Color.FromBytes(120, 78, 38, 255);
    public static readonly Color CreamColor = Color.FromBytes(255, 244, 214, 255);
    private static readonly Vector2 CharacterSize = new(132, 132);
    private static readonly Vector2 PlayersSize = new(230, 84);

    public static GameObject build(Transform canvas, MapController map)
    {
        var holder = UiFactory.CreateElement(CONTROLS, canvas, new Vector2(420, 190));
        holder.PlaceAt(new Vector2(1, 1), new Vector2(-24, -20), new Vector2(420, 190));

        var rim = UiFactory.CreateImage(CHARACTER_BUTTON, holder.Transform, Color.White, SpriteFactory.Circle(128), CharacterSize);
        rim.RectTransform.PlaceAt(new Vector2(1, 1), new Vector2(-10, 0), CharacterSize);
        rim.Color = CreamColor;
        var character = rim.GameObject.AddComponent<Button>();
        character.TargetGraphic = rim;
        character.OnClick.AddListener(map.switch_to_character_select);
        var edge = UiFactory.CreateImage("Edge", rim.Transform, WoodColor, SpriteFactory.Ring(128, 8), CharacterSize);
        edge.RectTransform.Stretch();
        edge.RaycastTarget = false;
        var mask = UiFactory.CreateImage("Mask", rim.Transform, Color.White, SpriteFactory.Circle(128), CharacterSize - new Vector2(22, 22));
        mask.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, CharacterSize - new Vector2(22, 22));
        mask.GameObject.AddComponent<Mask>();
        mask.RaycastTarget = false;
        var picture = UiFactory.CreateImage("Image", mask.Transform, Color.White, MapSprites.PointerPicture(), CharacterSize - new Vector2(22, 22));
        picture.RectTransform.Stretch();
        picture.RaycastTarget = false;
        // The caption on a small plate of its own, readable over any part of the landscape.
        var plate = SceneStyle.RoundedImage("Plate", holder.Transform, WoodColor, new Vector2(160, 42), 14);
        plate.RectTransform.PlaceAt(new Vector2(1, 1), new Vector2(0, -CharacterSize.Y - 2), new Vector2(152, 42));
        plate.RaycastTarget = false;
        var caption = SceneStyle.Label("Text", plate.Transform, "Character", 28, CreamColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        caption.RectTransform.Stretch();

        var players = SceneStyle.RoundedButton(PLAYERS_BUTTON, holder.Transform, "Players", WoodColor, PlayersSize, font_size: 36);
        players.RectTransform.PlaceAt(new Vector2(1, 1), new Vector2(-CharacterSize.Y - 34, -24), PlayersSize);
        players.GameObject.Find("Text").GetComponent<Text>().Color = CreamColor;
        players.OnClick.AddListener(map.switch_to_profile_picker);

        GameSceneBuilder.connect_map_character_button(picture.GameObject);
        return holder.GameObject;
    }
}
