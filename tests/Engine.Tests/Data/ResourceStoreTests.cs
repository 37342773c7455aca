/*
 * Exercises ResourceStore against a real temporary folder. The constructor lays out a valid image,
 * a nested text and a broken image, and the tests then load by path and type, from the folder or
 * from what they registered. Together they fix how paths are compared, which source wins, what is
 * kept after the first load, and what a bad path or file gives.
 */
namespace Veltrane.Engine.Tests;

public sealed class ResourceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each its own folder and
    /// store.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veltrane-res-" + Guid.NewGuid().ToString("N"));
    private readonly ResourceStore _store;

    public ResourceStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "Sprites"));
        Directory.CreateDirectory(Path.Combine(_folder, "Texts", "Deep"));
        // The width of 3 is what the loading tests look for.
        var png = Png.Encode(new Texture2D(3, 2));
        File.WriteAllBytes(Path.Combine(_folder, "Sprites", "Heart.png"), png);
        File.WriteAllText(Path.Combine(_folder, "Texts", "Deep", "note.txt"), "hello");
        File.WriteAllBytes(Path.Combine(_folder, "Sprites", "broken.png"), new byte[] { 1, 2, 3 });
        _store = new ResourceStore { Folder = _folder };
    }

    /// <summary>
    /// xUnit calls this after each test, including one that failed.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Registered_resources_are_found_by_path_ignoring_case_and_slash_style()
    {
        var template = new object();
        _store.Register("UI/RadialNotesWereMissed", template);
        // Case, backslash and trailing slash all differ from the registered path, and the removal
        // below doubles the slash; each must lead to the same entry.
        Assert.Same(template, _store.Load<object>("ui\\radialnoteswEREmissed/"));
        Assert.Null(_store.Load<string>("UI/RadialNotesWereMissed")); // wrong type: nothing
        Assert.True(_store.Remove("UI//RadialNotesWereMissed"));
        Assert.Null(_store.Load<object>("UI/RadialNotesWereMissed"));
    }

    [Fact]
    public void A_registered_factory_runs_once_on_first_load()
    {
        var calls = 0;
        _store.Register("Sounds/Piano01/C#4", () => { calls++; return new List<float>(); });
        // Registering alone must not run the factory; the second load below must return the kept
        // list.
        Assert.Equal(0, calls);
        var first = _store.Load<List<float>>("Sounds/Piano01/C#4");
        Assert.Same(first, _store.Load<List<float>>("sounds/piano01/c#4"));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Files_of_the_packaged_folder_load_through_the_loader_of_the_type()
    {
        var sprite = _store.Load<Sprite>("Sprites/Heart");
        Assert.NotNull(sprite);
        Assert.Equal(("Heart", 3f), (sprite!.Name, sprite.Width));
        Assert.Same(sprite, _store.Load<Sprite>("sprites/HEART")); // kept, and found ignoring case
        // The same path gives a sprite or a texture: the requested type chooses the loader, and
        // the path carries no extension.
        Assert.Equal(3, _store.Load<Texture2D>("Sprites/Heart")!.Width);
        Assert.Equal("hello", _store.Load<string>("TEXTS/deep/Note"));
        Assert.Null(_store.Load<Sprite>("Sprites/Missing"));
    }

    [Fact]
    public void Custom_loaders_serve_new_types_and_registered_resources_win_over_files()
    {
        // Text files already load as strings, so this loader must be told apart by its result
        // type.
        _store.AddLoader(path => new FileInfo(path), ".txt");
        Assert.Equal("note.txt", _store.Load<FileInfo>("Texts/Deep/note")!.Name);

        var inCode = new Sprite(new Texture2D(1, 1), "made in code");
        // Heart.png also exists in the folder, so getting this very object shows which source
        // wins.
        _store.Register("Sprites/Heart", inCode);
        Assert.Same(inCode, _store.Load<Sprite>("Sprites/Heart"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Sprites/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Paths_that_could_leave_the_folder_resolve_to_nothing(string path)
    {
        // Puts a real file where the two climbing paths lead, so null means the path was refused
        // and not that nothing was there.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_folder)!, "outside.txt"), "secret");
        Assert.Null(_store.Load<string>(path));
        // Registering under such a path throws, whereas loading quietly gives null.
        Assert.Throws<ArgumentException>(() => _store.Register(path, new object()));
    }

    [Fact]
    public void A_broken_file_gives_nothing_and_a_console_line()
    {
        // Capturing starts before the load so that the line it writes is recorded.
        using var capture = PlatformConsole.Capture();
        Assert.Null(_store.Load<Sprite>("Sprites/broken"));
        Assert.True(capture.Contains("Sprites/broken"));
    }

    [Fact]
    public void The_engine_owns_one_store()
    {
        using var runner = new HeadlessRunner();
        runner.Engine.Resources.Register("Sprites/Dot", new Sprite(new Texture2D(1, 1)));
        Assert.NotNull(runner.Engine.Resources.Load<Sprite>("Sprites/Dot"));
    }
}
