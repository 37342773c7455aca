using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Veltrane.Engine;

// The current program: making a program current at start-up, on a switch and on an update,
// loading a program file, and the lookups of the current level and course.
public static partial class GameDataManager
{
    /// <summary>
    /// The built-in program, parsed afresh at every use (so each use is a new record and advances
    /// the generated course and level counters by its courses and levels); null when the build
    /// holds no description. The scores go into the levels after the reading, as the same texts.
    /// </summary>
    public static Product_data DEFAULT_PRODUCT
    {
        get
        {
            if (m_default_product_json_override != null) return ProductData.GetProduct_from_json(m_default_product_json_override)?.product;
            var product = ProductData.GetProduct_from_json(VT2DefaultProduct.ProgramText)?.product;
            VT2DefaultProduct.PutScoresIn(product);
            return product;
        }
    }

    /// <summary>Replaces the built-in program's text (tests); null for the one the build carries.</summary>
    internal static string m_default_product_json_override;

    /// <summary>
    /// Start-up: the stored current program, else program 1, else the built-in description. Then,
    /// unless the caller tells them itself later, the player hears of any saved file that could
    /// not be read (the screens exist by now).
    /// </summary>
    public static void set_product_on_program_start(bool tell_player = true)
    {
        try
        {
            make_a_product_current_on_program_start();
        }
        finally
        {
            if (tell_player) tell_player_about_unreadable_saved_files_guarded();
        }
    }

    /// <summary>As <see cref="tell_player_about_unreadable_saved_files"/>; a failure here is logged and never hides one of the caller.</summary>
    public static void tell_player_about_unreadable_saved_files_guarded()
    {
        try
        {
            tell_player_about_unreadable_saved_files();
        }
        catch (Exception ex)
        {
            KvDebug_Error("tell_player_about_unreadable_saved_files() ex=" + ex);
        }
    }

    private static void make_a_product_current_on_program_start()
    {
        const string failed = "Failed to load product 1 on program start. Should never happen because when loading product 1 if it fails it load the default product ! We will try (again probably) to load the default product";
        if (update_currently_used_product(LoadGameDataJson_product(m_game_data.current_product_id))) return;
        if (m_game_data.current_product_id == 1)
        {
            log_error("Internal error", KvLogger.WarningLevel.L2_Severe, failed);
            m_product = DEFAULT_PRODUCT;
            return;
        }
        if (switch_currently_used_product(LoadGameDataJson_product(1))) return;
        log_error("Internal error", KvLogger.WarningLevel.L2_Severe, failed);
        m_product = DEFAULT_PRODUCT;
        m_game_data.current_product_id = 1;
        LoadGameDataJson_ProductSession();
    }

    /// <summary>
    /// The program file of an id when it holds a usable program (version above 0, at least one
    /// course). Otherwise null, except for program 1, which falls back to the built-in
    /// description. A file that cannot be read, or is read but holds no usable program (an empty
    /// record, no courses, a folder at its path), is kept beside under a new name, the player is
    /// told once, and the program is noted to be fetched again (see <see cref="program_is_to_be_fetched_again"/>).
    /// </summary>
    public static Product_data LoadGameDataJson_product(int product_id)
    {
        try
        {
            var file_name = get_data_file_name(KvFileDataType.Product, product_id);
            Product_data product = null;
            // A file already reported this run (and left where it was) is not reported again.
            if (file_name != null && saved_path_exists(file_name) && !m_unreadable_paths.Contains(file_name))
            {
                string error;
                if (try_read_saved_file<Product_data>(file_name, KvDataLimits.MAX_PROGRAM_FILE_BYTES, KvDataLimits.PROGRAM, out var record, out error))
                {
                    repair_program(file_name, product_id, record);
                    if (program_is_usable(record, out error)) product = record;
                }
                if (product == null)
                {
                    set_unreadable_file_aside(file_name, error, UnreadableFileKind.Program, product_id);
                    m_programs_to_fetch_again.Add(product_id);
                }
            }
            if (product != null) return product;

            if (product_id != 1)
            {
                write_error_to_log(string.Format(CultureInfo.InvariantCulture,
                    "product {0} was not found on disk. Should never happen unless product file was deleted maually.", product_id));
                return null;
            }
            var built_in = DEFAULT_PRODUCT;
            write_error_to_log(string.Format(CultureInfo.InvariantCulture,
                "product {0} was not found on disk. Using DEFAULT_PRODUCT (hard coded , product id={1} version={2}). Happens only running for the first time. Once the server reply , it will be replaced with an updated version ",
                product_id, built_in?.ProductId, built_in?.Version));
            return built_in;
        }
        catch (Exception ex)
        {
            KvDebug_Error(string.Format(CultureInfo.InvariantCulture, "Failed to load product {0} data from disk. Exception=", product_id) + ex.Message);
            return product_id == 1 ? DEFAULT_PRODUCT : null;
        }
    }

