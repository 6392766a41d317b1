/*
 * Checks the headless host's two ways of running time, and that clicks go to the exact node passed
 * in.
 */
using Moji.Platform;
using Moji.Tests.Platform.Ui;

namespace Moji.Tests.Platform.Hosting;

public class HostClockTests
{
    [Fact]
    public void RunFor_counts_real_time_and_RunForGameTime_counts_scaled_game_time()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("Clock", s => s.CreateNode("X"));
        host.TimeScale = 0.5f;
        host.RunFor(1f, 0.1f);
        Assert.Equal(1.0, host.Time.RealTime, 3);
        Assert.Equal(0.5, host.Time.Time, 3);

        // One more game second at half speed takes 2 s of real time, so the totals become 0.5 + 1
        // = 1.5 and 1 + 2 = 3.
        Assert.True(host.RunForGameTime(1f, 0.1f));
        Assert.Equal(1.5, host.Time.Time, 3);
        Assert.Equal(3.0, host.Time.RealTime, 3);

        host.TimeScale = 0;
        // Game time stands still at scale 0, so only the frame limit ends the run, and false
        // reports that the target was not reached.
        Assert.False(host.RunForGameTime(1f, 0.1f, maxFrames: 20));
        Assert.Equal(1.5, host.Time.Time, 3);
    }

    [Fact]
    public void Click_takes_the_node_itself_so_copies_with_one_name_can_each_be_clicked()
    {
        var clicks = new List<string>();
        using var host = UiFixture.Host(canvas => UiFixture.ButtonBox(canvas, "Letter", 100, 100));
        var template = host.Node("Canvas/Letter");
        var copy = template.Clone(host.Node("Canvas"), "Letter");
        // Moves the copy off the template, so that the two do not overlap when clicked.
        copy.Rect!.AnchoredPosition = new(400, 100);
        template.GetComponent<Button>()!.OnClick.AddListener(() => clicks.Add("template"));
        copy.GetComponent<Button>()!.OnClick.AddListener(() => clicks.Add("copy"));
        host.Step();
        // The copy is clicked first, so the order of the list shows that each click reached its
        // own node.
        Assert.True(host.Click(copy));
        Assert.True(host.Click(template));
        Assert.Equal(new[] { "copy", "template" }, clicks);
    }
}
