using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Veltrane.Engine;

// Storing the programs of a synchronisation reply and removing the ones it lists: program files,
// the owned-program descriptions of the master file, and the current program.
public partial class LevelManager
{
    /// <summary>
    /// Stores every valid program (file, description, current program), removes the listed ones,
    /// writes the master file when anything changed, then makes sure a program is current and
    /// asks for the announcements.
    /// </summary>
    public void update_products_with_server_data(List<Product_data> valid_products, List<int> productIDs_to_remove)
    {
        var owned = get_client_products_hashSet();
        var changed = false;
        if (valid_products != null)
        {
            log("SyncProducts success", KvLogger.WarningLevel.L7_Comment,
                string.Format(CultureInfo.InvariantCulture, "Downloaded or synced {0} products", valid_products.Count), true);
            foreach (var program in valid_products)
            {
                if (store_program(program, owned)) changed = true;
            }
        }
        var removed = remove_products_according_to_server_result(productIDs_to_remove, valid_products ?? new List<Product_data>());
        if (changed || removed)
        {
            GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
            ProductsPanel.Instance?.build_product_panel();
        }
        // A reply that arrived is a success even while the packaged program stays current (the
        // service may simply have nothing newer): no "Failed getting product updates" here.
        make_sure_there_is_one_product_active(valid_products);
        save_all_musicXML_to_disk_for_ZX_only();
        StartTask(call_webservice_get_announcements());
    }

    // One valid program: its file is written first (atomically), so a failure below leaves a
    // whole program on disk and the description still pointing at a readable file.
    private static bool store_program(Product_data program, HashSet<int> owned)
    {
        remove_null_courses(program);
        sort_product_levels(program);
        if (program.Courses.Length == 0) return false;
        // Not written (a full disk): the program is left as it was, to come again at the next sync.
        if (!GameDataManager.SaveProductJson(program)) return false;

        var make_current = false;
        var descriptions = GameDataManager.m_game_data.product_descriptions ??= new List<ProductDescription>();
        if (owned.Contains(program.ProductId))
            update_product_description(program);
        else
        {
            var description = new ProductDescription(program.ProductId, program.Version, get_number_of_levels(program), program.is_default_product,
                program.Title, program.Description, null);
            if (program.ProductId == ProductIdToBecomeSelectedProgram)
            {
                descriptions.Insert(0, description);
                make_current = true;
            }
            else descriptions.Add(description);
            owned.Add(program.ProductId);
        }

        if (GameDataManager.m_product != null && GameDataManager.m_product.ProductId == program.ProductId)
            GameDataManager.update_currently_used_product(program);
        if (make_current) GameDataManager.switch_currently_used_product(program);
        return true;
    }

    /// <summary>Drops the courses that are missing or have no levels, keeping the order of the rest.</summary>
    public static void remove_null_courses(Product_data program)
    {
        if (program?.Courses == null) return;
        var bad = new List<int>();
        for (var i = 0; i < program.Courses.Length; i++)
            if (program.Courses[i]?.Levels == null || program.Courses[i].Levels.Length == 0) bad.Add(i);
        if (bad.Count == 0) return;
        log_error(null, KvLogger.WarningLevel.L3_Important, string.Format(CultureInfo.InvariantCulture,
            "Failed to load a course {0} course/s ! bad course indexes (null courses or with no levels) = {1}", bad.Count, string.Join(",", bad)));
        program.Courses = program.Courses.Where((_, i) => !bad.Contains(i)).ToArray();
    }

    /// <summary>The levels of every course by ascending CourseIndex; missing levels are dropped.</summary>
    public static void sort_product_levels(Product_data program)
    {
        if (program?.Courses == null) return;
        foreach (var course in program.Courses)
        {
            if (course?.Levels == null) continue;
            course.Levels = course.Levels.Where(l => l != null).OrderBy(l => l.CourseIndex).ToArray();
        }
    }

    /// <summary>Levels of the program; program 1 also counts its generated courses when they are switched on.</summary>
    public static int get_number_of_levels(Product_data program)
    {
        if (program == null) return 0;
        var count = program.Courses?.Sum(c => c?.Levels?.Length ?? 0) ?? 0;
        if (program.ProductId <= 1)
        {
            var master = GameDataManager.m_game_data;
            if (master.create_basic_course) count += CourseGenerator.m_basic_course_definition.Count;
            if (master.create_basic_F_course)
                count += CourseGenerator.m_basic_F_course_definition.Count + CourseGenerator.m_second_basic_F_course_definition.Count;
        }
        return count;
    }

