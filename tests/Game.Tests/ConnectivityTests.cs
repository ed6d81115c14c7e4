/*
 * Checks when NoInternetGUI asks about the connection and how its pop-up follows the answers.
 * ScriptedProbe stands in for the network: it counts the requests and either answers at once from
 * Offline or leaves the request open for the test to finish. The probe has to be set before
 * StartToHome, so that the first request already reaches it.
 */
namespace Cloudstep.Game.Tests;

/// <summary>The no-connection pop-up, driven by a probe the test answers.</summary>
public sealed class ConnectivityTests : GameTest
{
    private sealed class ScriptedProbe : IConnectivityProbe
    {
        public bool Offline;
        public bool AnswerAtOnce = true;
        public int Sent;
        public ConnectivityRequest? Last;

        public ConnectivityRequest Send()
        {
            Sent++;
            Last = new ConnectivityRequest();
            if (AnswerAtOnce)
            {
                Last.Finish(Offline);
            }

            return Last;
        }
    }

    [Fact]
    public void ThePopupShowsWhileTheConnectionIsLostAndGoesWhenItIsBack()
    {
        var probe = new ScriptedProbe();
        NoInternetGUI.Probe = probe;
        StartToHome();
        var popup = SceneObject.FindObjectOfType<NoInternetGUI>()!.popup!;
        Assert.True(Host.StepUntil(() => probe.Sent > 0, 7));
        Assert.InRange(Time.GameTime, NoInternetGUI.FirstPingTime, NoInternetGUI.FirstPingTime + 0.1f);
        // Two seconds of good answers must leave the pop-up hidden.
        Host.StepFrames(120);
        Assert.False(popup.ActiveSelf);

        probe.Offline = true;
        Assert.True(Host.StepUntil(() => popup.ActiveSelf, 2.2), "no pop-up within a second of losing the connection");
        probe.Offline = false;
        Assert.True(Host.StepUntil(() => !popup.ActiveSelf, 2.2));

        // One question at a time: an unanswered one holds the next.
        probe.AnswerAtOnce = false;
        // A little over a second lets one request go out and stay open; the next three seconds
        // must then add none.
        Host.StepFrames(70);
        var sent = probe.Sent;
        Host.StepFrames(180);
        Assert.Equal(sent, probe.Sent);
        // The answer is given by hand as lost, whatever Offline holds, and one step is enough to
        // show the pop-up.
        probe.Last!.Finish(true);
        Host.Step();
        Assert.True(popup.ActiveSelf);
    }

    [Fact]
    public void APausingScreenHaltsTheWatch()
    {
        var probe = new ScriptedProbe();
        NoInternetGUI.Probe = probe;
        StartToHome();
        Assert.True(Host.StepUntil(() => probe.Sent > 0, 7));
        KyExtension.GUI.GUIController.Ins.Open("SettingGUI");
        // The first second lets the screen finish opening before the count is taken; the ten
        // seconds after it must send nothing.
        Host.StepFrames(60);
        var sent = probe.Sent;
        Host.StepFrames(600);
        Assert.Equal(sent, probe.Sent);
    }
}
