using System.Numerics;
using Veltrane.Engine;

// The character roster's object: the roster component with the pictures and icons drawn in code,
// and the two card templates (character card, profile card) under a hidden holder, so copies of
// them start shown. Screens take copies and place them in their own lists.
public static partial class GameSceneBuilder
{
    public const string PLAYER_CHARACTERS = "PlayerCharacters";
    public const string CHARACTER_CARD_TEMPLATE = "Slot_Character";
    public const string PROFILE_CARD_TEMPLATE = "Slot_SubPlayer";

    /// <summary>Stars of a card: speed classes run from 0 to 5.</summary>
    public const int CHARACTER_CARD_STARS = 5;

    public static readonly Vector2 CharacterCardSize = new(300, 430);
    public static readonly Vector2 ProfileCardSize = new(300, 470);

    private static readonly Color BadgeBlue = new(0.16f, 0.42f, 0.86f);
    private static readonly Color BadgeYellow = new(1f, 0.76f, 0.1f);
    private static readonly Color StarOff = new(0.82f, 0.84f, 0.9f);

    /// <summary>"PlayerCharacters": the roster component; the roster is built at its set-up.</summary>
    public static PlayerCharacters build_player_characters()
    {
        // The pictures are handed over before the component's set-up builds the roster from them.
        using var loading = Engine.Current!.Scene.BeginLoading();
        var holder = new GameObject(PLAYER_CHARACTERS);
        var roster = holder.AddComponent<PlayerCharacters>();
        roster.m_characters_sprites = CharacterPortraits.Pictures();
        roster.m_characters_icons = RosterIcons.CharacterIcons();
        roster.m_player_icons = RosterIcons.PlayerIcons();
        roster.m_dog_reward_icons = RosterIcons.DogRewards();
        roster.m_boy_reward_icons = RosterIcons.BoyRewards();
        roster.m_girl_reward_icons = RosterIcons.GirlRewards();
        roster.m_coin_icons = RosterIcons.Coins();
        roster.m_characters_frames = RosterIcons.Frames(roster.m_frame_colors);
        roster.m_slider_fill = RosterIcons.SliderFills();

        var templates = new GameObject("Templates", holder.Transform);
        templates.SetActive(false);
        var green = roster.m_frame_colors[(int)PlayerCharacters.CharacterColor.Green];
        roster.m_slot_prefabs = new[]
        {
            build_character_card(templates.Transform, roster.m_characters_frames[(int)PlayerCharacters.CharacterColor.Green], green,
                roster.m_slider_fill[(int)PlayerCharacters.CharacterSliderColor.Blue]),
            build_profile_card(templates.Transform, roster.m_slider_fill[(int)PlayerCharacters.CharacterSliderColor.Blue]),
        };
        return roster;
    }

    /// <summary>
    /// The character card, in the look of the green class: the frame on the card itself, "Glow"
    /// behind the "Character" picture, "Text_Name", the badge ("Level_Full" over it for a yellow
    /// badge, "Text_Level"), "Slider" with its "Fill" and "Text_Slider", five stars lit by their
    /// "Active" parts, and the direct child "Type" holding the reward "Icon".
    /// </summary>
    public static GameObject build_character_card(Transform parent, Sprite frame, Color glow_color, Sprite fill)
    {
        var card = UiFactory.CreateImage(CHARACTER_CARD_TEMPLATE, parent, Color.White, frame, CharacterCardSize);
        card.Type = ImageType.Sliced;
        card.GameObject.AddComponent<LayoutElement>().PreferredHeight = CharacterCardSize.Y;
        card.GameObject.GetComponent<LayoutElement>().PreferredWidth = CharacterCardSize.X;

        var glow = SceneStyle.RoundedImage("Glow", card.Transform, glow_color, new Vector2(250, 236), 22);
        glow.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(250, 236));
        glow.RaycastTarget = false;
        add_card_picture(card.Transform, new Vector2(0, -30), 220);

