using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    [TemplateField] public string label = "";
    [TemplateField] public SceneObject? other;
    [TemplateField] public Probe? peer;
    [TemplateField] public List<Transform> items = new();
    [TemplateField] public float speed;
    [TemplateField] public Color tint = Color.White;

    public static List<string>? Journal;
    public Action<Probe>? onAwake;

    /// <summary>
    /// An empty label falls back to the object's name, so an unlabelled probe on "a" writes
    /// "a.OnDisable". With no journal set, the ?. skips building the string as well.
    /// </summary>
    private void Log(string hook) => Journal?.Add($"{(label.Length > 0 ? label : SceneObject.Name)}.{hook}");

    /// <summary>
    /// The entry is written before the callback runs, so whatever onAwake causes is journalled
    /// after it.
    /// </summary>
    protected internal override void Awake() { Log("Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() => Log("OnEnable");
    protected internal override void Start() => Log("Start");
    protected internal override void Update() => Log("Update");
    protected internal override void OnDisable() => Log("OnDisable");
    protected internal override void OnDestroy() => Log("OnDestroy");
}

/// <summary>A fake content source backed by a dictionary of files.</summary>
public sealed class MemoryContent : IContentSource
{
    public readonly Dictionary<string, string> Files = new();
    public bool Exists(string resourcePath) => Files.ContainsKey(resourcePath);
    public string ReadText(string resourcePath) =>
        Files.TryGetValue(resourcePath, out var s) ? s : throw new AssetException($"'{resourcePath}' does not exist");
    /// <summary>
    /// Goes through ReadText, so a missing path throws the same AssetException here.
    /// </summary>
    public byte[] ReadBytes(string resourcePath) => System.Text.Encoding.UTF8.GetBytes(ReadText(resourcePath));
}
