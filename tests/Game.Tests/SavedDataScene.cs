using System.Collections.Generic;
using System.IO;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// A game test scene with its own empty data folder and a course screen with a card template, so
/// the course and level lists of the built-in program can be built.
/// </summary>
internal sealed class SavedDataScene : IDisposable
{
    public SavedDataScene(bool with_logger = true, bool with_course_screen = true, FakeTransport transport = null, bool real_client = false)
    {
        Scene = new GameTestScene(with_logger, transport, real_client);
        // The records take their times from the engine's clock, which exists from here on.
        GameDataManager.reset_static_state();
        DataRoot = Path.Combine(Path.GetTempPath(), "veltrane-savedata-" + Guid.NewGuid().ToString("N"));
        DataFolders.UserDataOverride = DataRoot;
        ProductsPanel.m_need_to_rebuild_product_panel = false;
        OsInfo.CultureOverride = System.Globalization.CultureInfo.GetCultureInfo("en-GB");
        if (with_course_screen) Courses = MakeCourseScreen();
    }

    public GameTestScene Scene { get; }
    public string DataRoot { get; }
    public Courses Courses { get; }

    /// <summary>The data folder of the production environment.</summary>
    public string Folder => Path.Combine(DataRoot, "Production");

    public string FilePath(string name) => Path.Combine(Folder, name);

    /// <summary>The course screen as the game's scene builds it, card template included.</summary>
    public static Courses MakeCourseScreen()
    {
        var menus = new GameObject("Panels");
        menus.AddComponent<RectTransform>();
        var courses = GameSceneBuilder.build_courses_panel(menus.Transform);
        LevelManager.m_courses_class = courses;
        return courses;
    }

    /// <summary>The start-up path of the saved data: the two loads of the set-up step, then the program made current.</summary>
    public void StartUp()
    {
        GameDataManager.LoadGameDataJson_settings();
        GameDataManager.LoadGameDataJson_ProductSession();
        GameDataManager.set_product_on_program_start();
    }

    public IEnumerable<string> ConsoleTexts => Scene.ConsoleTexts;

    public void Dispose()
    {
        Scene.Dispose();
        DataFolders.UserDataOverride = null;
        GameDataManager.m_default_product_json_override = null;
        OsInfo.CultureOverride = null;
        LevelManager.m_courses_class = null;
        try { Directory.Delete(DataRoot, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
