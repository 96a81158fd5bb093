using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// Loads and caches assets by resource path: object templates, and any asset type a subsystem
/// registers a loader for (sprites, clips, fonts, skeletons). Instantiates templates into the world.
/// </summary>
// The one disposable it holds is a thread-local set that the collector reclaims with the store; the
// store lives as long as its world and has nothing else to release.
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable")]
public sealed class AssetStore
{
    private readonly World world;
    private readonly Dictionary<Type, Func<string, object>> loaders = new();
    private readonly Dictionary<(Type, string), object> cache = new(TypeAndPath.Instance);

    // As the tuple's own equality; named so that it is precompiled rather than made at first use.
    private sealed class TypeAndPath : IEqualityComparer<(Type, string)>
    {
        public static readonly TypeAndPath Instance = new();
        public bool Equals((Type, string) x, (Type, string) y) => x.Item1 == y.Item1 && string.Equals(x.Item2, y.Item2, StringComparison.Ordinal);
        public int GetHashCode((Type, string) key) => HashCode.Combine(key.Item1, key.Item2);
    }
    private readonly Dictionary<string, Template> templates = new();
    // Templates being read on this thread, to catch one that includes itself.
    private readonly ThreadLocal<HashSet<string>> loadingTemplates = new(() => new HashSet<string>(StringComparer.Ordinal));
    // Caches may be filled ahead on other threads (Preload); readers parse outside the lock and the first result is kept.
    private readonly object gate = new();

    internal AssetStore(World world)
    {
        this.world = world;
        RegisterLoader(path => Sprite.FromSvg(path, Content.ReadBytes(path, Sprite.MaxFileBytes)));
        RegisterLoader(path =>
        {
            // A missing file is reported here, at load, as it always was; its bytes wait for the sound output.
            var content = Content;
            if (!content.Exists(path)) _ = content.ReadBytes(path);
            return new AudioClip(path, () => content.ReadBytes(path));
        });
        RegisterLoader(path =>
        {
            var font = Font.FromBytes(Content.ReadBytes(path, Font.MaxFileBytes), path);
            if (font.SkippedGlyphCount > 0)
                world.Log.Warn($"font '{path}': {font.SkippedGlyphCount} damaged glyphs are drawn as nothing");
            return font;
        });
        RegisterLoader(path => SkeletonData.Parse(Content.ReadText(path), path));
    }

    public ComponentTypes ComponentTypes { get; } = new();

    /// <summary>The layer names templates are read with (the world's).</summary>
    public LayerTable Layers => world.Layers;

    public void RegisterLoader<T>(Func<string, T> loader) where T : class =>
        loaders[typeof(T)] = path => loader(path);

    public bool HasLoader(Type type) => loaders.ContainsKey(type);

    public T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    public object Load(Type type, string path)
    {
        Func<string, object>? loader;
        lock (gate)
        {
            if (cache.TryGetValue((type, path), out var hit)) return hit;
            if (!loaders.TryGetValue(type, out loader)) throw new AssetException($"no loader for {type.Name} ('{path}')");
        }
        var asset = loader(path);
        lock (gate)
        {
            if (cache.TryGetValue((type, path), out var first)) return first;
            cache[(type, path)] = asset;
        }
        return asset;
    }

    /// <summary>The text of a resource; the extension may be left out when <paramref name="defaultExtension"/> is given.</summary>
    public string ReadText(string path, string? defaultExtension = null) => Content.ReadText(WithExtension(path, defaultExtension));

    public bool Exists(string path, string? defaultExtension = null) => Content.Exists(WithExtension(path, defaultExtension));

    private IContentSource Content => world.Content ?? throw new AssetException("this world has no content root");

    private string WithExtension(string path, string? ext)
    {
        if (ext == null || System.IO.Path.HasExtension(path)) return path;
        var withExt = path + ext;
        return Content.Exists(withExt) || !Content.Exists(path) ? withExt : path;
    }

    /// <summary>Loads (once) the template at a resource path; ".json" may be left out.</summary>
    public Template LoadTemplate(string path) => LoadTemplate(path, null);

