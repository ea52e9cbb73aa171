/*
 * Starts the real game on the shared content copy, once with a damaged bead prefab and once with
 * the files as shipped. The damage lasts only as long as the handle from Copy.Damage, which puts
 * the shipped file back when disposed.
 */
using System.Text;
using System.Text.Json.Nodes;
using Beadball.Platform.Content;

namespace Beadball.Tests.Game.DamagedFiles;

/// <summary>The shipped game on damaged copies of its own files: a clear error at load, never a broken match.</summary>
public class DamagedContentTests
{
    private static ContentCopy Copy => ContentCopy.Instance;

    [Fact]
    public void A_bead_prefab_without_its_head_and_halo_fails_the_load_naming_the_first_bead()
    {
        var bead = JsonNode.Parse(Copy.ShippedBytes("prefabs/Bead.prefab.json"))!.AsObject();
        // The prefab stays valid JSON, so the failure comes from what BeadController needs and not
        // from the parser.
        bead.Remove("children");
        using var damaged = Copy.Damage("prefabs/Bead.prefab.json", Encoding.UTF8.GetBytes(bead.ToJsonString()));
        // Declared after the damage and so disposed before it: the host is gone when the shipped
        // file returns.
        using var host = Copy.Host();

        var error = Assert.Throws<SceneLoadException>(() => host.Start("Offline-Gameplay"));

        Assert.StartsWith("Bead.prefab.json (instanced from Offline-Gameplay.scene.json): object '", error.Message);
        Assert.Contains("member 'BeadController'", error.Message);
        Assert.Contains("BeadController needs child 0 (its head), but the object has no children", error.Message);
        // A failed load must leave no half-built objects in the scene.
        Assert.Empty(host.Runtime.ActiveScene.Roots);
    }

    [Fact]
    public void The_shipped_files_load_and_play_with_nothing_logged_as_an_error()
    {
        foreach (var scene in new[] { "MainMenu", "Offline-Gameplay" })
        {
            using var host = Copy.Host();
            host.Start(scene);
            host.StepSeconds(2f);
            Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        }
    }
}
