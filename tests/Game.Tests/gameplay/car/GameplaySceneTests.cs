/*
 * Builds the play scene's content with GameplaySceneBuilder and checks it through the objects that
 * the scoring and the bar read. The build comes first, because the later steps look up its objects
 * by path and through fields of the controller and GameScore. A second build on the same root must
 * leave single objects.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class GameplaySceneTests
{
    [Fact]
    public void Built_content_serves_the_scoring_and_the_bar()
    {
        using var t = new GameTestScene();
        var root = t.Make("MainGame");
        var game = t.Make("Car", root).AddComponent<car>();
        var camera = t.Make("Main Camera").AddComponent<Camera>();
        GameplaySceneBuilder.build(root, game, camera);

        Assert.NotNull(game.m_camera_script_obj);
        Assert.Same(root.Find("BlueQuad"), game.m_BlueBar_gobj);
        // Extents are half sizes, so the bar is 4 wide in full.
        Assert.Equal(4, 2 * game.m_BlueBar_gobj.GetComponent<MeshRenderer>().Bounds.Extents.X, 3);

        GameScore.set_number_of_notes_in_music(12);
        Assert.NotNull(GameScore.m_num_of_notes_hit_radial);
        Assert.Equal(4, root.Find("Canvas/ScoreRadials").Children.Count(c => c.GetComponent<RadialProgress>() != null));
        Assert.Equal(5, GameScore.m_hearts.Count(h => h.ActiveSelf));

        GameScore.m_level_score_results.m_score = 42;
        game.update_score_text();
        Assert.Equal("SCORE: 42", game.m_score_text.GetComponent<Text>().Value);

        // Built twice (a second level start) nothing is doubled.
        GameplaySceneBuilder.build(root, game, camera);
        // Single fails on none as well as on two, so the rebuild may neither double the bar nor
        // lose it.
        Assert.Single(root.Children, c => c.Name == "BlueQuad");
        Assert.Single(root.Find("Canvas").Children, c => c.Name == "Life_Panel");
    }

    [Fact]
    public void The_heart_is_drawn_filled_in_the_middle_and_clear_in_the_corners()
    {
        var sprite = GameplaySceneBuilder.heart_sprite(32);
        Assert.Equal(1, sprite.Texture.GetPixel(16, 18).A, 2);
        // Pixel indexes run from 0 to 31, so these two are opposite corners.
        Assert.Equal(0, sprite.Texture.GetPixel(0, 0).A, 2);
        Assert.Equal(0, sprite.Texture.GetPixel(31, 31).A, 2);
    }
}
