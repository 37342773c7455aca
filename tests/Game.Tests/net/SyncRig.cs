using System.IO;
using System.Net;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// The saved data in a folder of its own, the dialog, and an application controller whose
/// start-up sends its synchronisation request to a fake web service.
/// </summary>
internal sealed class SyncRig : IDisposable
{
    public const string ServiceUrl = "http://127.0.0.1:9";

    public SyncRig(bool start = true, bool online = true)
    {
        Transport = new FakeTransport { Reachable = online };
        Transport.Reply = u => u.AbsolutePath.EndsWith(LevelManager.SYNC_PRODUCTS_PATH, StringComparison.Ordinal)
            ? (HttpStatusCode.OK, SyncReply)
            : (HttpStatusCode.OK, "{}");
        ScreensTestScene.ResetStatics();
        Data = new SavedDataScene(transport: Transport);
        KvServiceSettings.ProductionUrlOverride = ServiceUrl;
        GameSceneBuilder.build_always_on_canvas();
        Runner.Step();
        Manager = new GameObject("LevelManager").AddComponent<LevelManager>();
        Manager.m_courses_panel = Data.Courses.GameObject;
        if (start) Start();
    }

    public FakeTransport Transport { get; }
    public SavedDataScene Data { get; }
    public LevelManager Manager { get; }
    public HeadlessRunner Runner => Data.Scene.Runner;

    /// <summary>The reply body of the next synchronisation request.</summary>
    public string SyncReply { get; set; } = "{}";

    /// <summary>The controller's first frame (which sends the request) and the reply's handling.</summary>
    public void Start() => Settle();

    public void Settle() => FakeTransport.Settle(Runner);

    public List<Uri> SyncRequests => Transport.RequestsTo(LevelManager.SYNC_PRODUCTS_PATH).ToList();

    /// <summary>Handles a reply as if it had just arrived.</summary>
    public void Reply(string body)
    {
        Manager.sync_products_success(body);
        Settle();
    }

    public string DialogTitle => MessageBox.Instance?.m_title.Value;

    public string ProgramFile(int id) => Data.FilePath(GameDataManager.product_file_prefix(id) + GameDataManager.PRODUCT_FILE_SUFFIX);

    public string ProgramFileBytes(int id) => File.Exists(ProgramFile(id)) ? Convert.ToBase64String(File.ReadAllBytes(ProgramFile(id))) : null;

    public static List<ProductDescription> Owned => GameDataManager.m_game_data.product_descriptions;

    /// <summary>A copy of the built-in program under another id, version and title.</summary>
    public static Product_data Program(int id, int version, string title = null)
    {
        var p = GameDataManager.DEFAULT_PRODUCT!;
        p.ProductId = id;
        p.Version = version;
        p.Title = title ?? "Program " + id;
        p.is_default_product = false;
        return p;
    }

    public static ProductPackage Package(Product_data p) =>
        new() { ProductJson = Json.Serialize(p), Title = p.Title, ProductId = p.ProductId, is_default_product = p.is_default_product };

    public static string ReplyWith(long player_id, IEnumerable<ProductPackage> packages, IEnumerable<int> remove = null, int group = 1,
        string remote = null, string error = null) =>
        Json.Serialize(new SyncProducts_Result
        {
            PlayerId = player_id,
            defaultGroupId = group,
            productPackages = packages?.ToList(),
            productIDs_to_remove = remove?.ToList(),
            remote_parameters = remote,
            error = error,
        });

    /// <summary>Stores a program as an owned one (file and description), as an earlier synchronisation would have.</summary>
    public static void Own(Product_data p)
    {
        GameDataManager.SaveProductJson(p);
        Owned.Add(new ProductDescription(p.ProductId, p.Version, LevelManager.get_number_of_levels(p), p.is_default_product, p.Title, p.Description, null));
    }

    public void Dispose()
    {
        KvServiceSettings.ProductionUrlOverride = null;
        Data.Dispose();
        ScreensTestScene.ResetStatics();
    }
}
