/*
 * Covers the avatar on the map and what surrounds it: the turning frame it stands in, its sway and
 * picture, the hover tooltip, and the music and celebration on coming back to the map. The turn
 * and the sway are plain functions of their arguments and are tested without a scene. The other
 * tests open a map with MapTestScene and then advance game time, because the turn, the hover and
 * the unlocking take effect as frames run.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The avatar's turn, sway and picture, the map's tooltips and the return to the map.</summary>
public class MapAvatarTests
{
    /// <summary>
    /// A frame covers twice its length in seconds as a share of the remaining arc, and at most all
    /// of it. From 350 to 0 the arc is +10, so 1/30 s adds 0.667 and gives 350.667; the 1 s frame
    /// would cover twice the arc and stops at 180 instead.
    /// </summary>
    [Theory]
    [InlineData(170f, 0f, 1f / 30, 170f - 170f * 2 / 30)]  // the short way back: d = -170
    [InlineData(0f, 180f, 1f / 30, 180f * 2 / 30)]          // half a turn goes forward
    [InlineData(350f, 0f, 1f / 30, 350f + 10f * 2 / 30)]     // across 360 rather than back through 180
    [InlineData(90f, 180f, 1f, 180f)]                        // a long frame moves all the way
    public void The_frame_turns_towards_its_target_along_the_shorter_arc(float angle, float target, float frame, float expected)
    {
        Assert.Equal(expected, RotateAvatar.turn_towards(angle, target, frame), 3);
    }

    /// <summary>
    /// The values follow 5 * sin(2t): t = pi/4 gives sin(pi/2) = 1 and so 5 degrees, t = 3pi/4
    /// gives -5.
    /// </summary>
    [Theory]
    [InlineData(Math.PI / 4, 5f)]
    [InlineData(3 * Math.PI / 4, -5f)]
    [InlineData(0.0, 0f)]
    public void The_sway_is_five_degrees_either_way_with_a_period_of_pi_seconds(double seconds, float degrees)
    {
        Assert.Equal(degrees, RotateAvatar.sway_degrees(seconds), 3);
    }

    [Theory]
    [InlineData("Map Avatar Pointer Girl", 1f)]
    [InlineData("Map Avatar Pointer Boy", 1f)]
    [InlineData("Character_Fox", 0.65f)]
    public void Pointer_pictures_are_drawn_at_full_size_and_character_pictures_smaller(string name, float scale)
    {
        using var m = new MapTestScene();
        m.OpenMap();
        // The 8 by 8 texture is the same in each case, so the sprite's name alone decides the
        // scale.
        var sprite = new Sprite(new Texture2D(8, 8), name);
        RotateAvatar.Instance.set_avatar_sprite(sprite);
        var picture = RotateAvatar.Instance.m_avatar_gobj;
        Assert.Equal(new Vector3(scale, scale, 1), picture.Transform.LocalScale);
        Assert.Same(sprite, picture.GetComponent<Image>().Sprite);
    }

    [Fact]
    public void Over_the_upper_half_of_the_view_the_avatar_turns_over_to_point_up_at_its_button()
    {
        using var m = new MapTestScene();
        // Level 9 on the top row of the first screen, and the view dragged back to the bottom.
        m.Finish(7);
        m.OpenMap();
        m.Runner.Advance(0.5);
        Assert.False(RotateAvatar.Instance.topHalf);
        m.Map.sRect.VerticalNormalizedPosition = 0;
        // Each frame covers a share of what is left, so the angle closes in on 180 ever more
        // slowly. After 3 s less than a degree remains, which the range below allows for.
        m.Runner.Advance(3);
        var avatar = RotateAvatar.Instance;
        Assert.True(avatar.topHalf);
        Assert.InRange(avatar.groupAngleZ, 175f, 181f);
        // The picture stays upright inside the turned frame.
        var picture_turn = MathUtil.ToEuler(avatar.m_avatar_gobj.Transform.Rotation).Z;
        // Distance from upright in either direction: 350 degrees counts as 10.
        var upright = MathF.Min(MathF.Abs(picture_turn % 360), 360 - MathF.Abs(picture_turn % 360));
        // The limit leaves room for the sway of 5 degrees either way.
        Assert.True(upright < 12, $"the picture is turned {picture_turn} degrees");
    }

    [Fact]
    public void Hovering_a_level_button_shows_its_number_title_and_description_in_the_tooltip()
    {
        using var m = new MapTestScene();
        m.Finish(2);
        m.OpenMap();
        var button = m.Button(2).GetComponent<RectTransform>().GetScreenRect();
        m.Runner.Input.SetPointer(new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2));
        // The pointer was only placed; this frame turns its position into a hover.
        m.Runner.Step();
        Assert.True(KvToolTip.isActive());
        var level = m.Levels[2];
        // The title shows the level's number, index 2 plus one.
        Assert.Equal(GameDataManager.make_string_in_user_note_naming("3 - " + level.Title), KvToolTip.Instance.m_title.Value);
        Assert.Equal(GameDataManager.make_string_in_user_note_naming(level.Description), KvToolTip.Instance.m_body.Value);
        Assert.Equal("Light Drone Sound (button hover) 15", Kv_sound_manager.m_audio_source_general[1].Clip.Name);
    }

    [Fact]
    public void Returning_to_the_map_plays_its_music_once_and_celebrates_a_newly_opened_level()
    {
        using var m = new MapTestScene();
        m.Finish(2);
        m.OpenMap();
        Assert.Equal("Real Pianos - Ice", m.Channel0Clip);
        Assert.True(Kv_sound_manager.m_audio_source_general[0].Loop);

        // Level 4 finished for the first time: its successor's lock comes off after the celebration.
        m.Profile.highest_levelIndex_finished = 3;
        GameDataManager.m_need_to_unlock_a_new_level = true;
        LevelManager.Instance.switch_to_LevelMap();
        // The switch uses the flag up, so a later return to the map does not celebrate the same
        // level again.
        Assert.False(GameDataManager.m_need_to_unlock_a_new_level);
        Assert.Same(m.Button(4), m.Map.m_ZoomInButton);
        Assert.True(m.Button(4).Lock.ActiveSelf, "the lock stays until the celebration ends");
        m.Runner.Advance(1);
        Assert.False(m.Button(4).Lock.ActiveSelf);
    }
}
