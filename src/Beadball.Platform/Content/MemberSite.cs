using Beadball.Platform.Core;

namespace Beadball.Platform.Content;

/// <summary>Where a value being read sits: the file, the object, the member, and the object that holds it (for "./" paths).</summary>
internal readonly record struct MemberSite(string File, string ObjectPath, string Member, GameObject Holder)
{
    public SceneLoadException Fail(string problem, Exception? inner = null) => new(File, ObjectPath, Member, problem, inner);

    public MemberSite At(int index) => this with { Member = $"{Member}[{index}]" };

    public MemberSite Dot(string name) => this with { Member = $"{Member}.{name}" };
}
