using Veltrane.Engine;

// The application controller's object, wired to the five views, the always-on canvas and the
// objects of the main game that it drives.
public static partial class GameSceneBuilder
{
    private static LevelManager build_level_manager(GameObject menus, GameObject map, GameObject game, GameObject victory, GameObject video, GameObject always_on)
    {
        var manager = new GameObject("LevelManager").AddComponent<LevelManager>();
        manager.m_panelsTop = menus;
        manager.m_LevelMap_gobj = map;
        manager.m_MainGame_gobj = game;
        manager.m_EpicVictoryTop = victory;
        manager.m_EpicVictory_controller = victory.Find("vfxController");
        manager.m_Video_gobj = video;
        manager.m_always_on_canvas = always_on;
        manager.m_score_radials = game.Find("Canvas/ScoreRadials");
        manager.m_car_gobj = game.Find("Car");
        manager.m_create_buildings_gobj = game.Find("CreateBuildings");
        manager.m_createCity_gobj = game.Find("CreateCity");
        manager.m_courses_panel = menus.Find(COURSES_PANEL);
        return manager;
    }
}
