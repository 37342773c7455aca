/*
 * Checks the roster of sixty characters that GameSceneBuilder builds, and the character and
 * profile cards that PlayerCharacters makes from it. Many of the tests open a Rig, which sets up a
 * test scene, builds the roster in it and takes the scene down at the end. The characters are read
 * from a static list, so a test that builds the roster again sees the result through the same
 * property. Cards are judged by looking up their children by name ("Text_Name", "Fill", "Active"),
 * so renaming a child in a card template breaks these tests.
 */
using System.Numerics;
using Veltrane.Engine;
using CharacterType = PlayerCharacters.CharacterData.CharacterType;

namespace Veltrane.Game.Tests;

/// <summary>The roster as the game scene builds it, and the character and profile cards made from it.</summary>
public class RosterSceneTests
{
    /// <summary>
    /// The scene is a field initialiser, so it exists before the constructor's body builds the
    /// roster in it. Dispose ends that scene, which is why tests hold the rig with a using.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameTestScene T = new();
        public readonly PlayerCharacters Roster;

        public Rig() => Roster = GameSceneBuilder.build_player_characters();

        /// <summary>
        /// Read anew at each call from the static list, so it also shows what a later build_roster
        /// leaves there.
        /// </summary>
        public List<PlayerCharacters.CharacterData> Characters => PlayerCharactersSet.m_player_characters;

        public static GameObject Child(GameObject card, string name) => KvUtilities.GameObject_get_son_recursive(card, name);

        public static string TextOf(GameObject card, string name) => Child(card, name).GetComponent<Text>().Value;

        public static Sprite SpriteOf(GameObject card, string name) => Child(card, name).GetComponent<Image>().Sprite;

        /// <summary>
        /// A star counts as lit by its child named "Active" being switched on itself. ActiveSelf
        /// ignores the parents, so the count holds even for a card that is not shown.
        /// </summary>
        public static int LitStars(GameObject card) => KvUtilities.GameObject_get_multiple_sons_recursive(card, "Active").Count(s => s.ActiveSelf);

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// The position in the list ties everything together: character i has picture i, display name i
    /// and badge number i + 1, so the first character wears badge 1.
    /// </summary>
    [Fact]
    public void The_scene_builds_a_roster_of_sixty_from_its_pictures_with_speeds_fitting_each_kind()
    {
        using var r = new Rig();
        Assert.Same(r.Roster, PlayerCharacters.Instance);
        var roster = r.Characters;
        Assert.Equal(60, roster.Count);
        Assert.Empty(r.T.Console.Texts(ConsoleSeverity.Error));   // every picture name gives a speed
        // Pictures are looked up by image name, so two characters sharing a name would both get
        // the same picture. The lookup in the loop below relies on this.
        Assert.Equal(roster.Count, roster.Select(c => c.image_name).Distinct().Count());
        for (var i = 0; i < roster.Count; i++)
        {
            var c = roster[i];
            Assert.Equal(i, c.character_data_index);
            Assert.Same(r.Roster.m_characters_sprites[i], KvUtilities.get_character_sprite(c.image_name, r.Roster.m_characters_sprites));
            Assert.Equal(PlayerCharacters.m_display_names[i], c.person_name);
            Assert.Equal(i + 1, c.badge_number);
            Assert.NotNull(c.icon_sprite);
            // The icon follows from the star count and the kind together, and must be the very
            // same sprite object, not just an equal one.
            Assert.Same(r.Roster.get_first_time_reward_icon(c.num_of_stars, c.character_type), c.icon_sprite);
            if (c.character_type == CharacterType.Dog) Assert.True(c.speed <= 75, $"dog {i} runs at {c.speed}");
        }
        // The free characters are the first ones in the list, so reordering the pictures changes
        // which characters a new player may pick and can break this range.
        var free = roster.Take(PlayerCharacters.NUMBER_OF_UNLOCKED_CHARACTERS).Select(c => c.speed).ToList();
        Assert.True(free.Min() <= 50 && free.Max() == 100, "the free characters go from slow to normal: " + string.Join(",", free));
        Assert.Equal(175, roster.Max(c => c.speed));
        // Distinct and Order reduce the sixty values to a sorted set, so each star count from 0 to
        // 5 must occur at least once and no other may occur.
        Assert.Equal([0, 1, 2, 3, 4, 5], roster.Select(c => c.num_of_stars).Distinct().Order());
    }