    /// <summary>Highest program version the service hands out; a stored one beyond it is not trusted.</summary>
    public const int MAX_PROGRAM_VERSION = 1_000_000;

    /// <summary>A program that can be played: a version of 1 or more and at least one course; else false with why.</summary>
    private static bool program_is_usable(Product_data product, out string why)
    {
        why = product.Version <= 0 ? "it holds no program version"
            : product.Courses == null || product.Courses.Length == 0 ? "it holds no courses"
            : null;
        return why == null;
    }

    /// <summary>Programs whose file was found unreadable this run.</summary>
    private static readonly HashSet<int> m_programs_to_fetch_again = new();

    /// <summary>
    /// The program stays owned although its file is gone: it was found unreadable this run, or an
    /// earlier run noted it with version 0, which also makes the next synchronisation send it again.
    /// </summary>
    public static bool program_is_to_be_fetched_again(ProductDescription description) =>
        description != null && description.ProductId != 1
        && (m_programs_to_fetch_again.Contains(description.ProductId) || description.Version <= 0);

    /// <summary>
    /// Replaces the current program by a newer record of the same program and rebuilds the
    /// lists; the session is not touched. Refuses (false) a missing, unversioned, foreign or
    /// empty program.
    /// </summary>
    public static bool update_currently_used_product(Product_data product)
    {
        string refusal = null;
        if (product == null) refusal = "update_currently_used_product() product==null";
        else if (product.Version <= 0) refusal = "update_currently_used_product() product.Version <= 0";
        else if (product.ProductId != m_game_data.current_product_id) refusal = "update_currently_used_product() product.ProductId != m_game_data.current_product_id";
        else if (product.Courses == null || product.Courses.Length == 0) refusal = "update_currently_used_product() product.Courses==null or product.Courses.Length==0";
        if (refusal != null)
        {
            KvDebug_Error(refusal);
            return false;
        }

        m_product = product;
        log_comment_with_analytics(string.Format(CultureInfo.InvariantCulture,
            "Current product in use was updated.PID={0} Version={1} title={2}  it has {3} courses, courses names={4}",
            product.ProductId, product.Version, product.Title, product.Courses.Length, course_names(product)));
        build_courses_slots();
        MapController.update_map();
        return true;
    }

    /// <summary>
    /// Makes another program current: the old session is written, the new program's session is
    /// loaded (or, without a file, the one in memory carries over), its description moves to the
    /// front, the master file is written and the lists are rebuilt.
    /// </summary>
    public static bool switch_currently_used_product(Product_data product)
    {
        if (product == null || product.Version <= 0) return false;
        if (product.Courses == null || product.Courses.Length == 0)
        {
            KvDebug_Error("switch_currently_used_product() product.Courses==null or product.Courses.Length==0");
            return false;
        }

        SaveGameDataJson(KvFileDataType.ProductSession);
        m_product = product;
        m_game_data.current_product_id = product.ProductId;
        LoadGameDataJson_ProductSession();
        if (move_product_to_first_place(product)) ProductsPanel.m_need_to_rebuild_product_panel = true;
        SaveGameDataJson(KvFileDataType.MasterGameDataSession);
        log_comment_with_analytics(string.Format(CultureInfo.InvariantCulture,
            "Switched to productId: {0} Version={1} title={2}  it has {3} courses",
            product.ProductId, product.Version, product.Title, product.Courses.Length));
        log_comment_with_analytics(string.Format(CultureInfo.InvariantCulture,
            "Current product was updated product={0} PID={1}  courses names={2}", product.Title, product.ProductId, course_names(product)));
        build_courses_slots();
        MapController.update_map();
        return true;
    }

