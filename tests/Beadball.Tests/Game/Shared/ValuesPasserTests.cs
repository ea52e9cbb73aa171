/*
 * Checks that one ValuesPasser lives on through scene changes with its data, and that a second one
 * made on returning to the menu is removed. The scenes are built in code: "Menu" creates a holder
 * and "Match" does not, so loading "Menu" twice brings about the duplicate. Instance is static and
 * outlives a single host, which is why the last test looks at it again under a new one.
 */
using Beadball.Platform.Core;
using Beadball.Session;
using Beadball.Table;
using Beadball.Tests.Platform;

namespace Beadball.Tests.Game.Shared;

public class ValuesPasserTests
{
    /// <summary>
    /// Sits beside the holder, so counting markers tells a removed object from a removed component.
    /// </summary>
    private sealed class Marker : Component { }

    private static CodeSceneSource Scenes() => new CodeSceneSource()
        .Add("Menu", rt =>
        {
            var holder = rt.CreateObject("ValuesPasser");
            holder.AddComponent<ValuesPasser>();
            holder.AddComponent<Marker>();
        })
        .Add("Match", rt => rt.CreateObject("Pitch"));

    [Fact]
    public void Returning_to_the_menu_leaves_exactly_the_first_holder_with_its_data()
    {
        using var host = TestGame.Host(Scenes(), "Menu");
        var first = ValuesPasser.Instance!;
        // Fresh details are zero, so a 7 found later can only be this holder's data.
        first.offlineGameDetails = new OfflineGameDetails { Player1BeadIndex = 7 };

        host.Runtime.LoadScene("Match");
        host.Step();
        Assert.Same(first, host.Find("ValuesPasser").GetComponent<ValuesPasser>());

        host.Runtime.LoadScene("Menu");
        host.Step();
        var marker = 0;
        host.Runtime.ForEach<Marker>(_ => marker++);
        var holders = 0;
        host.Runtime.ForEach<ValuesPasser>(_ => holders++);
        Assert.Equal(1, holders);
        Assert.Equal(1, marker); // the duplicate went with its whole object
        Assert.Same(first, ValuesPasser.Instance);
        Assert.Equal(7, ValuesPasser.Instance!.offlineGameDetails!.Player1BeadIndex);
    }

    [Fact]
    public void A_new_host_starts_without_a_holder_and_fresh_details_are_all_zero()
    {
        // Proves that a holder was there, so the null below shows it was cleared between the two
        // hosts.
        using (TestGame.Host(Scenes(), "Menu")) Assert.NotNull(ValuesPasser.Instance);
        using var host = new Beadball.Platform.Hosting.HeadlessHost(new BeadballGame(),
            new Beadball.Platform.Hosting.HeadlessOptions { Scenes = new CodeSceneSource().Add("Empty", _ => { }) });
        Assert.Null(ValuesPasser.Instance);
        var d = new OfflineGameDetails();
        Assert.Equal((0, 0, 0, 0), (d.Player1FormationIndex, d.Player2FormationIndex, d.Player1BeadIndex, d.Player2BeadIndex));
    }
}
