using System.Numerics;
using Beadball.Platform.Audio;

namespace Beadball.Platform.Content;

/// <summary>
/// Generated sprites and sounds by key, made on first use from their recipes and then kept;
/// text resources by name from the content folder. A sprite registered with its size is placed
/// at once and painted only when its pixels are asked for; with a disk cache in use, pictures
/// and sounds made once are read back on later runs.
/// </summary>
public sealed class ContentRegistry
{
    private readonly Dictionary<string, Func<Sprite>> spriteRecipes = new();
    private readonly Dictionary<string, Func<AudioClip>> clipRecipes = new();
    private readonly Dictionary<string, Sprite> sprites = new();
    private readonly Dictionary<string, AudioClip> clips = new();
    private readonly object gate = new();
    private readonly List<string> slowClips = new();
    private Func<string>? version;
    private string? cacheRoot;
    private ContentCache? cache;

    public ContentRegistry(string contentRoot) => ContentRoot = contentRoot;

    /// <summary>The folder that holds scenes/ and Resources/.</summary>
    public string ContentRoot { get; }

    public void AddSprite(string key, Func<Sprite> recipe) { lock (gate) spriteRecipes[key] = recipe; }

    /// <summary>
    /// A sprite of a known size whose pixels come from <paramref name="paint"/> (or the disk cache) only when
    /// they are first needed, so that scenes can be loaded and laid out without painting anything.
    /// </summary>
    public void AddSprite(string key, int width, int height, Func<ImageData> paint, float pixelsPerUnit = 100f, Vector2? pivot = null) =>
        AddSprite(key, () => new Sprite(key, width, height,
            () => Cache is { } c ? c.GetOrMake(key, width, height, paint) : paint(), pixelsPerUnit, pivot));

    /// <summary>
    /// A generated sound whose samples are kept in the disk cache when there is one. Nothing is made when the
    /// sound is registered or when a scene names it: the samples are made when first needed, which a run
    /// without a device never needs for a looping one (music). With <see cref="MakesSlowClipsInBackground"/>
    /// set they are made on a worker as soon as a scene asks for the sound; a <paramref name="slow"/> one (music)
    /// then starts once it is ready, and any other, played before it is ready, waits for it. A sound whose
    /// length in <paramref name="frames"/> is given plays for that long without being made where nobody hears it.
    /// </summary>
    public void AddClip(string key, int sampleRate, Func<short[]> make, bool slow = false, int? frames = null)
    {
        short[] Make() => Cache is { } c ? c.GetOrMake(key, sampleRate, make) : make();
        lock (gate) if (slow) slowClips.Add(key);
        AddClip(key, () =>
        {
            var background = MakesSlowClipsInBackground;
            var clip = new AudioClip(key, sampleRate, Make) { MakeWhenPlayed = !(slow && background), Frames = frames };
            if (background) clip.MakeInBackground();
            return clip;
        });
    }

    /// <summary>Whether sounds are made on worker threads as soon as a scene asks for them (the window sets it).</summary>
    public bool MakesSlowClipsInBackground { get; set; }

    /// <summary>Starts making every slow sound on a worker thread now, ahead of the first scene.</summary>
    public void StartSlowClips()
    {
        string[] keys;
        lock (gate) keys = slowClips.ToArray();
        foreach (var key in keys) TryGetClip(key);
    }

    /// <summary>
    /// What identifies the generators (a hash of their code); asked for once, when the disk cache is first
    /// used, so that a run that never reads the cache never computes it.
    /// </summary>
    public void SetGeneratorVersion(Func<string> versionOfGenerators) { lock (gate) version = versionOfGenerators; }

    /// <summary>Keeps generated content in <paramref name="root"/> between runs (null: no disk cache).</summary>
    public void UseDiskCache(string? root) { lock (gate) { cacheRoot = root; cache = null; } }

    /// <summary>The disk cache, or null when none is in use or the game has not said its generators' version.</summary>
    public ContentCache? Cache
    {
        get
        {
            lock (gate)
            {
                if (cache == null && cacheRoot != null && version != null) cache = new ContentCache(cacheRoot, version());
                return cache;
            }
        }
    }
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
    /// A text resource by name without extension ("Jsons/levels", a name the game passes in), or null if there is none.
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
