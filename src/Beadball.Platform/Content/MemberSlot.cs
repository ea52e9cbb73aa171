using System.Reflection;

namespace Beadball.Platform.Content;

/// <summary>A public field or public settable property of a component or of a value a scene file describes.</summary>
internal sealed class MemberSlot
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public MemberSlot(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        DeclaringType = field.DeclaringType!;
        (IsAuthored, Range) = ReadMarks(Attribute.GetCustomAttributes(field, inherit: true));
    }

    public MemberSlot(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        DeclaringType = property.DeclaringType!;
        (IsAuthored, Range) = ReadMarks(Attribute.GetCustomAttributes(property, inherit: true));
    }

    // One read of a member's attributes for both marks: reading attributes is most of what a first load costs.
    private static (bool Authored, SceneRangeAttribute? Range) ReadMarks(Attribute[] attributes)
    {
        var authored = false;
        SceneRangeAttribute? range = null;
        foreach (var a in attributes)
            if (a is AuthoredAttribute) authored = true;
            else if (a is SceneRangeAttribute r) range ??= r;
        return (authored, range);
    }

    public string Name { get; }
    public Type Type { get; }
    public Type DeclaringType { get; }

    /// <summary>Marked <see cref="AuthoredAttribute"/>: scene data may set it; otherwise it is runtime state.</summary>
    public bool IsAuthored { get; }

    /// <summary>The values scene data may give it, when narrower than any finite number.</summary>
    public SceneRangeAttribute? Range { get; }

    public void Set(object target, object? value)
    {
        if (field != null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}
