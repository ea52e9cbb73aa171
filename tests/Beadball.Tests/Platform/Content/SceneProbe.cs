using System.Numerics;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Rendering;

namespace Beadball.Tests.Platform.Content;

public enum ProbeMode { Idle, Dynamic, Kinematic }

public struct ProbePoint
{
    public float x;
    public float y;
}

public sealed class ProbeSettings
{
    public int count = -1;
    public string label = "";
    public Vector2[] points = Array.Empty<Vector2>();
    public ProbePoint point;
}

/// <summary>A component with a member of every kind that scene files can set.</summary>
public sealed class SceneProbe : Component
{
    public int count;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public bool flag;
    public string text = "default";
    public ProbeMode mode;
    public Vector2 offset;
    public Vector3 spot;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Sprite? sprite;
    public Sprite[] sprites = Array.Empty<Sprite>();
    public AudioClip? clip;
    public GameObject? target;
    public Transform? anchor;
    public SceneProbe? other;
    public GameObject[] targets = Array.Empty<GameObject>();
    public List<SceneProbe> others = new();
    public List<int> numbers = new();
    public ProbeSettings? settings;
    public ProbeSettings[] settingsList = Array.Empty<ProbeSettings>();
    public ProbePoint point;
    public int? maybe = 5;
    public Dictionary<string, bool> switches = new();
    public readonly int fixedValue = 1;

    public float Speed { get; set; }
    public int ReadOnlyValue { get; } = 2;

    /// <summary>What the component saw of the scene in Awake: members of its target must already be set.</summary>
    public int otherCountAtAwake = int.MinValue;
    public string? targetNameAtAwake;
    public int awakeCalls;

    protected override void Awake()
    {
        awakeCalls++;
        otherCountAtAwake = other?.count ?? int.MinValue;
        targetNameAtAwake = target?.Name;
    }
}