    /// <summary>"title(id=n), " per course, joined, without the last two characters.</summary>
    private static string course_names(Product_data product)
    {
        var names = string.Concat(product.Courses.Select(c =>
            string.Format(CultureInfo.InvariantCulture, "{0}(id={1}), ", c?.Title, c?.CourseId)));
        return names.Length >= 2 ? names.Substring(0, names.Length - 2) : names;
    }

    /// <summary>Moves the program's description to the front of the owned programs; false when absent or already first.</summary>
    public static bool move_product_to_first_place(Product_data product)
    {
        var list = m_game_data.product_descriptions;
        if (product == null || list == null) return false;
        var index = list.FindIndex(d => d != null && d.ProductId == product.ProductId);
        if (index <= 0) return false;
        return move_product_to_first_place(list, index);
    }

    /// <summary>Moves the element at index to the front; an index outside the list is logged.</summary>
    public static bool move_product_to_first_place(List<ProductDescription> productList, int index)
    {
        if (productList == null || index < 0 || index >= productList.Count)
        {
            KvDebug_Error(string.Format(CultureInfo.InvariantCulture,
                "move_product_to_first_place() index is out of range index={0} productList.Count={1} ", index, productList?.Count ?? 0));
            return false;
        }
        var description = productList[index];
        productList.RemoveAt(index);
        productList.Insert(0, description);
        return true;
    }

    /// <summary>The course screen builds the course and level lists (it owns the card template and pool).</summary>
    private static bool build_courses_slots()
    {
        var courses = LevelManager.m_courses_class;
        if (courses == null)
        {
            KvDebug_Error("build_courses_slots() LevelManager.m_courses_class==null !! cant build the course and level lists");
            return false;
        }
        return courses.build_courses_slots();
    }

    /// <summary>The level at the active profile's current index; null without a list, a profile, or with an index outside the list.</summary>
    public static Level_data get_current_level()
    {
        var levels = m_all_levels;
        var sub_player = GetSubPlayer();
        if (levels == null || sub_player == null) return null;
        var index = sub_player.current_played_levelIndex;
        return index >= 0 && index < levels.Count ? levels[index] : null;
    }

    /// <summary>
    /// The course holding a level index (negative: the active profile's current level), counting
    /// each course's <see cref="Course_data.num_of_levels"/>. An index beyond all courses gives
    /// null with current_course_index equal to the number of courses.
    /// </summary>
    public static Course_data get_current_course(int level_index, out bool is_doing_first_level, out bool is_doing_last_level,
        out int current_course_index)
    {
        is_doing_first_level = false;
        is_doing_last_level = false;
        current_course_index = -1;
        var courses = m_product_courses_with_auto_generated;
        if (m_product == null || courses == null) return null;
        if (level_index < 0)
        {
            var sub_player = GetSubPlayer();
            if (sub_player == null) return null;
            level_index = sub_player.current_played_levelIndex;
        }

        current_course_index = 0;
        var start = 0;
        foreach (var course in courses)
        {
            var count = course?.num_of_levels ?? 0;
            if (level_index >= start && level_index < start + count)
            {
                is_doing_first_level = level_index == start;
                is_doing_last_level = level_index == start + count - 1;
                return course;
            }
            start += count;
            current_course_index++;
        }
        return null;
    }
}