    /// <summary>
    /// The rig has already built the roster once, so this is the second build. If the list were
    /// added to instead of started again, it would hold 120 characters and the indexes would not
    /// run from 0 to 59 just once.
    /// </summary>
    [Fact]
    public void Building_the_roster_again_starts_it_afresh()
    {
        using var r = new Rig();
        r.Roster.build_roster();
        Assert.Equal(60, r.Characters.Count);
        Assert.Equal(Enumerable.Range(0, 60), r.Characters.Select(c => c.character_data_index));
    }

    [Fact]
    public void More_than_sixty_pictures_take_the_names_again_from_the_first()
    {
        using var r = new Rig();
        // Picture 1 is added again as the 61st, at index 60. The expected name is number 0, not
        // number 1, which shows that the name goes by the position (60 wraps round to 0) and not
        // by the picture. The badge does not wrap and goes on to 61.
        r.Roster.m_characters_sprites = r.Roster.m_characters_sprites.Append(r.Roster.m_characters_sprites[1]).ToArray();
        r.Roster.build_roster();
        var extra = r.Characters[60];
        Assert.Equal((PlayerCharacters.m_display_names[0], CharacterType.Boy, 61), (extra.person_name, extra.character_type, extra.badge_number));
    }

    [Fact]
    public void The_portraits_are_drawn_and_differ_from_one_another()
    {
        var pictures = CharacterPortraits.Pictures();
        var seen = new HashSet<string>();
        foreach (var p in pictures)
        {
            // Four bytes make a pixel and the fourth is its alpha. The middle pixel is at (row *
            // SIZE + column) * 4, plus 3 for alpha; index 3 is the alpha of the very first pixel,
            // a corner.
            var px = p.Texture.Pixels;
            // The disc behind the face fills the middle; the corners stay clear.
            Assert.Equal(255, px[((CharacterPortraits.SIZE / 2) * CharacterPortraits.SIZE + CharacterPortraits.SIZE / 2) * 4 + 3]);
            Assert.Equal(0, px[3]);
            // Byte arrays compare by reference in a set, so the pixels are hashed to a string,
            // which compares by content. Add returns false for a picture already seen.
            Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(px))), p.Name + " looks like another portrait");
        }
    }

    [Theory]
    [InlineData(0)]   // very slow: the green look of the template
    [InlineData(2)]   // slow: purple, yellow badge, yellow fill
    [InlineData(7)]   // fast: blue, blue badge, blue fill
    public void A_character_card_shows_the_character_in_its_class_look(int index)
    {
        using var r = new Rig();
        var c = r.Characters[index];
        BaseEventData? clicked = null;
        var card = r.Roster.create_character_slot(c, e => clicked = e);
        var frame = r.Roster.m_characters_frames;
        // The same number picks the frame sprite and the glow colour, so both arrays must keep the
        // order of the colour enum.
        var color = (int)c.general_color;

        Assert.Same(card, c.character_slot_gobj);
        // The link works both ways: the character holds its card, and the card leads back to its
        // character.
        Assert.Same(c, PlayerCharacters.find_Character_slot_charater_data(card));
        Assert.Same(r.Roster.m_characters_sprites[index], Rig.SpriteOf(card, "Character"));
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), Rig.Child(card, "Character").Transform.LocalScale);
        Assert.Equal((c.person_name, (index + 1).ToString(), c.speed_text), (Rig.TextOf(card, "Text_Name"), Rig.TextOf(card, "Text_Level"), Rig.TextOf(card, "Text_Slider")));
        Assert.Same(frame[color], card.GetComponent<Image>().Sprite);
        Assert.Equal(r.Roster.m_frame_colors[color], Rig.Child(card, "Glow").GetComponent<Image>().Color);
        Assert.Equal(c.top_left_badge == PlayerCharacters.CharacterBadgeColor.Yellow, Rig.Child(card, "Level_Full").ActiveSelf);
        Assert.Same(r.Roster.m_slider_fill[(int)c.slider_color], Rig.SpriteOf(card, "Fill"));
        var slider = Rig.Child(card, "Slider").GetComponent<Slider>();
        // The bar stands full at 100 for each of the three characters tested, even the very slow
        // one. The speed is told by the text and the fill's look, not by the bar's length.
        Assert.Equal((1f, 100f, 100f), (slider.MinValue, slider.MaxValue, slider.Value));
        Assert.Equal(c.num_of_stars, Rig.LitStars(card));
        Assert.Same(c.icon_sprite, Rig.SpriteOf(card, "Icon"));
        Assert.NotNull(card.Find("Type"));

        // The callback is invoked directly, without a pointer, so this proves the wiring of the
        // card's first trigger but not that a click would reach it.
        card.GetComponent<EventTrigger>().Triggers[0].Callback.Invoke(new BaseEventData(null!));
        Assert.NotNull(clicked);
    }

    /// <summary>
    /// A card is known by its instance and not by its looks: an exact copy of it finds no
    /// character, and null gives null instead of throwing.
    /// </summary>
    [Fact]
    public void Only_the_card_made_for_a_character_finds_it()
    {
        using var r = new Rig();
        var card = r.Roster.create_character_slot(r.Characters[3], _ => { });
        Assert.Same(r.Characters[3], PlayerCharacters.find_Character_slot_charater_data(card));
        Assert.Null(PlayerCharacters.find_Character_slot_charater_data(GameObject.Instantiate(card)));
        Assert.Null(PlayerCharacters.find_Character_slot_charater_data(null));
        // Making a card for character 4 must leave the identity stored for character 3 alone.
        Assert.NotEqual(r.Characters[3].GameObjectInstanceId, PlayerCharacters.card_identity(r.Roster.create_character_slot(r.Characters[4], _ => { })));
    }

    /// <summary>
    /// The level shown is the highest finished index plus 2: one step to the next level and one
    /// because players count from 1. Finished index 4 is the fifth level, so the card shows 6; with
    /// -1, nothing finished, it shows 1.
    /// </summary>
    [Theory]
    [InlineData(null, 200, -1, 1)]    // no level list yet: 200 levels
    [InlineData(12, 12, 4, 6)]
    public void A_profile_card_shows_the_player_the_next_level_and_the_characters_class(int? levels, int max, int highest, int next)
    {
        using var r = new Rig();
        if (levels != null) GameDataManager.m_all_levels = Enumerable.Range(0, levels.Value).Select(_ => new Level_data("", "", 0, 60, 1, null, null)).ToList();
        // Profiles are numbered from 0 but named from 1, so index 1 is "Player 2" with player icon
        // 1.
        var profile = new SubPlayer { sub_player_index = 1, highest_levelIndex_finished = highest, active_character_index = 9 };
        var c = r.Characters[9];
        var clicks = new List<string>();
        var card = r.Roster.create_SubPlayer_slot(profile, c.image_name, c.person_name, c.num_of_stars, _ => clicks.Add("card"), _ => clicks.Add("edit"));

        Assert.Same(r.Roster.m_characters_sprites[9], Rig.SpriteOf(card, "Character"));
        Assert.Equal("Player 2", Rig.TextOf(card, "Text_Name"));
        Assert.Same(r.Roster.m_player_icons[1], Rig.SpriteOf(card, "PIcon"));
        Assert.Equal(c.speed_text, Rig.TextOf(card, "Text_Rate"));
        Assert.Equal((next.ToString(), $"{next}/{max}"), (Rig.TextOf(card, "Text_Level"), Rig.TextOf(card, "Text_Exp")));
        var slider = Rig.Child(card, "Slider").GetComponent<Slider>();
        Assert.Equal((1f, (float)max, (float)next), (slider.MinValue, slider.MaxValue, slider.Value));
        Assert.Equal(c.num_of_stars, Rig.LitStars(card));
        Assert.NotNull(Rig.Child(card, "Frame_Focus"));
        Assert.NotNull(Rig.Child(card, "Level_Full"));

        // The rate and type areas carry the second callback (edit), the card itself the first. The
        // list records the order, so a swap of the two callbacks or a double call would show.
        foreach (var area in new[] { "Rate", "Type" }) Rig.Child(card, area).GetComponent<EventTrigger>().Triggers[0].Callback.Invoke(new BaseEventData(null!));
        card.GetComponent<EventTrigger>().Triggers[0].Callback.Invoke(new BaseEventData(null!));
        Assert.Equal(["edit", "edit", "card"], clicks);
    }

    /// <summary>
    /// Index 40 lies past the end of the player icons. The name still counts on to 41, while the
    /// icon is left as the template has it, which here is no sprite at all.
    /// </summary>
    [Fact]
    public void A_profile_beyond_the_player_icons_keeps_the_templates_icon()
    {
        using var r = new Rig();
        var c = r.Characters[0];
        var card = r.Roster.create_SubPlayer_slot(new SubPlayer { sub_player_index = 40 }, c.image_name, c.person_name, 1, _ => { }, _ => { });
        Assert.Equal("Player 41", Rig.TextOf(card, "Text_Name"));
        Assert.Null(Rig.SpriteOf(card, "PIcon"));
    }

    /// <summary>
    /// The scale goes to x and y while z stays 1. The picture is set to 2, 2, 2 before the call
    /// with a null name, so that any write by that call would show.
    /// </summary>
    [Theory]
    [InlineData("Character_Boy01_S60", 0.8f)]
    [InlineData("Map Avatar Pointer Boy", 1f)]
    [InlineData("Cat_S75", 1.05f)]
    public void Pictures_are_scaled_by_their_name(string name, float scale)
    {
        using var t = new GameTestScene();
        var picture = t.Make("Character");
        PlayerCharacters.set_character_scale(picture, name);
        Assert.Equal(new Vector3(scale, scale, 1), picture.Transform.LocalScale);
        picture.Transform.LocalScale = new Vector3(2, 2, 2);
        PlayerCharacters.set_character_scale(picture, null);
        Assert.Equal(new Vector3(2, 2, 2), picture.Transform.LocalScale);
    }

    /// <summary>
    /// 99 and 100 are the two sides of the limit. The size follows the number passed in, not the
    /// text on the card, which belongs to character 0.
    /// </summary>
    [Theory]
    [InlineData(99, 54)]
    [InlineData(100, 40)]
    public void The_badge_number_shrinks_from_three_digits(int number, float size)
    {
        using var r = new Rig();
        var card = r.Roster.create_character_slot(r.Characters[0], _ => { });
        PlayerCharacters.set_badge_number_font(card, number);
        Assert.Equal(size, Rig.Child(card, "Text_Level").GetComponent<Text>().FontSize);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]   // a reused card shows the new count, whatever it showed before
    [InlineData(9, 5)]
    public void Stars_light_the_first_n_of_a_card(int stars, int lit)
    {
        using var r = new Rig();
        var card = r.Roster.create_character_slot(r.Characters[0], _ => { });
        // Lighting five and then one leaves a card in a used state. The last call must then both
        // light and put out stars: 3 has to light two more, 0 has to put out the one left. A count
        // of 9 stops at the card's five.
        PlayerCharacters.set_stars(5, card);
        PlayerCharacters.set_stars(1, card);
        PlayerCharacters.set_stars(stars, card);
        Assert.Equal(lit, Rig.LitStars(card));
    }

    [Fact]
    public void The_game_scene_carries_the_roster_and_its_card_templates()
    {
        using var s = ScreensTestScene.WithGameScene();
        var roster = s.Scene.Find(GameSceneBuilder.PLAYER_CHARACTERS)!.GetComponent<PlayerCharacters>();
        Assert.Same(roster, PlayerCharacters.Instance);
        Assert.Equal(60, PlayerCharactersSet.m_player_characters.Count);
        Assert.Equal([GameSceneBuilder.CHARACTER_CARD_TEMPLATE, GameSceneBuilder.PROFILE_CARD_TEMPLATE], roster.m_slot_prefabs.Select(p => p.Name));
        // The template stays hidden in the scene, so a card made from it has to be switched on;
        // the end of this test checks that with the last character.
        Assert.False(roster.m_slot_prefabs[0].ActiveInHierarchy);
        Assert.NotNull(KvUtilities.get_character_sprite(PlayerCharacters.LOCK_ICON, roster.m_characters_icons));
        Assert.NotNull(KvUtilities.get_character_sprite(PlayerCharacters.IN_USE_ICON, roster.m_characters_icons));
        Assert.Equal((6, 2, 4, 4, 5, 3), (roster.m_coin_icons.Length, roster.m_dog_reward_icons.Length, roster.m_boy_reward_icons.Length,
            roster.m_girl_reward_icons.Length, roster.m_characters_frames.Length, roster.m_slider_fill.Length));
        var card = roster.create_character_slot(PlayerCharactersSet.m_player_characters[59], _ => { });
        Assert.True(card.ActiveSelf);
    }
}

