using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Veltrane.Engine;

/// <summary>
/// The "Downloads" menu screen, the program catalogue: asks the web service for the programs the
/// user does not have yet, lists them with a tick box each, filters them by a search text and
/// downloads the ticked ones through the program synchronisation. A refresh asks again and
/// reports which programs appeared or disappeared. This file holds the screen; the request and
/// its reply are in Downloads.Catalogue.cs.
/// </summary>
public partial class Downloads : Component
{
    public const string PROGRAM_ROWS_POOL = "program_rows_queue";
    public const string CONTENT_CREATION_PAGE = "/pages/veltrane-content-creation";

    // Scene objects, supplied by the scene.
    public GameObject m_programs_content;
    public GameObject m_program_row_prefab;
    public GameObject m_program_download_row;
    public InputField m_search_filter_Input;

    /// <summary>The rows shown, in order; parallel to <see cref="m_visible_products"/>.</summary>
    public List<GameObject> m_program_rows = new();
    public List<ProductDescription> m_visible_products = new();

    /// <summary>The program list of the last catalogue reply.</summary>
    public List<ProductDescription> m_returned_products = new();

    /// <summary>The list before the last refresh.</summary>
    public List<ProductDescription> m_prev_returned_products = new();

    /// <summary>The next replies are compared with the previous list.</summary>
    public bool m_report_changed_after_refresh;

    protected override void Start()
    {
        try
        {
            download_products_description();
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("Downloads Start() ex=" + ex);
        }
    }

    // Each showing: the search text is emptied and the programs the user now has leave the lists,
    // so a refresh later does not report them as removed.
    protected override void OnEnable()
    {
        try
        {
            if (m_search_filter_Input != null) m_search_filter_Input.Text = "";
            var owned = owned_product_ids();
            m_returned_products?.RemoveAll(p => p != null && owned.Contains(p.ProductId));
            m_prev_returned_products?.RemoveAll(p => p != null && owned.Contains(p.ProductId));
            for (var i = m_visible_products.Count - 1; i >= 0; i--)
            {
                if (m_visible_products[i] == null || !owned.Contains(m_visible_products[i].ProductId)) continue;
                KvUtilities.KvGobjPool.return_gobj_to_pool(m_program_rows[i], PROGRAM_ROWS_POOL);
                m_program_rows.RemoveAt(i);
                m_visible_products.RemoveAt(i);
            }
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("Downloads OnEnable() ex=" + ex);
        }
    }

    /// <summary>Asks for the catalogue again without comparing with the previous answer.</summary>
    public void download_products_description()
    {
        m_report_changed_after_refresh = false;
        request_products_description();
    }

    /// <summary>The refresh button: asks again and reports what changed since the previous answer.</summary>
    public void refresh_button_pressed()
    {
        m_report_changed_after_refresh = true;
        m_prev_returned_products = new List<ProductDescription>(m_returned_products ?? new List<ProductDescription>());
        request_products_description();
    }

    /// <summary>Filters the rows by the search text, in lower case, over titles and descriptions, keeping the reply's order.</summary>
    public void search_text_changed(string not_in_use)
    {
        if (m_returned_products == null || m_returned_products.Count == 0) return;
        var filter = m_search_filter_Input?.Text ?? "";
        if (filter.Length == 0)
        {
            rebuild_list(m_returned_products);
            return;
        }
        filter = filter.ToLowerInvariant();
        rebuild_list(m_returned_products.Where(p => p != null
            && ((p.Title ?? "").ToLowerInvariant().Contains(filter, StringComparison.Ordinal)
                || (p.Description ?? "").ToLowerInvariant().Contains(filter, StringComparison.Ordinal))).ToList());
    }

    /// <summary>The download button: the ticked programs, in row order, go to the program synchronisation.</summary>
    public void download_button_pressed()
    {
        Kv_sound_manager.do_mouse_click();
        var ids = selected_product_ids();
        if (ids.Count == 0)
        {
            MessageBox.Show("No program selected", "Please select at least one program to download");
            return;
        }
        if (LevelManager.Instance != null) LevelManager.Instance.sync_products(ids);
        else KvUtilities.log_error("download_button_pressed() LevelManager.Instance is null");
    }

    /// <summary>The ids of the rows whose tick box is on, in row order.</summary>
    public List<int> selected_product_ids()
    {
        var ids = new List<int>();
        for (var i = 0; i < m_program_rows.Count && i < m_visible_products.Count; i++)
        {
            var toggle = m_program_rows[i]?.Find("Toggle_Program")?.GetComponent<Toggle>();
            if (toggle != null && toggle.IsOn) ids.Add(m_visible_products[i].ProductId);
        }
        return ids;
    }

    /// <summary>Opens the service's page about creating programs in the system browser; without a service, says the page is not available.</summary>
    public void content_creation_link_pressed()
    {
        var url = LevelManager.get_content_creation_url();
        if (url == null)
        {
            MessageBox.Show(CONTENT_CREATION_NOT_AVAILABLE_TITLE, CONTENT_CREATION_NOT_AVAILABLE_TEXT);
            return;
        }
        AppControl.OpenUrl(url);
    }

    public const string CONTENT_CREATION_NOT_AVAILABLE_TITLE = "The page is not available";
    public const string CONTENT_CREATION_NOT_AVAILABLE_TEXT =
        "The page about creating your own program is on the web service, and online programs are not set up (no web-service address is set).";

    /// <summary>Back to the program picker.</summary>
    public void back_button_pressed() => LevelManager.switch_to_Panels("Products");

    /// <summary>The rows again from a list of descriptions, skipping programs the user has; the download row stays last.</summary>
    public void rebuild_list(List<ProductDescription> products)
    {
        KvUtilities.KvGobjPool.return_gobj_to_pool(m_program_rows, PROGRAM_ROWS_POOL);
        m_visible_products.Clear();
        var owned = owned_product_ids();
        foreach (var product in products ?? new List<ProductDescription>())
        {
            if (product == null || owned.Contains(product.ProductId)) continue;
            var row = KvUtilities.KvGobjPool.get_gobj_from_pool(m_program_row_prefab, PROGRAM_ROWS_POOL);
            if (m_programs_content != null)
            {
                row.Transform.SetParent(m_programs_content.Transform, false);
                row.Transform.SetAsLastSibling();
            }
            // Shown as received: catalogue texts carry no note markers.
            KvUtilities.set_GameObject_son_text(row, "Text_Program_Name", product.Title ?? "");
            KvUtilities.set_GameObject_son_text(row, "Text_program_description", product.Description ?? "");
            var toggle = row.Find("Toggle_Program")?.GetComponent<Toggle>();
            if (toggle != null) toggle.IsOn = false;
            m_program_rows.Add(row);
            m_visible_products.Add(product);
        }
        m_program_download_row?.Transform.SetAsLastSibling();
    }

    private static HashSet<int> owned_product_ids() =>
        (GameDataManager.m_game_data.product_descriptions ?? new List<ProductDescription>())
        .Where(p => p != null).Select(p => p.ProductId).ToHashSet();
}
