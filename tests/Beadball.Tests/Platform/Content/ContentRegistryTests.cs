/*
 * Checks how the content registry hands out shared assets and text files. One test loads a scene
 * and compares its sprites with those the registry returns for the same keys. The others write
 * resource files through WriteResources, then ask LoadText for names inside the Resources folder
 * and for names that would lead out of it.
 */
using Beadball.Platform.Content;
using static Beadball.Tests.Platform.Content.SceneFolder;

namespace Beadball.Tests.Platform.Content;

public class ContentRegistryTests : IDisposable
{
    private readonly SceneFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Scene_assets_by_key_are_the_registry_assets_made_once()
    {
        var made = 0;
        folder.AddTestAssets();
        // AddTestAssets has a bead_head_3 too; this later registration takes its place, or made
        // would stay 0.
        folder.Content.AddSprite("bead_head_3", () => { made++; return new Sprite("bead_head_3", new ImageData(2, 2)); });
        folder.Scene("Assets", Json("""
        { 'objects': [
          { 'name': 'A', 'components': [ { 'type': 'SceneProbe', 'sprite': 'bead_head_3', 'sprites': ['ball', 'bead_head_3', 'bead_head_0'], 'clip': 'whistle' } ] },
          { 'name': 'B', 'components': [ { 'type': 'HeadProbe', 'sprite': 'bead_head_3' } ] } ] }
        """));
        using var host = folder.Load("Assets");
        var a = host.Get<SceneProbe>("A");
        var sprite = folder.Content.GetSprite("bead_head_3");
        Assert.Same(sprite, a.sprite);
        Assert.Same(sprite, a.sprites[1]);
        Assert.Same(sprite, host.Get<HeadProbe>("B").sprite);
        Assert.Equal(new[] { "ball", "bead_head_3", "bead_head_0" }, Array.ConvertAll(a.sprites, s => s.Key));
        // Three uses in the scene and the GetSprite call share one run of the factory.
        Assert.Equal(1, made);
        Assert.Equal(0.01f, a.clip!.Length, 4);
    }

    private string WriteResources()
    {
        var resources = Path.Combine(folder.Root, "Resources", "Jsons");
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, "levels.json"), "{\"rounds\":5}");
        File.WriteAllText(Path.Combine(folder.Root, "secret.json"), "{\"secret\":true}");
        File.WriteAllText(Path.Combine(folder.Root, "scenes", "Menu.scene.json"), "{\"objects\":[]}");
        // The extension is left off because LoadText adds it; with the extension, a null result
        // would prove nothing.
        return Path.Combine(folder.Root, "secret");
    }

    [Fact]
    public void A_text_resource_is_read_by_its_name_without_extension()
    {
        WriteResources();
        Assert.Equal("{\"rounds\":5}", folder.Content.LoadText("Jsons/levels"));
        Assert.Null(folder.Content.LoadText("Jsons/missing"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Jsons/../../secret")]
    [InlineData("Jsons/../levels")]
    [InlineData("../scenes/Menu.scene")]
    [InlineData("Jsons\\..\\..\\secret")]
    [InlineData("/etc/hostname")]
    [InlineData("ROOTED")]
    [InlineData("Jsons//levels")]
    [InlineData("./Jsons/levels")]
    [InlineData("")]
    [InlineData(" ")]
    public void A_text_resource_name_that_could_leave_the_resources_folder_is_refused(string name)
    {
        // secret.json really exists outside Resources, so a name that got out would return its
        // text instead of null.
        var secret = WriteResources();
        // The absolute path is known only at run time, while attribute arguments must be
        // constants.
        if (name == "ROOTED") name = secret;
        Assert.Null(folder.Content.LoadText(name));
    }
}