    /// <summary>Whether the template has been read already (by a load or a preload), so loading it costs nothing.</summary>
    public bool IsTemplateLoaded(string path)
    {
        var key = path.EndsWith(".json", StringComparison.Ordinal) ? path[..^5] : path;
        lock (gate) return templates.ContainsKey(key);
    }

    private Template LoadTemplate(string path, byte[]? read)
    {
        var key = path.EndsWith(".json", StringComparison.Ordinal) ? path[..^5] : path;
        Template? t;
        lock (gate)
            if (templates.TryGetValue(key, out t)) return t;
        if (!loadingTemplates.Value!.Add(key)) throw new TemplateException($"{key}.json: the template includes itself");
        try
        {
            var file = key + ".json";
            string json;
            try { json = read != null ? Text(read) : Content.ReadText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or AssetException)
            {
                throw new TemplateException($"{file}: cannot be read: {e.Message}", e);
            }
            t = new Template(key, TemplateReader.Read(this, file, json));
            lock (gate)
            {
                if (templates.TryGetValue(key, out var first)) return first;
                templates[key] = t;
            }
            return t;
        }
        finally
        {
            loadingTemplates.Value!.Remove(key);
        }
    }

    /// <summary>
    /// Reads these templates on a worker thread into the cache, so the frame that needs them only
    /// instantiates. One that cannot be read is left for its real load to report.
    /// </summary>
    public Task Preload(IEnumerable<string> paths) => Task.Run(() =>
    {
        foreach (var path in paths)
        {
            try { LoadTemplate(path); }
            catch (Exception)
            {
                // Whatever it is, the game's own load of this template reports it.
            }
        }
    });

    /// <summary>
    /// Builds templates into the cache on a worker thread from bytes already read (a walk of their
    /// files), so they are not read again; those that nest others should come after them.
    /// </summary>
    public Task Preload(Func<IEnumerable<(string path, byte[] bytes)>> files) => Task.Run(() =>
    {
        foreach (var (path, bytes) in files())
        {
            try { LoadTemplate(path, bytes); }
            catch (Exception)
            {
                // Whatever it is, the game's own load of this template reports it.
            }
        }
    });

    // As a content folder reads text: UTF-8, a byte-order mark dropped.
    private static string Text(byte[] bytes)
    {
        ReadOnlySpan<byte> b = bytes;
        if (b.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) b = b[3..];
        return System.Text.Encoding.UTF8.GetString(b);
    }

    /// <summary>
    /// A template that will probably be wanted soon (the next level): read on a worker thread now,
    /// and announced so a backend can prepare its art.
    /// </summary>
    public void PrepareAhead(string templatePath)
    {
        Preload([templatePath]);
        PreparingAhead?.Invoke(templatePath.EndsWith(".json", StringComparison.Ordinal) ? templatePath : templatePath + ".json");
    }

    /// <summary>Raised by <see cref="PrepareAhead"/> with the template's file path.</summary>
    public event Action<string>? PreparingAhead;

    /// <summary>Builds a template from JSON text directly (tests and tools).</summary>
    public Template ParseTemplate(string name, string json) => new(name, TemplateReader.Read(this, name, json));

    /// <summary>Creates an instance of a template. Under a parent the template's local placement is kept.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null) => Instantiate(template.Prototype, parent);

    /// <summary>Copies a live object (or a prototype) into the world, with its whole tree.</summary>
    public SceneObject Instantiate(SceneObject source, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(source, world);
        Place(copy, parent);
        return copy;
    }

    public SceneObject Instantiate(SceneObject source, Vector3 position, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(source, world);
        copy.Transform.LocalPosition = position;
        Place(copy, parent);
        return copy;
    }

    internal SceneObject CloneDetached(SceneObject source) => ObjectCloner.Clone(source, world);

    private void Place(SceneObject copy, Transform? parent)
    {
        if (parent != null) parent.AttachChildRaw(copy.Transform);
        else world.AddRoot(copy);
        if (copy.ActiveInHierarchy) world.Lifecycle.Activate(copy);
    }
}