    /// <summary>The owned description of the program takes its version, level count, title, description and built-in flag.</summary>
    public static void update_product_description(Product_data program)
    {
        var description = get_product_description(program.ProductId);
        if (description == null)
        {
            log_error("Internal error", KvLogger.WarningLevel.L2_Severe,
                string.Format(CultureInfo.InvariantCulture, "Failed to find product description for product {0}", program.ProductId));
            return;
        }
        description.Version = program.Version;
        description.NumOfLevels = get_number_of_levels(program);
        description.Title = program.Title;
        description.Description = program.Description;
        description.is_default_product = program.is_default_product;
    }

    /// <summary>The first owned description with the id, or null.</summary>
    public static ProductDescription get_product_description(int product_id) =>
        GameDataManager.m_game_data.product_descriptions?.FirstOrDefault(d => d != null && d.ProductId == product_id);

    /// <summary>
    /// Removes the listed programs that did not also come back valid: never program 1 and never
    /// the last description; the current program last, with the first remaining program made
    /// current. True when anything may have changed (a failure counts as a change).
    /// </summary>
    public bool remove_products_according_to_server_result(List<int> productIDs_to_remove, List<Product_data> valid_products)
    {
        if (productIDs_to_remove == null || productIDs_to_remove.Count == 0) return false;
        try
        {
            var to_remove = productIDs_to_remove.ToHashSet();
            if (valid_products != null) to_remove.ExceptWith(valid_products.Where(p => p != null).Select(p => p.ProductId));
            var master = GameDataManager.m_game_data;
            var descriptions = master.product_descriptions ??= new List<ProductDescription>();
            var n = descriptions.Count;
            var current_noted = false;
            var positions = new List<int>();
            for (var i = 0; i < descriptions.Count; i++)
            {
                var id = descriptions[i]?.ProductId ?? -1;
                if (id == 1 || !to_remove.Contains(id)) continue;
                if (id == master.current_product_id) current_noted = true;
                else positions.Add(i);
            }
            for (var k = positions.Count - 1; k >= 0 && descriptions.Count > 1; k--)
            {
                var id = descriptions[positions[k]].ProductId;
                descriptions.RemoveAt(positions[k]);
                delete_product_file(id);
            }
            if (!current_noted) return true;

            if (descriptions.Count <= 1)
            {
                if (descriptions.Count == 1 && descriptions[0].ProductId != master.current_product_id)
                    log_error("Internal error", KvLogger.WarningLevel.L2_Severe,
                        "We have just one product but it is not the currently used product. This should never happen");
                return n > 1;
            }
            var current = get_product_description(master.current_product_id);
            if (current == null)
            {
                log_error("Internal error", KvLogger.WarningLevel.L2_Severe,
                    "We didnt find the currently used product in the product_descriptions. This should never happen");
                return true;
            }
            descriptions.Remove(current);
            delete_product_file(current.ProductId);
            GameDataManager.switch_currently_used_product(GameDataManager.LoadGameDataJson_product(descriptions[0].ProductId));
            return true;
        }
        catch (Exception ex)
        {
            log_error("Internal error", KvLogger.WarningLevel.L2_Severe, "Failed to remove products according to server result. error=" + ex.Message);
            return true;
        }
    }

    /// <summary>Deletes the program file of the id when it exists.</summary>
    public static void delete_product_file(int product_id) => delete_saved_file(KvFileDataType.Product, product_id);

    /// <summary>Deletes the program-session file of the id when it exists.</summary>
    public static void delete_product_session_file(int product_id) => delete_saved_file(KvFileDataType.ProductSession, product_id);

    // A negative id would name the current program's file, so only real ids are deleted.
    private static void delete_saved_file(KvFileDataType kind, int product_id)
    {
        if (product_id < 1) return;
        var file_name = GameDataManager.get_data_file_name(kind, product_id);
        if (file_name != null && DataFiles.FileExists(file_name)) DataFiles.DeleteFile(file_name);
    }

    /// <summary>"title(id=n), " per course without the final ", "; empty for none.</summary>
    public static string concatenate_courses_names(Product_data program)
    {
        if (program?.Courses == null || program.Courses.Length == 0) return "";
        var names = string.Concat(program.Courses.Select(c =>
            string.Format(CultureInfo.InvariantCulture, "{0}(id={1}), ", c?.Title, c?.CourseId)));
        return names.Substring(0, names.Length - 2);
    }
}
