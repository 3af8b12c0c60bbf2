/*
 * Checks how the driver finds nodes by path, reads their text and words its errors, using one
 * small scene with a visible title and an inactive node.
 */
using Parento.Engine.Hosting;
using Parento.Engine.UI;

namespace Parento.Engine.Tests.UI;

public class DriverTests
{
    [Fact]
    public void Lists_reads_and_reports_missing_nodes_and_scenes_in_one_sentence()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Home", () =>
        {
            var canvas = Ui.Canvas();
            var title = Ui.Rect(canvas, "Title", 0, 0, 300, 60);
            title.AddComponent<Text>().Value = "홈";
            Ui.Rect(canvas, "Hidden", 0, 0, 10, 10).SetActive(false);
        });
        host.Runtime.Scenes.Load("Home");
        host.Driver.WaitForScene("Home", maxSeconds: 1);
        // Paths are node names joined by slashes from the root. Hidden was switched off in the
        // scene builder, so it appears only when inactive nodes are asked for.
        Assert.Equal(["Canvas", "Canvas/Title"], host.Driver.ListNodes());
        Assert.Contains("Canvas/Hidden", host.Driver.ListNodes(includeInactive: true));
        Assert.Equal("홈", host.Driver.ReadText("Canvas/Title"));
        host.Driver.PopupLister = () => ["CommonNotice"];
        Assert.Equal(["CommonNotice"], host.Driver.OpenPopups());

        // The messages are compared whole, so rewording one in the driver breaks this test. Shop
        // is not registered here, so the wait runs out and names the scene still loaded.
        Assert.Equal("No node at 'Canvas/Nope'.", Assert.Throws<DriverException>(() => host.Driver.Click("Canvas/Nope")).Message);
        Assert.Equal("'Canvas/Hidden' is not active.", Assert.Throws<DriverException>(() => host.Driver.Click("Canvas/Hidden")).Message);
        var ex = Assert.Throws<DriverException>(() => host.Driver.WaitForScene("Shop", maxSeconds: 0.5));
        Assert.Equal("Scene 'Shop' was not reached within 0.5 s (current: 'Home').", ex.Message);
    }
}
