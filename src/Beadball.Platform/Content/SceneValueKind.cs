namespace Beadball.Platform.Content;

/// <summary>How scene data is read into a member of a given type.</summary>
internal enum SceneValueKind
{
    Unsupported,
    Nullable,
    Boolean,
    Number,
    String,
    Enum,
    Vector2,
    Vector3,
    Quaternion,
    Color,
    Sprite,
    AudioClip,
    GameObject,
    Transform,
    Component,
    Array,
    List,
    Dictionary,
    Object,
}
