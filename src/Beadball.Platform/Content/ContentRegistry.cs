using Beadball.Platform.Audio;

namespace Beadball.Platform.Content;

/// <summary>
/// Generated sprites and sounds by key, made on first use from their recipes and then kept;
/// text resources by name from the content folder.
/// </summary>
public sealed class ContentRegistry
{
    private readonly Dictionary<string, Func<Sprite>> spriteRecipes = new();
    private readonly Dictionary<string, Func<AudioClip>> clipRecipes = new();
    private readonly Dictionary<string, Sprite> sprites = new();
    private readonly Dictionary<string, AudioClip> clips = new();
    private readonly object gate = new();

    public ContentRegistry(string contentRoot) => ContentRoot = contentRoot;

    /// <summary>The folder that holds scenes/ and Resources/.</summary>
    public string ContentRoot { get; }

    public void AddSprite(string key, Func<Sprite> recipe) { lock (gate) spriteRecipes[key] = recipe; }
    public void AddClip(string key, Func<AudioClip> recipe) { lock (gate) clipRecipes[key] = recipe; }
    public void AddSprite(Sprite sprite) { lock (gate) sprites[sprite.Key] = sprite; }
    public void AddClip(AudioClip clip) { lock (gate) clips[clip.Key] = clip; }

    public bool HasSprite(string key) { lock (gate) return sprites.ContainsKey(key) || spriteRecipes.ContainsKey(key); }
    public bool HasClip(string key) { lock (gate) return clips.ContainsKey(key) || clipRecipes.ContainsKey(key); }

    public IReadOnlyCollection<string> SpriteKeys { get { lock (gate) return spriteRecipes.Keys.Union(sprites.Keys).ToArray(); } }
    public IReadOnlyCollection<string> ClipKeys { get { lock (gate) return clipRecipes.Keys.Union(clips.Keys).ToArray(); } }

    public Sprite GetSprite(string key) =>
        TryGetSprite(key) ?? throw new KeyNotFoundException($"No sprite '{key}' is registered.");

    public AudioClip GetClip(string key) =>
        TryGetClip(key) ?? throw new KeyNotFoundException($"No sound '{key}' is registered.");

    public Sprite? TryGetSprite(string key)
    {
        lock (gate)
        {
            if (sprites.TryGetValue(key, out var s)) return s;
            if (!spriteRecipes.TryGetValue(key, out var recipe)) return null;
            s = recipe();
            sprites[key] = s;
            return s;
        }
    }

    public AudioClip? TryGetClip(string key)
    {
        lock (gate)
        {
            if (clips.TryGetValue(key, out var c)) return c;
            if (!clipRecipes.TryGetValue(key, out var recipe)) return null;
            c = recipe();
            clips[key] = c;
            return c;
        }
    }

    /// <summary>
    /// A text resource by name without extension ("Jsons/penalty_details"), or null if there is none.
    /// Names that would leave the resources folder (rooted, "..", backslashes) are refused the same way.
    /// </summary>
    public string? LoadText(string name) => TryLoadText(name, out _);

    /// <summary>As <see cref="LoadText"/>, saying why there is no text: no such resource, or a file that cannot be read as one.</summary>
    public string? TryLoadText(string name, out string problem)
    {
        problem = "does not exist";
        if (!SceneFileSource.IsPlainName(name, allowFolders: true)) return null;
        var resources = Path.GetFullPath(Path.Combine(ContentRoot, "Resources"));
        var path = Path.GetFullPath(Path.Combine(resources, name + ".json"));
        if (!path.StartsWith(resources + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(path) ? Services.DataFile.TryReadText(path, out problem) : null;
    }
}
