using System.Numerics;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Rendering;

namespace Beadball.Tests.Platform.Content;

public enum ProbeMode { Idle, Dynamic, Kinematic }

public struct ProbePoint
{
    [Authored] public float x;
    [Authored] public float y;
}

public sealed class ProbeSettings
{
    [Authored] public int count = -1;
    [Authored] public string label = "";
    [Authored] public Vector2[] points = Array.Empty<Vector2>();
    [Authored] public ProbePoint point;

    /// <summary>Public, but not authored: a scene file may not set it.</summary>
    public int timesRead;
}

/// <summary>A component with a member of every kind that scene files can set.</summary>
public sealed class SceneProbe : Component
{
    [Authored] public int count;
    [Authored] public long big;
    [Authored] public byte small;
    [Authored] public float speed;
    [Authored] public double precise;
    [Authored] public bool flag;
    [Authored] public string text = "default";
    [Authored] public ProbeMode mode;
    [Authored] public Vector2 offset;
    [Authored] public Vector3 spot;
    [Authored] public Quaternion turn = Quaternion.Identity;
    [Authored] public Color tint;
    [Authored] public Sprite? sprite;
    [Authored] public Sprite[] sprites = Array.Empty<Sprite>();
    [Authored] public AudioClip? clip;
    [Authored] public GameObject? target;
    [Authored] public Transform? anchor;
    [Authored] public SceneProbe? other;
    [Authored] public GameObject[] targets = Array.Empty<GameObject>();
    [Authored] public List<SceneProbe> others = new();
    [Authored] public List<int> numbers = new();
    [Authored] public ProbeSettings? settings;
    [Authored] public ProbeSettings[] settingsList = Array.Empty<ProbeSettings>();
    [Authored] public ProbePoint point;
    [Authored] public int? maybe = 5;
    [Authored] public Dictionary<string, bool> switches = new();
    public readonly int fixedValue = 1;

    [Authored] public float Speed { get; set; }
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

/// <summary>A base whose members a subclass redeclares with "new".</summary>
public class HiddenMembersBase : Component
{
    [Authored] public float Power { get; set; }
    [Authored] public float reach;
    [Authored] public float Weight { get; set; }
}

public sealed class HiddenMembersProbe : HiddenMembersBase
{
    [Authored] public new int Power { get; set; }
    [Authored] public new int reach;
    /// <summary>Redeclared read-only: no file may set it.</summary>
    public new float Weight => base.Weight * 2;
}
