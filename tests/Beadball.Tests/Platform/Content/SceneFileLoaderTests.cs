/*
 * Checks the loader that turns JSON scene files into live objects. Tests write files into a
 * SceneFolder, load them through a headless host and read the probe components back, or expect a
 * SceneLoadException. The first ones cover values and references, a large table covers malformed
 * input, and the rest cover bindings, hidden members, lookup of scenes and failure during play.
 * Two ways of loading matter: Start and LoadSceneNow throw when a file is bad, while LoadScene
 * followed by a Step logs the error and keeps the running scene.
 */
using Beadball.Session;
using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Rendering;
using static Beadball.Tests.Platform.Content.SceneFolder;

namespace Beadball.Tests.Platform.Content;

public class SceneFileLoaderTests : IDisposable
{
    private readonly SceneFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Members_are_read_by_their_type()
    {
        // Supplies the sprite and sound keys used below; unknown keys fail the load.
        folder.AddTestAssets();
        // 'speed' and 'Speed' are two separate members, so this also relies on names being matched
        // by exact case.
        folder.Scene("Kinds", Json("""
        { 'objects': [
          { 'name': 'Probe', 'tag': 'Player', 'position': [1, 2], 'rotation': 90, 'scale': [2, 3],
            'components': [ { 'type': 'SceneProbe',
              'count': 3, 'big': 5000000000, 'small': 200, 'speed': 1.5, 'precise': 0.125, 'flag': true,
              'text': 'hello', 'mode': 'Kinematic', 'offset': [1, -2], 'spot': [1, 2], 'turn': 90,
              'tint': '#ff800040', 'sprite': 'bead_head_3', 'clip': 'whistle', 'Speed': 7,
              'numbers': [1, 2, 3], 'maybe': null, 'switches': { 'a': true, 'b': false },
              'point': { 'x': 1, 'y': 2 },
              'settings': { 'count': 4, 'label': 'four', 'points': [[0, 1], [2, 3]], 'point': { 'y': 9 } },
              'settingsList': [ { 'count': 1 }, { 'label': 'second' } ] } ] },
          { 'name': 'Scaled', 'scale': 0.5, 'position': [0, 0, 4] }
        ] }
        """));
        using var host = folder.Load("Kinds");
        var probe = host.Get<SceneProbe>("Probe");
        Assert.Equal("Player", probe.GameObject.Tag);
        // Two numbers give x and y, and z stays 0.
        Assert.Equal(new Vector3(1, 2, 0), probe.Transform.LocalPosition);
        Assert.Equal(90f, probe.Transform.LocalRotationZDegrees, 3);
        // Scale differs from position in its missing third number: z becomes 1, as 0 would flatten
        // the object.
        Assert.Equal(new Vector3(2, 3, 1), probe.Transform.LocalScale);
        // 5000000000 does not fit in 32 bits, so big has to be read as a long; 200 is within a
        // byte's 0 to 255, while the table below has 300 refused.
        Assert.Equal((3, 5000000000L, (byte)200, 1.5f, 0.125, true, "hello", ProbeMode.Kinematic),
            (probe.count, probe.big, probe.small, probe.speed, probe.precise, probe.flag, probe.text, probe.mode));
        Assert.Equal(new Vector2(1, -2), probe.offset);
        Assert.Equal(new Vector3(1, 2, 0), probe.spot);
        // The file gives degrees about z, while the member holds a rotation; it is turned back
        // into degrees and compared to three decimals.
        Assert.Equal(90f, Transform.ZDegreesOf(probe.turn), 3);
        // Two hex digits per channel with alpha last: ff is 255, 80 is 128, 00 is 0 and 40 is 64.
        Assert.Equal(new Color(255, 128, 0, 64), probe.tint);
        // Same instance, not an equal copy: the scene and the registry have to share assets.
        Assert.Same(folder.Content.GetSprite("bead_head_3"), probe.sprite);
        Assert.Same(folder.Content.GetClip("whistle"), probe.clip);
        Assert.Equal(7f, probe.Speed);
        // Shows that writing 'Speed' as 7 left the lower-case field at 1.5, which a lookup that
        // ignored case would have overwritten.
        Assert.Equal(0f, probe.speed - 1.5f);
        Assert.Equal(new[] { 1, 2, 3 }, probe.numbers);
        // An explicit null is accepted for this member, whereas the table below has it refused for
        // an int.
        Assert.Null(probe.maybe);
        Assert.Equal(new Dictionary<string, bool> { ["a"] = true, ["b"] = false }, probe.switches);
        Assert.Equal((1f, 2f), (probe.point.x, probe.point.y));
        Assert.Equal((4, "four"), (probe.settings!.count, probe.settings.label));
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(2, 3) }, probe.settings.points);
        // The file names only y, so x keeps 0; a partly written value leaves the rest untouched.
        Assert.Equal((0f, 9f), (probe.settings.point.x, probe.settings.point.y));
        // Entries of the list start from the type's own defaults, a count of -1 and an empty
        // label, and not from the entry before.
        Assert.Equal((1, ""), (probe.settingsList[0].count, probe.settingsList[0].label));
        Assert.Equal((-1, "second"), (probe.settingsList[1].count, probe.settingsList[1].label));
        var scaled = host.Find("Scaled").Transform;
        // A single number is used for the three axes.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), scaled.LocalScale);
        Assert.Equal(new Vector3(0, 0, 4), scaled.LocalPosition);
    }

    [Fact]
    public void References_resolve_by_path_forward_relative_and_self_before_any_creation_callback()
    {
        // Three path forms are mixed: 'Later/Deep' starts at the scene's root, './Inner' at the
        // object holding the component, and '.' is that object itself. Later stands after First in
        // the file, so its paths can be resolved only once the objects further down have been
        // built.
        folder.Scene("Refs", Json("""
        { 'objects': [
          { 'name': 'First', 'components': [ { 'type': 'SceneProbe',
              'target': 'Later/Deep', 'other': 'Later/Deep', 'anchor': './Inner', 'others': ['.', 'Later/Deep'],
              'targets': ['Later', './Inner', '.'] } ],
            'children': [ { 'name': 'Inner' } ] },
          { 'name': 'Later', 'active': false, 'children': [
            { 'name': 'Deep', 'components': [ { 'type': 'SceneProbe', 'count': 42, 'other': 'First' } ] } ] }
        ] }
        """));
        using var host = folder.Load("Refs");
        var first = host.Get<SceneProbe>("First");
        var deep = host.Find("Later/Deep");
        // target, other and anchor get an object, a component and a transform from the same kind
        // of path, by the field's type.
        Assert.Same(deep, first.target);
        Assert.Same(deep.GetComponent<SceneProbe>(), first.other);
        Assert.Same(host.Find("First/Inner").Transform, first.anchor);
        Assert.Equal(new[] { first, deep.GetComponent<SceneProbe>()! }, first.others);
        Assert.Equal(new[] { host.Find("Later"), host.Find("First/Inner"), first.GameObject }, first.targets);
        // Creation ran after every member was in place, forward references included.
        Assert.Equal(42, first.otherCountAtAwake);
        Assert.Equal("Deep", first.targetNameAtAwake);
        Assert.Equal(1, first.awakeCalls);
        // A hidden object is built, found and referenced, but not created until shown.
        Assert.False(deep.ActiveInHierarchy);
        Assert.Equal(0, deep.GetComponent<SceneProbe>()!.awakeCalls);
        Assert.Same(first, deep.GetComponent<SceneProbe>()!.other);
    }

    public static TheoryData<string, string, string[]> MalformedScenes => new()
    {
        { "unknown component", "{'objects':[{'name':'A','children':[{'name':'B','components':[{'type':'NoSuchThing'}]}]}]}",
            new[] { "object 'A/B'", "components[0]", "unknown component type 'NoSuchThing'" } },
        { "wrong case of a component", "{'objects':[{'name':'A','components':[{'type':'sceneProbe'}]}]}",
            new[] { "object 'A'", "components[0]", "did you mean 'SceneProbe'" } },
        { "ambiguous component", "{'objects':[{'name':'A','components':[{'type':'Twin'}]}]}",
            new[] { "object 'A'", "components[0]", "ambiguous", "TwinA+Twin", "TwinB+Twin" } },
        { "component without type", "{'objects':[{'name':'A','components':[{'count':1}]}]}",
            new[] { "object 'A'", "components[0]", "\"type\"" } },
        { "unknown member", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','Count':1}]}]}",
            new[] { "object 'A'", "member 'SceneProbe.Count'", "did you mean 'count'" } },
        { "read-only field", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','fixedValue':2}]}]}",
            new[] { "object 'A'", "SceneProbe.fixedValue", "no authored member" } },
        { "runtime state of a game component", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','awakeCalls':3}]}]}",
            new[] { "object 'A'", "member 'SceneProbe.awakeCalls'", "runtime state", "[Authored]" } },
        { "runtime state of a runtime component", "{'objects':[{'name':'A','components':[{'type':'Rigidbody2D','Mass':2,'Velocity':[1,0]}]}]}",
            new[] { "object 'A'", "member 'Rigidbody2D.Velocity'", "runtime state" } },
        { "runtime state inside a value", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','settings':{'count':1,'timesRead':2}}]}]}",
            new[] { "object 'A'", "member 'SceneProbe.settings.timesRead'", "runtime state" } },
        { "get-only property", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','ReadOnlyValue':2}]}]}",
            new[] { "object 'A'", "SceneProbe.ReadOnlyValue" } },
        { "string for a number", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','count':'three'}]}]}",
            new[] { "object 'A'", "SceneProbe.count", "expects a number", "\"three\"" } },
        { "fraction for an int", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','count':1.5}]}]}",
            new[] { "SceneProbe.count", "whole number", "1.5" } },
        { "overflowing byte", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','small':300}]}]}",
            new[] { "SceneProbe.small", "Byte" } },
        { "null for an int", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','count':null}]}]}",
            new[] { "SceneProbe.count", "null" } },
        { "number for a bool", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','flag':1}]}]}",
            new[] { "SceneProbe.flag", "true or false" } },
        { "enum by wrong case", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','mode':'dynamic'}]}]}",
            new[] { "SceneProbe.mode", "'dynamic' is not a ProbeMode", "Idle, Dynamic, Kinematic" } },
        { "enum by number", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','mode':'1'}]}]}",
            new[] { "SceneProbe.mode", "not a ProbeMode" } },
        { "vector of three for a Vector2", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','offset':[1,2,3]}]}]}",
            new[] { "SceneProbe.offset", "[x, y]", "array of 3" } },
        { "bad colour", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','tint':'#12345'}]}]}",
            new[] { "SceneProbe.tint", "'#12345' is not a colour" } },
        { "nested unknown member", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','settings':{'cnt':1}}]}]}",
            new[] { "object 'A'", "SceneProbe.settings.cnt", "ProbeSettings has no" } },
        { "bad array element", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','targets':['A',5]}]}]}",
            new[] { "SceneProbe.targets[1]", "the number 5" } },
        { "missing path", "{'objects':[{'name':'A','children':[{'name':'B','components':[{'type':'SceneProbe','target':'Nope/There'}]}]}]}",
            new[] { "object 'A/B'", "SceneProbe.target", "no object at path 'Nope/There'" } },
        { "missing relative path", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','target':'./Missing'}]}]}",
            new[] { "object 'A'", "SceneProbe.target", "'./Missing'" } },
        { "parent path is not a path", "{'objects':[{'name':'A','children':[{'name':'B','components':[{'type':'SceneProbe','target':'../A'}]}]}]}",
            new[] { "object 'A/B'", "SceneProbe.target", "'../A'" } },
        { "component missing at path", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','other':'B'}]},{'name':'B'}]}",
            new[] { "object 'A'", "SceneProbe.other", "'B' has no SceneProbe" } },
        { "unknown sprite key", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','sprite':'no_such_sprite'}]}]}",
            new[] { "object 'A'", "SceneProbe.sprite", "unknown sprite key 'no_such_sprite'" } },
        { "unknown sound key", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','clip':'no_such_sound'}]}]}",
            new[] { "object 'A'", "SceneProbe.clip", "unknown sound key 'no_such_sound'" } },
        { "unknown sprite key in an array", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','sprites':['ball','nope']}]}]}",
            new[] { "SceneProbe.sprites[1]", "'nope'" } },
        { "missing prefab", "{'objects':[{'name':'A','children':[{'prefab':'Ghost','name':'G'}]}]}",
            new[] { "object 'A/G'", "member 'prefab'", "missing prefab 'Ghost'" } },
        { "prefab name leaving its folder", "{'objects':[{'prefab':'../scenes/Broken','name':'G'}]}",
            new[] { "object 'G'", "member 'prefab'", "not a prefab name" } },
        { "overrides without a prefab", "{'objects':[{'name':'A','overrides':{}}]}",
            new[] { "object 'A'", "member 'overrides'" } },
        { "unknown object key", "{'objects':[{'name':'A','children':[{'name':'B','positon':[1,2]}]}]}",
            new[] { "object 'A/B'", "member 'positon'", "unknown key" } },
        { "missing name", "{'objects':[{'name':'A'},{'tag':'X'}]}",
            new[] { "object 'objects[1]'", "member 'name'" } },
        { "name with a slash", "{'objects':[{'name':'A/B'}]}",
            new[] { "object 'objects[0]'", "member 'name'" } },
        { "position of one number", "{'objects':[{'name':'A','position':3}]}",
            new[] { "object 'A'", "member 'position'", "[x, y]" } },
        { "rotation as a string", "{'objects':[{'name':'A','children':[{'name':'B','rotation':'90'}]}]}",
            new[] { "object 'A/B'", "member 'rotation'" } },
        { "active as a string", "{'objects':[{'name':'A','active':'no'}]}",
            new[] { "object 'A'", "member 'active'" } },
        { "object that is not an object", "{'objects':[{'name':'A','children':[3]}]}",
            new[] { "object 'A/children[0]'", "expects an object" } },
        { "rect of an unknown word", "{'objects':[{'name':'A','rect':'stretch'}]}",
            new[] { "object 'A'", "member 'rect'", "\"fill\"" } },
        { "rect with an unknown key", "{'objects':[{'name':'A','rect':{'anchors':[0,0]}}]}",
            new[] { "object 'A'", "member 'rect.anchors'", "unknown key" } },
        { "rect anchor of three numbers", "{'objects':[{'name':'A','rect':{'anchor':[0,0,1]}}]}",
            new[] { "object 'A'", "member 'rect.anchor'", "2 or 4 numbers" } },
        { "rect size of strings", "{'objects':[{'name':'A','rect':{'size':['1','2']}}]}",
            new[] { "object 'A'", "member 'rect.size'", "2 numbers" } },
        { "rect and a RectTransform", "{'objects':[{'name':'A','rect':'fill','components':[{'type':'RectTransform'}]}]}",
            new[] { "object 'A'", "components[0]", "has a RectTransform already" } },
        { "unknown top-level key", "{'objects':[],'camera':{}}",
            new[] { "Broken.scene.json", "unknown key 'camera'" } },
        { "no objects", "{}",
            new[] { "Broken.scene.json", "\"objects\" array" } },
        { "misspelt literal quoted over lines", "{'objects':[{'name':'A','active':fase,\n  'position':[0,0]},\n  {'name':'B'}]}",
            new[] { "Broken.scene.json", "malformed JSON at line 1", "invalid JSON literal" } },
        { "malformed JSON", "{'objects':[\n  {'name':'A'}\n  {'name':'B'}\n]}",
            new[] { "Broken.scene.json", "malformed JSON at line 3" } },
        { "duplicate key", "{'objects':[\n{'name':'A',\n 'name':'B'}]}",
            new[] { "Broken.scene.json", "malformed JSON at line 3" } },
        { "empty file", "",
            new[] { "Broken.scene.json", "malformed JSON at line 1" } },
        // Numbers that used to load and then crash the physics step or make a match that never ends.
        { "radius far too big", "{'objects':[{'name':'B','components':[{'type':'Rigidbody2D','Deceleration':1},{'type':'CircleCollider2D','Radius':1e30}]}]}",
            new[] { "object 'B'", "member 'CircleCollider2D.Radius'", "1e30" } },
        { "position beyond a float", "{'objects':[{'name':'A','children':[{'name':'B','position':[0,1e39]}]}]}",
            new[] { "object 'A/B'", "member 'position[1]'", "1e39" } },
        { "position beyond a double", "{'objects':[{'name':'A','position':[1e400,0]}]}",
            new[] { "object 'A'", "member 'position[0]'", "not a finite number" } },
        { "rotation at a float's edge", "{'objects':[{'name':'A','rotation':3.5e38}]}",
            new[] { "object 'A'", "member 'rotation'", "3.5e38" } },
        { "scale of infinity", "{'objects':[{'name':'A','scale':[1,1e400]}]}",
            new[] { "object 'A'", "member 'scale[1]'", "not a finite number" } },
        { "bounciness far too big", "{'objects':[{'name':'A','components':[{'type':'CircleCollider2D','Bounciness':1e30}]}]}",
            new[] { "object 'A'", "CircleCollider2D.Bounciness" } },
        { "bounciness that adds energy", "{'objects':[{'name':'A','components':[{'type':'BoxCollider2D','Bounciness':1.5}]}]}",
            new[] { "object 'A'", "BoxCollider2D.Bounciness", "1.5 is outside 0 to 1" } },
        { "mass far too big", "{'objects':[{'name':'A','components':[{'type':'Rigidbody2D','Mass':1e30}]}]}",
            new[] { "object 'A'", "Rigidbody2D.Mass" } },
        { "damping far too big", "{'objects':[{'name':'A','components':[{'type':'Rigidbody2D','LinearDamping':1e30}]}]}",
            new[] { "object 'A'", "Rigidbody2D.LinearDamping" } },
        { "camera of size 0", "{'objects':[{'name':'Cam','components':[{'type':'Camera','OrthographicSize':0}]}]}",
            new[] { "object 'Cam'", "Camera.OrthographicSize", "0 is outside 0.01 to 10000" } },
        { "box of no height", "{'objects':[{'name':'A','components':[{'type':'BoxCollider2D','Size':[1,0]}]}]}",
            new[] { "object 'A'", "BoxCollider2D.Size", "0 is outside" } },
        { "huge double", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','precise':1e300}]}]}",
            new[] { "object 'A'", "SceneProbe.precise", "1e300" } },
        // What a component needs of its object is checked at load, not found missing at its first frame.
        { "needed component missing", "{'objects':[{'name':'Bead','components':[{'type':'NeedyProbe'}],'children':[{'name':'Head','components':[{'type':'SpriteRenderer'}]},{'name':'Halo'}]}]}",
            new[] { "object 'Bead'", "member 'NeedyProbe'", "NeedyProbe needs a Rigidbody2D on the same object" } },
        { "needed children missing", "{'objects':[{'name':'Team','children':[{'name':'Bead','components':[{'type':'Rigidbody2D'},{'type':'NeedyProbe'}]}]}]}",
            new[] { "object 'Team/Bead'", "NeedyProbe needs child 0 (its head), but the object has no children" } },
        { "needed child without its component", "{'objects':[{'name':'Bead','components':[{'type':'Rigidbody2D'},{'type':'NeedyProbe'}],'children':[{'name':'Head'},{'name':'Halo'}]}]}",
            new[] { "object 'Bead'", "child 0 (its head) to have a SpriteRenderer; 'Head' has none" } },
        { "button method that does not exist", "{'objects':[{'name':'C','components':[{'type':'SceneProbe'}]},{'name':'B','components':[{'type':'Button','OnClick':[{'Target':'C','Method':'OnClickNothing','Argument':'yes'}]}]}]}",
            new[] { "object 'B'", "member 'Button.OnClick[0]'", "no method OnClickNothing on any component of 'C'" } },
        { "button target that does not exist", "{'objects':[{'name':'B','components':[{'type':'Button','OnClick':[{'Target':'Nowhere','Method':'Hello'}]}]}]}",
            new[] { "object 'B'", "member 'Button.OnClick[0]'", "no object 'Nowhere'" } },
        { "button argument that does not fit", "{'objects':[{'name':'B','components':[{'type':'Button','OnClick':[{'Target':'.','Method':'Times','Argument':'three'}]},{'type':'Rigidbody2D'},{'type':'NeedyProbe'}],'children':[{'name':'H','components':[{'type':'SpriteRenderer'}]},{'name':'R'}]}]}",
            new[] { "object 'B'", "member 'Button.OnClick[0]'", "'three' is not a Int32 for NeedyProbe.Times" } },
        { "animation event method that does not exist", "{'objects':[{'name':'Fx','components':[{'type':'Animator','States':[{'Name':'Idle'},{'Name':'Goal','Clip':{'Events':[{'Time':1,'Method':'Ended'},{'Time':2,'Method':'OnGoalEnded'}]}}]}]}]}",
            new[] { "object 'Fx'", "member 'Animator.States[1].Clip.Events[0].Method'", "no component of this object has a method 'Ended'" } },
        { "huge number in a nested array", "{'objects':[{'name':'A','components':[{'type':'SceneProbe','settings':{'points':[[0,1],[2,1e20]]}}]}]}",
            new[] { "object 'A'", "SceneProbe.settings.points[1]", "1e20" } },
    };

    /// <summary>
    /// The rows with huge numbers differ in what gives way. 1e30 fits a float but lies outside the
    /// member's range, 1e39 exceeds the float maximum of about 3.4e38, and 1e400 exceeds even a
    /// double, so it is reported as not finite.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedScenes))]
    public void A_malformed_scene_fails_naming_the_file_the_object_and_the_member(string what, string json, string[] expected)
    {
        // 'ball' has to be a known key, so that the row with two sprites fails at index 1 and not
        // at index 0.
        folder.AddTestAssets();
        // The name is fixed because the message is checked to begin with Broken.scene.json.
        folder.Scene("Broken", Json(json));
        using var host = folder.Host();
        // Start is called inside the assertion, apart from making the host, so that the host stays
        // available for the check of its roots after the throw.
        var error = Assert.Throws<SceneLoadException>(() => host.Start("Broken"));
        Assert.StartsWith("Broken.scene.json", error.Message);
        Assert.DoesNotContain('\n', error.Message); // one line, whatever the damage
        // Checks fragments in place of the full text, so wording may change as long as the
        // expected place and cause stay in it.
        foreach (var part in expected)
            Assert.True(error.Message.Contains(part, StringComparison.Ordinal), $"{what}: '{part}' is not in: {error.Message}");
        // A failed load leaves nothing half-built behind.
        Assert.Empty(host.Runtime.ActiveScene.Roots);
    }

    [Fact]
    public void Bindings_and_events_are_bound_at_load_and_called_without_a_lookup()
    {
        // One object carries the events and the button. The argument '4' is a string that has to
        // be converted for Times(int), and Ended takes none. The body, the first child's
        // SpriteRenderer and the second child are there because NeedyProbe requires them and the
        // load would fail without them.
        folder.Scene("Bound", Json("""
        { 'objects': [
          { 'name': 'Bead', 'components': [ { 'type': 'Rigidbody2D' }, { 'type': 'NeedyProbe' },
              { 'type': 'Animator', 'DefaultState': 'Go', 'States': [ { 'Name': 'Go', 'Clip': { 'Events': [ { 'Time': 0.05, 'Method': 'Ended' }, { 'Time': 0.1, 'Method': 'Times', 'Argument': '4' } ] } } ] },
              { 'type': 'Button', 'OnClick': [ { 'Target': '.', 'Method': 'Hello', 'Argument': 'there' } ] } ],
            'children': [ { 'name': 'Head', 'components': [ { 'type': 'SpriteRenderer' } ] }, { 'name': 'Halo' } ] }
        ] }
        """));
        using var host = folder.Load("Bound");
        // Long enough to pass both event times, 0.05 and 0.1, and done before the click, which
        // fixes the order expected below.
        host.StepSeconds(0.2f);
        var button = host.Get<Beadball.Platform.UI.Button>("Bead");
        // Calls the handler directly, so the scene needs no canvas for a pointer to hit.
        button.OnPointerClick(null!);
        Assert.Equal(new[] { "ended", "times 4", "hello there" }, host.Get<NeedyProbe>("Bead").calls);
        // A failed call at run time could be logged instead of thrown, so the log is searched as
        // well.
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_range_broken_in_a_prefab_override_names_the_instance()
    {
        // Disc's own radius of 0.4 is in range; only D2's override breaks it.
        folder.Prefab("Disc", Json("{'name':'Disc','components':[{'type':'Rigidbody2D','Mass':1},{'type':'CircleCollider2D','Radius':0.4}]}"));
        folder.Scene("Broken", Json("{'objects':[{'name':'Team','children':[{'prefab':'Disc','name':'D1'},{'prefab':'Disc','name':'D2','overrides':{'CircleCollider2D':{'Radius':5000}}}]}]}"));
        using var host = folder.Host();
        var error = Assert.Throws<SceneLoadException>(() => host.Start("Broken"));
        // The whole message is compared. It names the scene, not Disc.prefab.json, because the bad
        // value stands in the scene's override.
        Assert.Equal("Broken.scene.json: object 'Team/D2', member 'CircleCollider2D.Radius': 5000 is outside 0.001 to 1000", error.Message);
    }

    [Fact]
    public void A_member_redeclared_with_new_is_the_subclass_one()
    {
        folder.Scene("Hidden", Json("{'objects':[{'name':'A','components':[{'type':'HiddenMembersProbe','Power':3,'reach':4}]}]}"));
        folder.Scene("ReadOnly", Json("{'objects':[{'name':'A','components':[{'type':'HiddenMembersProbe','Weight':5}]}]}"));
        using var host = folder.Host().Start("Hidden");
        var probe = host.Get<HiddenMembersProbe>("A");
        // With 'new' the two types have separate members of one name; through the base type the
        // hidden ones are read.
        var asBase = (HiddenMembersBase)probe;
        // The base's 0 shows that the value went to the subclass member and not to the hidden one.
        Assert.Equal((3, 0f), (probe.Power, asBase.Power));
        Assert.Equal((4, 0f), (probe.reach, asBase.reach));
        // Redeclared read-only, it cannot be set from a file, though the base's could.
        var e = Assert.Throws<SceneLoadException>(() => host.Runtime.LoadSceneNow("ReadOnly"));
        // LoadSceneNow lets the exception out to the caller, unlike LoadScene. Weight counts as
        // missing: the read-only one in the subclass hides the base's, and the loader must not
        // fall back to it.
        Assert.Contains("no authored member 'Weight'", e.Message);
    }

    /// <summary>
    /// The three scenes break in different ways: a reference that leads nowhere after a sound first
    /// object, a number out of range, and text that is not complete JSON.
    /// </summary>
    [Theory]
    [InlineData("{'objects':[{'name':'A','components':[{'type':'SceneProbe','count':2}]},{'name':'B','components':[{'type':'SceneProbe','target':'Gone'}]}]}", "'Gone'")]
    [InlineData("{'objects':[{'name':'A','components':[{'type':'Rigidbody2D'},{'type':'CircleCollider2D','Radius':1e30}]}]}", "CircleCollider2D.Radius")]
    [InlineData("{'objects':[", "malformed JSON")]
    public void A_scene_that_fails_to_load_during_play_is_logged_and_the_current_scene_goes_on(string broken, string reason)
    {
        folder.Scene("Broken", Json(broken));
        folder.Scene("Good", Json("{'objects':[{'name':'A','components':[{'type':'SceneProbe','count':2}]}]}"));
        using var host = folder.Host().Start("Good");
        var good = host.Get<SceneProbe>("A");
        // True although the file is broken: the result says that the scene was accepted for
        // loading, not that it will load. The failure is looked for after the next step, in the
        // log.
        Assert.True(host.Runtime.LoadScene("Broken"));
        host.Step();
        Assert.Equal("Good", host.Runtime.ActiveScene.Name);
        // The same instance, so the scene was kept as it was and not rebuilt from its file.
        Assert.Same(good, host.Get<SceneProbe>("A"));
        Assert.False(good.IsDestroyed);
        // Objects already built from the broken scene must not be left among the roots.
        Assert.Single(host.Runtime.ActiveScene.Roots);
        // Assert.Single with a filter returns the one match and fails on none or several, so the
        // error is logged just once.
        var error = Assert.Single(host.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains("Broken.scene.json", error);
        Assert.Contains(reason, error);
        Assert.EndsWith("staying in 'Good'.", error);
        host.Step(3);
        // The count would rise if the failed load had the kept objects created a second time.
        Assert.Equal(1, good.awakeCalls);

        // A good load still replaces the scene afterwards.
        host.Runtime.LoadScene("Good");
        host.Step();
        // The old probe is destroyed even though the new scene has the same name, so a reload is a
        // real replacement.
        Assert.True(good.IsDestroyed);
        Assert.Equal(2, host.Get<SceneProbe>("A").count);
    }

    [Fact]
    public void A_scene_built_in_code_that_throws_during_play_leaves_the_current_scene_too()
    {
        // Scenes here are builders in code instead of files, so the failure is an ordinary
        // exception from the builder and not a SceneLoadException.
        var scenes = new CodeSceneSource()
            .Add("Here", rt => rt.CreateObject("Kept").AddComponent<SceneProbe>())
            .Add("There", rt =>
            {
                // Made before the throw, so there is something half-built to clear away; the check
                // of the roots expects only Kept.
                rt.CreateObject("Half");
                throw new InvalidOperationException("the builder broke");
            });
        using var host = new Beadball.Platform.Hosting.HeadlessHost(new TestGame(), new Beadball.Platform.Hosting.HeadlessOptions { Scenes = scenes });
        host.Start("Here");
        host.Runtime.LoadScene("There");
        host.Step();
        Assert.Equal("Here", host.Runtime.ActiveScene.Name);
        Assert.Equal(new[] { "Kept" }, host.Runtime.ActiveScene.Roots.Select(r => r.Name));
        // One line must hold both the builder's own message and the scene that stays.
        Assert.Contains(host.Log.Lines, l => l.Contains("the builder broke", StringComparison.Ordinal) && l.Contains("staying in 'Here'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_is_found_by_name_or_by_path_and_a_scene_loaded_by_path_answers_to_its_file_name()
    {
        // Outside the scenes folder, so the file can be reached by path and not by name.
        var elsewhere = Path.Combine(folder.Root, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var path = Path.Combine(elsewhere, "Custom.scene.json");
        File.WriteAllText(path, Json("{'objects':[{'name':'Only'}]}"));
        folder.Scene("Menu", Json("{'objects':[{'name':'MenuRoot'}]}"));

        Assert.True(folder.Source.Exists("Menu"));
        Assert.True(folder.Source.Exists(path));
        // The bare name is unknown at this point; it becomes usable only once the scene has been
        // loaded by its path, as shown at the end.
        Assert.False(folder.Source.Exists("Custom"));
        Assert.False(folder.Source.Exists(Path.Combine(elsewhere, "Missing.scene.json")));
        // The listing leaves out the file in the other folder.
        Assert.Equal(new[] { "Menu" }, folder.Source.SceneNames);

        using var host = folder.Host().Start(path);
        // The name is the file name with .scene.json taken off.
        Assert.Equal("Custom", host.Runtime.ActiveScene.Name);
        host.Find("Only");
        Assert.True(host.Runtime.LoadScene("Menu"));
        host.Step();
        Assert.Equal("Menu", host.Runtime.ActiveScene.Name);
        // Another scene has been loaded in between, so the path behind 'Custom' has to be
        // remembered beyond the scene's own life.
        Assert.True(host.Runtime.LoadScene("Custom"));
        host.Step();
        host.Find("Only");
    }

    /// <summary>
    /// 'sub/Menu' is refused even though it stays below the scenes folder, because a name may not
    /// hold a folder; empty and blank names are refused too.
    /// </summary>
    [Theory]
    [InlineData("../scenes/Menu")]
    [InlineData("scenes/../Menu")]
    [InlineData("/Menu")]
    [InlineData("sub/Menu")]
    [InlineData("")]
    [InlineData(" ")]
    public void Scene_names_that_leave_the_scenes_folder_do_not_exist(string name)
    {
        folder.Scene("Menu", Json("{'objects':[]}"));
        Directory.CreateDirectory(Path.Combine(folder.Root, "scenes", "sub"));
        // Real files exist for names such as '../scenes/Menu' and 'sub/Menu', so a false result
        // comes from refusing the name and not from a missing file.
        File.WriteAllText(Path.Combine(folder.Root, "scenes", "sub", "Menu.scene.json"), Json("{'objects':[]}"));
        Assert.False(folder.Source.Exists(name));
        using var host = folder.Host();
        // Refused at once with false, with no step needed and no exception.
        Assert.False(host.Runtime.LoadScene(name));
    }
}
