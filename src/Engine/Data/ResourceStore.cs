namespace Veltrane.Engine;

/// <summary>
/// The program's resources by path ("Sprites/Heart", "Sounds/Piano01/C#4", "UI/RadialNotesWereMissed"):
/// sprites, sounds, materials, template objects or anything else. Game code registers what it
/// builds; a path not registered is looked up as a file in the packaged folder through the loader
/// for the requested type.
/// </summary>
/// <remarks>
/// Paths use "/" (a "\" counts as "/"), have no extension, and are compared ignoring case, both
/// among registered resources and when searching files (an exact file name is tried first).
/// A path that is rooted or holds "." or ".." segments is never resolved. A resource that cannot
/// be found or loaded gives null; a file that fails to load is also written to the console.
/// Files loaded once are kept and given again. Main thread only.
/// </remarks>
public sealed class ResourceStore
{
    private sealed record Loader(Type Type, string[] Extensions, Func<string, object?> Load);

    private readonly Dictionary<string, object> _registered = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(string Path, Type Type), object> _loaded = new(new PathTypeComparer());
    private readonly List<Loader> _loaders = new();

    public ResourceStore()
    {
        AddLoader(path => Png.Load(path), ".png");
        AddLoader(path => Sprites.Load(path), ".png");
        AddLoader(path => File.ReadAllText(path), ".txt", ".json", ".xml", ".musicxml");
    }

    /// <summary>The folder searched for files; null for <see cref="DataFolders.Packaged"/> at the time of the lookup.</summary>
    public string? Folder { get; set; }

    /// <summary>Every registered path (lazily built ones included), as registered.</summary>
    public IEnumerable<string> RegisteredPaths => _registered.Keys.Concat(_factories.Keys);

    /// <summary>Registers (or replaces) the resource at <paramref name="path"/>.</summary>
    public void Register(string path, object resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        var key = NormaliseOrThrow(path);
        _factories.Remove(key);
        _registered[key] = resource;
    }

    /// <summary>Registers a resource built on its first load and kept from then on.</summary>
    public void Register<T>(string path, Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        var key = NormaliseOrThrow(path);
        _registered.Remove(key);
        _factories[key] = factory;
    }

    public bool Remove(string path)
    {
        var key = Normalise(path);
        return key != null && (_registered.Remove(key) | _factories.Remove(key));
    }

    public bool IsRegistered(string path)
    {
        var key = Normalise(path);
        return key != null && (_registered.ContainsKey(key) || _factories.ContainsKey(key));
    }

    /// <summary>
    /// Adds a file loader for <typeparamref name="T"/>: given a full file path it returns the
    /// resource. <paramref name="extensions"/> (with the dot) are tried in order. A loader added
    /// later for the same type is tried first.
    /// </summary>
    public void AddLoader<T>(Func<string, T?> load, params string[] extensions) where T : class
    {
        if (extensions.Length == 0) throw new ArgumentException("A loader needs at least one file extension.", nameof(extensions));
        _loaders.Insert(0, new Loader(typeof(T), extensions, p => load(p)));
    }

    /// <summary>The resource at <paramref name="path"/> as a <typeparamref name="T"/>, or null.</summary>
    public T? Load<T>(string path) where T : class
    {
        var key = Normalise(path);
        if (key == null) return null;

        if (_factories.Remove(key, out var factory))
        {
            var built = factory();
            if (built != null) _registered[key] = built;
        }
        if (_registered.TryGetValue(key, out var registered)) return registered as T;

        if (_loaded.TryGetValue((key, typeof(T)), out var cached)) return (T)cached;
        foreach (var loader in _loaders)
        {
            if (!typeof(T).IsAssignableFrom(loader.Type)) continue;
            var file = FindFile(Folder ?? DataFolders.Packaged, key, loader.Extensions);
            if (file == null) continue;
            try
            {
                if (loader.Load(file) is T value)
                {
                    _loaded[(key, typeof(T))] = value;
                    return value;
                }
            }
            catch (Exception ex)
            {
                PlatformConsole.Warning($"ResourceStore.Load() '{key}' from '{file}' ex={ex.Message}");
            }
        }
        return null;
    }

    /// <summary>Forgets resources loaded from files (registered ones stay).</summary>
    public void ClearLoaded() => _loaded.Clear();

    /// <summary>"a\\b//c/" becomes "a/b/c"; null for an empty, rooted or climbing path.</summary>
    public static string? Normalise(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0')) return null;
        var p = path.Replace('\\', '/');
        if (p.StartsWith('/') || Path.IsPathRooted(p)) return null;
        var segments = p.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0 || segments.Any(s => s is "." or "..")) return null;
        return string.Join('/', segments);
    }

    private static string NormaliseOrThrow(string path) =>
        Normalise(path) ?? throw new ArgumentException($"'{path}' is not a resource path (relative, '/'-separated, no '.' or '..').", nameof(path));

    /// <summary>The file for a resource path: exact names first, then each segment ignoring case.</summary>
    internal static string? FindFile(string root, string key, IReadOnlyList<string> extensions)
    {
        if (!Directory.Exists(root)) return null;
        var segments = key.Split('/');
        foreach (var ext in extensions)
        {
            var exact = Path.Combine(root, Path.Combine(segments) + ext);
            if (File.Exists(exact)) return exact;
        }

        var folder = root;
        for (var i = 0; i < segments.Length - 1; i++)
        {
            folder = MatchIgnoringCase(Directory.EnumerateDirectories(folder), segments[i]);
            if (folder == null) return null;
        }
        foreach (var ext in extensions)
        {
            var file = MatchIgnoringCase(Directory.EnumerateFiles(folder), segments[^1] + ext);
            if (file != null) return file;
        }
        return null;
    }

    private static string? MatchIgnoringCase(IEnumerable<string> entries, string name) =>
        entries.Where(e => string.Equals(Path.GetFileName(e), name, StringComparison.OrdinalIgnoreCase))
            .OrderBy(e => e, StringComparer.Ordinal)
            .FirstOrDefault();

    private sealed class PathTypeComparer : IEqualityComparer<(string Path, Type Type)>
    {
        public bool Equals((string Path, Type Type) a, (string Path, Type Type) b) =>
            a.Type == b.Type && string.Equals(a.Path, b.Path, StringComparison.OrdinalIgnoreCase);

        public int GetHashCode((string Path, Type Type) k) => HashCode.Combine(StringComparer.OrdinalIgnoreCase.GetHashCode(k.Path), k.Type);
    }
}
