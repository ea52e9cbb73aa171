/*
 * Maps a .NET type to the one SceneValueKind that tells SceneValueReader which JSON shape to
 * accept and what to build from it. Of answers from a cache and runs Classify when a type is first
 * asked for. Classify is a chain of tests in which the first match wins, so special types must
 * stand before the general fallbacks at its end.
 */
using System.Numerics;
using Beadball.Platform.Audio;
using Beadball.Platform.Core;
using Beadball.Platform.Rendering;

namespace Beadball.Platform.Content;

/// <summary>Decides once per type how its values are read.</summary>
internal sealed class SceneValueKinds
{
    private readonly Dictionary<Type, SceneValueKind> kinds = new();

    public SceneValueKind Of(Type type)
    {
        // Unsupported is stored like any other answer, so a refused type is not examined again
        // either.
        if (!kinds.TryGetValue(type, out var kind)) kinds[type] = kind = Classify(type);
        return kind;
    }

    private static SceneValueKind Classify(Type type)
    {
        if (Nullable.GetUnderlyingType(type) != null) return SceneValueKind.Nullable;
        if (type == typeof(bool)) return SceneValueKind.Boolean;
        if (type == typeof(string)) return SceneValueKind.String;
        if (type.IsEnum) return SceneValueKind.Enum;
        // Char and the native-size integers count as primitive in .NET yet are refused; decimal is
        // not primitive and has to be named.
        if (type.IsPrimitive || type == typeof(decimal))
            return type == typeof(char) || type == typeof(nint) || type == typeof(nuint)
                ? SceneValueKind.Unsupported
                : SceneValueKind.Number;
        if (type == typeof(Vector2)) return SceneValueKind.Vector2;
        if (type == typeof(Vector3)) return SceneValueKind.Vector3;
        if (type == typeof(Quaternion)) return SceneValueKind.Quaternion;
        if (type == typeof(Color)) return SceneValueKind.Color;
        if (type == typeof(Sprite)) return SceneValueKind.Sprite;
        if (type == typeof(AudioClip)) return SceneValueKind.AudioClip;
        if (type == typeof(GameObject)) return SceneValueKind.GameObject;
        if (type == typeof(Transform)) return SceneValueKind.Transform;
        if (typeof(Component).IsAssignableFrom(type)) return SceneValueKind.Component;
        if (type.IsArray) return type.GetArrayRank() == 1 ? SceneValueKind.Array : SceneValueKind.Unsupported;
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>)) return SceneValueKind.List;
            if (definition == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
                return SceneValueKind.Dictionary;
        }
        if (type.IsInterface || type.IsAbstract || type.IsPointer || type.IsByRef || type.ContainsGenericParameters
            || typeof(Delegate).IsAssignableFrom(type) || type == typeof(object))
            return SceneValueKind.Unsupported;
        // A struct needs no declared constructor, because Activator can create its default value.
        // A class must have a public parameterless one. Vector2 and the other structs named above
        // would end up here if their tests came later.
        if (type.IsValueType) return SceneValueKind.Object;
        return type.GetConstructor(Type.EmptyTypes) != null ? SceneValueKind.Object : SceneValueKind.Unsupported;
    }
}