        var name = SceneStyle.Label("Text_Name", card.Transform, "", 34, SceneStyle.BodyTextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        name.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -266), new Vector2(260, 46));
        add_card_badge(card.Transform);
        add_card_stars(card.Transform, new Vector2(0, -314), 40);
        add_card_slider(card.Transform, fill, "Text_Slider");

        var type = UiFactory.CreateImage(CharacterListScript.ICON_FRAME, card.Transform, Color.White, SpriteFactory.Circle(96), CharacterListScript.ICON_FRAME_SIZE);
        CharacterListScript.place_icon_in_corner(type.RectTransform);
        type.RaycastTarget = false;
        var icon = UiFactory.CreateImage("Icon", type.Transform, Color.White, null, new Vector2(62, 62));
        icon.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(62, 62));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        return card.GameObject;
    }

    /// <summary>
    /// The profile card: "Frame_Focus" (hidden), the "Character" picture, the profile's "PIcon",
    /// "Text_Name", the "Rate" area with "Text_Rate", the badge ("Level_Full", "Text_Level"),
    /// "Slider" with "Text_Exp", five stars lit by their "Active" parts, and the "Type" area that
    /// changes the character.
    /// </summary>
    public static GameObject build_profile_card(Transform parent, Sprite fill)
    {
        var card = UiFactory.CreateElement(PROFILE_CARD_TEMPLATE, parent, ProfileCardSize);
        var layout = card.GameObject.AddComponent<LayoutElement>();
        layout.PreferredWidth = ProfileCardSize.X;
        layout.PreferredHeight = ProfileCardSize.Y;
        var focus = SceneStyle.RoundedImage("Frame_Focus", card.Transform, SceneStyle.FocusColor, new Vector2(100, 100), 34);
        focus.RectTransform.Stretch(-8, -8, -8, -8);
        focus.RaycastTarget = false;
        focus.GameObject.SetActive(false);
        var background = SceneStyle.RoundedImage("Background", card.Transform, SceneStyle.CardColor, new Vector2(100, 100));
        background.RectTransform.Stretch();

        // The face leaves the lower right of its square to the Edit badge.
        add_card_picture(card.Transform, new Vector2(0, -20), 170);
        var player_icon = UiFactory.CreateImage("PIcon", card.Transform, Color.White, null, new Vector2(64, 64));
        player_icon.RectTransform.PlaceAt(new Vector2(1, 1), new Vector2(-12, -12), new Vector2(64, 64));
        player_icon.RaycastTarget = false;

        var name = SceneStyle.Label("Text_Name", card.Transform, "Player 1", 34, SceneStyle.BodyTextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        name.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -232), new Vector2(260, 44));
        var rate = SceneStyle.RoundedImage("Rate", card.Transform, SceneStyle.HeaderColor, new Vector2(200, 44), 18);
        rate.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -282), new Vector2(200, 44));
        var rate_text = SceneStyle.Label("Text_Rate", rate.Transform, "Normal", 28, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        rate_text.RectTransform.Stretch();

        add_card_badge(card.Transform);
        add_card_stars(card.Transform, new Vector2(0, -334), 38);
        add_card_slider(card.Transform, fill, "Text_Exp");

        var type = SceneStyle.RoundedImage("Type", card.Transform, SceneStyle.SecondaryButtonColor, new Vector2(64, 64), 32);
        type.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(240, -176), new Vector2(64, 64));
        var change = SceneStyle.Label("Text", type.Transform, "Edit", 21, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        change.RectTransform.Stretch();
        return card.GameObject;
    }

    private static void add_card_picture(Transform card, Vector2 position, float size)
    {
        var picture = UiFactory.CreateImage("Character", card, Color.White, CharacterPortraits.Pictures()[0], new Vector2(size, size));
        picture.RectTransform.PlaceAt(new Vector2(0.5f, 1), position, new Vector2(size, size));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
    }

    // The number badge in the top left corner: blue, with the yellow "Level_Full" over it when shown.
    private static void add_card_badge(Transform card)
    {
        var badge = UiFactory.CreateImage("Badge", card, BadgeBlue, SpriteFactory.Circle(128), new Vector2(84, 84));
        badge.RectTransform.PlaceAt(new Vector2(0, 1), new Vector2(-10, 10), new Vector2(84, 84));
        badge.RaycastTarget = false;
        var full = UiFactory.CreateImage("Level_Full", badge.Transform, BadgeYellow, SpriteFactory.Circle(128));
        full.RectTransform.Stretch();
        full.RaycastTarget = false;
        full.GameObject.SetActive(false);
        var number = SceneStyle.Label("Text_Level", badge.Transform, "1", 54, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        number.RectTransform.Stretch();
        number.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    private static void add_card_stars(Transform card, Vector2 position, float star_size)
    {
        var row = UiFactory.CreateElement("Stars", card, new Vector2(CHARACTER_CARD_STARS * star_size, star_size));
        row.PlaceAt(new Vector2(0.5f, 1), position, new Vector2(CHARACTER_CARD_STARS * star_size, star_size));
        for (var i = 0; i < CHARACTER_CARD_STARS; i++)
        {
            var star = UiFactory.CreateImage("Star_" + (i + 1), row.Transform, StarOff, SceneSprites.Star(64), new Vector2(star_size - 4, star_size - 4));
            star.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * star_size, 0),
                new Vector2(star_size - 4, star_size - 4));
            star.RaycastTarget = false;
            var lit = UiFactory.CreateImage("Active", star.Transform, SceneStyle.FocusColor, SceneSprites.Star(64));
            lit.RectTransform.Stretch();
            lit.RaycastTarget = false;
        }
    }

    // A display-only slider near the bottom of the card, its fill drawn by the fill picture, and its text.
    private static void add_card_slider(Transform card, Sprite fill, string text_name)
    {
        var slider = UiFactory.CreateSlider("Slider", card, 1, 100, 100, wholeNumbers: true, size: new Vector2(250, 26));
        slider.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(250, 26));
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        slider.HandleRect!.GameObject.SetActive(false);
        var fill_image = slider.FillRect!.GetComponent<Image>();
        fill_image.Sprite = fill;
        fill_image.Type = ImageType.Sliced;
        fill_image.Color = Color.White;
        var text = SceneStyle.Label(text_name, card, "", 26, SceneStyle.SoftTextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(260, 38));
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    /// <summary>The roster puts the active character's picture on the map's character button whenever it changes.</summary>
    internal static void connect_map_character_button(GameObject picture)
    {
        var roster = Engine.Current?.Scene.Find(PLAYER_CHARACTERS)?.GetComponent<PlayerCharacters>();
        if (roster != null) roster.m_map_switch_character_image = picture;
    }
}
