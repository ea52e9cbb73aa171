/*
 * Checks that a prefab file turns into independent object trees, that an instance may change parts
 * of its own tree, and that mistakes are reported with their place. The constructor registers a
 * Bead prefab; each test then writes a scene, loads it through a host from the SceneFolder and
 * reads the probes back. Overrides are keyed by a child path and a component type, as in
 * Head/HeadProbe, while a bare type means the instance's root. The last test gathers broken inputs
 * and expects a SceneLoadException.
 */
using System.Numerics;
using System.Text;
using Beadball.Platform.Content;
using static Beadball.Tests.Platform.Content.SceneFolder;

namespace Beadball.Tests.Platform.Content;

public class PrefabTests : IDisposable
{
    private readonly SceneFolder folder = new();

    public PrefabTests()
    {
        // Registers the sprite keys such as bead_head_0 that the prefab names; without them the
        // scenes would fail on an unknown key.
        folder.AddTestAssets();
        // The paths './Head' and '.' are relative to the instance, but 'Gameplay' is looked up
        // from the scene's root, so a scene that loads this prefab successfully has to hold an
        // object of that name.
        folder.Prefab("Bead", Json("""
        { 'name': 'Bead', 'tag': 'Bead', 'scale': 0.6,
          'components': [ { 'type': 'BeadProbe', 'radius': 0.25, 'head': './Head', 'headProbe': './Head', 'self': '.', 'gameplay': 'Gameplay' } ],
          'children': [ { 'name': 'Head', 'position': [0, 0, -1],
                          'components': [ { 'type': 'HeadProbe', 'sprite': 'bead_head_0' } ] } ] }
        """));
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_prefab_used_ten_times_gets_its_own_tree_and_the_overrides_of_each_instance()
    {
        var objects = new StringBuilder();
        // Writes ten instances, two players with five beads. Player 0 stands left of the centre
        // and player 1 right: bead 2 of player 0 gets position [-3, 2] and sorting order 8. The
        // comma after each one is valid because Gameplay follows them in the array.
        for (var player = 0; player < 2; player++)
            for (var n = 0; n < 5; n++)
                objects.Append(Json($$"""
                { 'prefab': 'Bead', 'name': 'Bead{{player}}_{{n}}', 'position': [{{(player == 0 ? -1 : 1) * (n + 1)}}, {{n}}],
                  'overrides': { 'BeadProbe': { 'playerID': {{player}}, 'number': {{n}} },
                                 'Head/HeadProbe': { 'sortingOrder': {{6 + n}}, 'bead': 'Bead{{player}}_{{n}}'{{(player == 1 ? ", 'sprite': 'bead_head_3'" : "")}} } } },
                """));
        folder.Scene("Match", Json($$"""
        { 'objects': [ {{objects}}
          { 'name': 'Gameplay', 'components': [ { 'type': 'GameplayProbe',
              'player0Beads': ['Bead0_0', 'Bead0_1', 'Bead0_2', 'Bead0_3', 'Bead0_4'],
              'player1Beads': ['Bead1_0', 'Bead1_1', 'Bead1_2', 'Bead1_3', 'Bead1_4'] } ] } ] }
        """));

        using var host = folder.Load("Match");
        var gameplay = host.Get<GameplayProbe>("Gameplay");
        // The tag stands only in the prefab, so finding ten shows that instances take it over.
        Assert.Equal(10, host.Runtime.FindAllWithTag("Bead").Count);
        for (var player = 0; player < 2; player++)
            for (var n = 0; n < 5; n++)
            {
                var name = $"Bead{player}_{n}";
                var bead = host.Get<BeadProbe>(name);
                var head = host.Get<HeadProbe>(name + "/Head");
                // The first two values come from the overrides and 0.25 from the prefab, in place
                // of the field's default of 0.3.
                Assert.Equal((player, n, 0.25f), (bead.playerID, bead.number, bead.radius));
                Assert.Equal(new Vector3((player == 0 ? -1 : 1) * (n + 1), n, 0), bead.Transform.LocalPosition);
                Assert.Equal(new Vector3(0.6f), bead.Transform.LocalScale);
                // Relative references point into the same instance, never into the first one built.
                Assert.Same(head.GameObject, bead.head);
                Assert.Same(head, bead.headProbe);
                Assert.Same(bead, bead.self);
                Assert.Same(gameplay.GameObject, bead.gameplay);
                Assert.Equal(new Vector3(0, 0, -1), head.Transform.LocalPosition);
                Assert.Equal(6 + n, head.sortingOrder);
                Assert.Same(bead, head.bead);
                Assert.Equal(player == 0 ? "bead_head_0" : "bead_head_3", head.sprite!.Key);
                // player0Beads holds objects and player1Beads components: the same kind of path
                // yields whichever the field's type asks for.
                Assert.Same(bead.GameObject, player == 0 ? gameplay.player0Beads[n] : gameplay.player1Beads[n].GameObject);
            }
    }

    [Fact]
    public void An_instance_may_rename_retag_hide_move_and_add_children_and_its_overrides_reach_them()
    {
        // The instance gives no name, so it keeps the prefab's and is found at Table/Bead. Both
        // overrides need the added Halo child, so the children must be in place before overrides
        // are applied.
        folder.Scene("One", Json("""
        { 'objects': [
          { 'name': 'Table', 'children': [
            { 'prefab': 'Bead', 'tag': 'Spare', 'active': false, 'rotation': 45, 'scale': [1, 2],
              'children': [ { 'name': 'Halo', 'components': [ { 'type': 'HeadProbe' } ] } ],
              'overrides': { 'Halo/HeadProbe': { 'sortingOrder': 1 }, 'BeadProbe': { 'head': './Halo' } } } ] },
          { 'name': 'Gameplay' } ] }
        """));
        using var host = folder.Load("One");
        var bead = host.Get<BeadProbe>("Table/Bead");
        Assert.Equal("Spare", bead.GameObject.Tag);
        Assert.False(bead.GameObject.ActiveSelf);
        Assert.Equal(45f, bead.Transform.LocalRotationZDegrees, 3);
        // The instance's scale replaces the prefab's 0.6 instead of multiplying it, and two
        // numbers leave z at 1.
        Assert.Equal(new Vector3(1, 2, 1), bead.Transform.LocalScale);
        Assert.Equal(1, host.Get<HeadProbe>("Table/Bead/Halo").sortingOrder);
        Assert.Same(host.Find("Table/Bead/Halo"), bead.head);
        // Still the field's default, as the override went to Halo alone.
        Assert.Equal(5, host.Get<HeadProbe>("Table/Bead/Head").sortingOrder);
    }

    [Fact]
    public void Prefabs_may_hold_instances_of_other_prefabs()
    {
        folder.Prefab("Team", Json("""
        { 'name': 'Team', 'children': [
            { 'prefab': 'Bead', 'name': 'A', 'overrides': { 'BeadProbe': { 'number': 1 } } },
            { 'prefab': 'Bead', 'name': 'B', 'overrides': { 'BeadProbe': { 'number': 2 } } } ] }
        """));
        // The outer override wins over the one inside Team: B goes from 2 to 20, and only in Left.
        folder.Scene("Teams", Json("""
        { 'objects': [ { 'name': 'Gameplay' },
          { 'prefab': 'Team', 'name': 'Left', 'overrides': { 'B/BeadProbe': { 'number': 20 }, 'B/Head/HeadProbe': { 'sortingOrder': 9 } } },
          { 'prefab': 'Team', 'name': 'Right' } ] }
        """));
        using var host = folder.Load("Teams");
        Assert.Equal((1, 20, 9), (host.Get<BeadProbe>("Left/A").number, host.Get<BeadProbe>("Left/B").number, host.Get<HeadProbe>("Left/B/Head").sortingOrder));
        // Right comes after Left from the same prefabs, so an override that leaked into the prefab
        // would show here.
        Assert.Equal((1, 2, 5), (host.Get<BeadProbe>("Right/A").number, host.Get<BeadProbe>("Right/B").number, host.Get<HeadProbe>("Right/B/Head").sortingOrder));
        Assert.Same(host.Find("Right/B/Head"), host.Get<BeadProbe>("Right/B").head);
    }

    /// <summary>
    /// The columns are a label for the failure message, the scene, and the fragments the error must
    /// hold. Several rows have no Gameplay object though the prefab refers to it: their override
    /// errors have to be raised before references are resolved.
    /// </summary>
    [Theory]
    [InlineData("missing child", "{'objects':[{'prefab':'Bead','name':'B0','overrides':{'Hat/HeadProbe':{'sortingOrder':1}}}]}",
        "One.scene.json", "object 'B0'", "overrides[\"Hat/HeadProbe\"]", "no child at 'Hat'")]
    [InlineData("component not on the target", "{'objects':[{'prefab':'Bead','name':'B0','overrides':{'Head/BeadProbe':{'number':1}}}]}",
        "One.scene.json", "object 'B0/Head'", "overrides[\"Head/BeadProbe\"]", "has no BeadProbe")]
    [InlineData("unknown override type", "{'objects':[{'prefab':'Bead','name':'B0','overrides':{'Nothing':{}}}]}",
        "One.scene.json", "object 'B0'", "overrides[\"Nothing\"]", "unknown component type 'Nothing'")]
    [InlineData("unknown override member", "{'objects':[{'name':'Gameplay'},{'prefab':'Bead','name':'B0','overrides':{'Head/HeadProbe':{'order':1}}}]}",
        "One.scene.json", "object 'B0/Head'", "HeadProbe.order", "HeadProbe has no")]
    [InlineData("override of runtime state", "{'objects':[{'name':'Gameplay'},{'prefab':'Bead','name':'B0','overrides':{'Head/HeadProbe':{'timesDrawn':1}}}]}",
        "One.scene.json", "object 'B0/Head'", "HeadProbe.timesDrawn", "runtime state")]
    [InlineData("override that is not an object", "{'objects':[{'prefab':'Bead','name':'B0','overrides':{'BeadProbe':3}}]}",
        "One.scene.json", "object 'B0'", "overrides[\"BeadProbe\"]", "expects an object")]
    [InlineData("error inside the prefab", "{'objects':[{'name':'Gameplay'},{'prefab':'Broken','name':'X'}]}",
        "Broken.prefab.json (instanced from One.scene.json)", "object 'X/Inner'", "BeadProbe.head", "'./Nope'")]
    [InlineData("prefab containing itself", "{'objects':[{'prefab':'Loop','name':'L'}]}",
        "Loop.prefab.json", "object 'L/Again'", "member 'prefab'", "contains itself")]
    [InlineData("malformed prefab", "{'objects':[{'prefab':'Bad','name':'L'}]}",
        "Bad.prefab.json", "malformed JSON at line 2")]
    public void A_broken_instance_or_prefab_fails_naming_file_object_and_member(string what, string json, params string[] expected)
    {
        folder.Prefab("Broken", Json("{'name':'Broken','children':[{'name':'Inner','components':[{'type':'BeadProbe','head':'./Nope'}]}]}"));
        // Loop is caught at its first inner instance, hence the path L/Again, rather than after
        // endless nesting.
        folder.Prefab("Loop", Json("{'name':'Loop','children':[{'prefab':'Loop','name':'Again'}]}"));
        folder.Prefab("Bad", "{\n \"name\" \"Bad\" }");
        folder.Scene("One", Json(json));
        using var host = folder.Host();
        var error = Assert.Throws<SceneLoadException>(() => host.Start("One"));
        foreach (var part in expected)
            Assert.True(error.Message.Contains(part, StringComparison.Ordinal), $"{what}: '{part}' is not in: {error.Message}");
        Assert.Empty(host.Runtime.ActiveScene.Roots);
    }
}
