/*
 * Drives the simulated rewarded-video client on the test clock and checks what its listeners hear,
 * then checks how a run picks its client. The first fixture registers two recording listeners
 * before initialising the client, so loading starts as a test begins and has to be stepped through
 * before a video can be shown. From then on time moves through StepSeconds or Step, while Show,
 * error and finish reports are checked against the lists the listeners filled. The second fixture
 * works on the static RewardedVideo entry point and the stored player settings instead.
 */
using Tanks.Engine;
using Tanks.Game.Platform;
using Tanks.Game.Progress;
using Tanks.Game.Rewards;

namespace Tanks.Game.Tests.Platform;

public sealed class SimulatedRewardedVideoTests : GameFixture
{
    private readonly SimulatedRewardedVideo _client = new();
    private readonly Listener _first = new(), _second = new();

    /// <summary>
    /// Keeps what it is told, in order. Finishes also carry the unscaled time of the call, which
    /// lets a test measure a video's length and see that two listeners heard at the same moment.
    /// </summary>
    private sealed class Listener : IRewardedVideoListener
    {
        public readonly List<string> Ready = new(), Started = new(), Errors = new();
        public readonly List<(string placement, ShowResult result, float at)> Finished = new();
        public void OnAdReady(string placementId) => Ready.Add(placementId);
        public void OnAdStarted(string placementId) => Started.Add(placementId);
        public void OnAdError(string message) => Errors.Add(message);
        public void OnAdFinished(string placementId, ShowResult result) => Finished.Add((placementId, result, Time.UnscaledTime));
    }

    /// <summary>
    /// Listeners go in before Initialize so that no ready report can be missed. No step is taken
    /// here: a test that shows a placement at once finds it still loading.
    /// </summary>
    public SimulatedRewardedVideoTests()
    {
        _client.AddListener(_first);
        _client.AddListener(_second);
        _client.Initialize("game", testMode: true);
    }

    /// <summary>
    /// Steps whole frames until the unscaled clock has moved on by the given seconds. The small
    /// tolerance stops float rounding from adding a frame when the clock lands a hair short of the
    /// target.
    /// </summary>
    private static void StepSeconds(float seconds)
    {
        float until = Time.UnscaledTime + seconds;
        while (Time.UnscaledTime < until - 1e-5f) Step();
    }

    /// <summary>
    /// Climbs from the object through its parents, so the root itself counts as under the root. A
    /// null object, as when a raycast hits nothing, gives false.
    /// </summary>
    private static bool IsUnder(SceneObject? o, SceneObject root)
    {
        for (var t = o?.Transform; t != null; t = t.Parent) if (t.SceneObject == root) return true;
        return false;
    }

    /// <summary>
    /// Searched afresh at each use. The overlay object has to exist even when no video has been
    /// shown, as the failure test reads IsOpen from it.
    /// </summary>
    private RewardedVideoOverlay Overlay => Runtime.FindObjectOfType<RewardedVideoOverlay>()!;

    [Fact]
    public void Placements_load_a_few_seconds_after_start_up_and_again_after_each_showing()
    {
        var both = new[] { RewardedVideo.RewardedPlacement, RewardedVideo.SkipPlacement };
        // The two waits bracket the load time: 0.1 s before it nothing is ready, and 0.1 s after
        // it both placements are.
        StepSeconds(SimulatedRewardedVideo.DefaultLoadSeconds - 0.1f);
        Assert.All(both, p => Assert.False(_client.IsReady(p)));
        StepSeconds(0.2f);
        Assert.All(both, p => Assert.True(_client.IsReady(p)));
        // Sorted on both sides because the order in which the placements become ready is not part
        // of the rule; one report for each is.
        Assert.Equal(both.Order(), _first.Ready.Order());
        Assert.Equal(both.Order(), _second.Ready.Order());
        Assert.False(_client.IsReady("banner"));

        _client.Show(RewardedVideo.RewardedPlacement);
        Assert.All(both, p => Assert.False(_client.IsReady(p))); // one video at a time
        StepSeconds(SimulatedRewardedVideo.RewardedSeconds + 0.1f);
        // The skip placement was loaded all along and was held back by the running video alone.
        // The placement just shown has used its video up and needs a new load, checked after the
        // next wait.
        Assert.True(_client.IsReady(RewardedVideo.SkipPlacement));
        Assert.False(_client.IsReady(RewardedVideo.RewardedPlacement));
        StepSeconds(SimulatedRewardedVideo.DefaultLoadSeconds);
        Assert.True(_client.IsReady(RewardedVideo.RewardedPlacement));
    }

    /// <summary>
    /// A closeAt of -1 means the close button is not pressed. endsAt is counted in seconds from the
    /// showing: a press at 2.5 s ends the skippable video there, while one at 1 s finds no button
    /// and the video runs to its full length.
    /// </summary>
    [Theory]
    [InlineData(RewardedVideo.RewardedPlacement, -1f, ShowResult.Finished, SimulatedRewardedVideo.RewardedSeconds)]
    [InlineData(RewardedVideo.RewardedPlacement, 1f, ShowResult.Skipped, 1f)]   // closed early
    [InlineData(RewardedVideo.SkipPlacement, -1f, ShowResult.Finished, SimulatedRewardedVideo.SkippableSeconds)]
    [InlineData(RewardedVideo.SkipPlacement, 1f, ShowResult.Finished, SimulatedRewardedVideo.SkippableSeconds)] // no skip button yet
    [InlineData(RewardedVideo.SkipPlacement, 2.5f, ShowResult.Skipped, 2.5f)]
    public void A_video_covers_the_game_counts_down_and_reports_to_every_listener(string placement, float closeAt, ShowResult expected, float endsAt)
    {
        StepSeconds(SimulatedRewardedVideo.DefaultLoadSeconds + 0.1f);
        _client.Show(placement);
        float shownAt = Time.UnscaledTime;
        Assert.Equal(new[] { placement }, _first.Started);
        Assert.True(Overlay.IsOpen);
        // A ray through the middle of the screen must land on the overlay or a child of it;
        // otherwise presses would reach the game beneath.
        var hit = EventSystem.RaycastAt(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.True(IsUnder(hit?.SceneObject, Overlay.SceneObject), "The game under the video can still be pressed.");

        bool closed = false;
        while (_first.Finished.Count == 0)
        {
            // Turns a video that does not end into a failure after 10 s instead of an endless
            // loop.
            Assert.True(Time.UnscaledTime - shownAt < 10f, "The video never ended.");
            if (!closed && closeAt >= 0f && Time.UnscaledTime - shownAt >= closeAt)
            {
                // The one attempt is spent even if the button is not there yet. Without this latch
                // the 1 s press on the skip placement would be repeated until the button appeared,
                // and the result would be Skipped.
                closed = true;
                var close = Overlay.CloseButton;
                // Invoke calls the handlers directly, so the test itself has to check that a
                // player could see and press the button.
                if (close.IsActiveAndEnabled) close.onClick.Invoke();
            }
            Step();
        }

        var (p, result, at) = Assert.Single(_first.Finished);
        Assert.Equal((placement, expected), (p, result));
        // Steps are whole frames, so the end may fall slightly off the exact second.
        Assert.InRange(at - shownAt, endsAt - 0.05f, endsAt + 0.05f);
        // The entries include the time, so this also requires both listeners to be told at the
        // same clock reading.
        Assert.Equal(_first.Finished, _second.Finished);
        Assert.False(Overlay.IsOpen);
        Assert.Null(_client.Showing);
    }

    [Fact]
    public void A_placement_that_cannot_be_shown_is_reported_failed()
    {
        _client.Show(RewardedVideo.RewardedPlacement); // still loading
        _client.Show("banner");

        // No step lies between the calls and this check: failures are reported from within Show,
        // in the order of the calls.
        Assert.Equal(new[] { (RewardedVideo.RewardedPlacement, ShowResult.Failed), ("banner", ShowResult.Failed) },
            _first.Finished.Select(f => (f.placement, f.result)));
        Assert.Equal(2, _first.Errors.Count);
        Assert.Empty(_first.Started);
        Assert.False(Overlay.IsOpen);
    }

    [Fact]
    public void Listeners_whose_objects_are_gone_are_no_longer_told()
    {
        var gone = new SceneObject("shop").AddComponent<PromoADS>();
        _client.AddListener(gone);
        // The listener is destroyed without being removed first. The following Show must drop it
        // from the list and still report to the listeners that remain.
        Runtime.DestroyImmediate(gone.SceneObject);

        _client.Show("banner");

        Assert.DoesNotContain(gone, _client.Listeners);
        Assert.Single(_first.Finished);
    }
}

/// <summary>Which advertising client a run installs: none unless the setting or the command line asks for the simulated one.</summary>
public sealed class AdvertisingChoiceTests : GameFixture
{
    /// <summary>
    /// A null choice stands for no command-line option, and a null setting leaves the stored value
    /// untouched, which the last check expects to be the none name.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(null, "simulated", true)]
    [InlineData("simulated", null, true)]
    [InlineData("none", "simulated", false)]     // the command line wins over the setting
    public void The_setting_and_the_command_line_choose_the_client(string? choice, string? setting, bool simulated)
    {
        if (setting != null) PlayerSettings.SetSimulatedAds(setting == RewardedVideo.SimulatedName);
        RewardedVideo.Install(choice);
        Assert.Equal(simulated, RewardedVideo.Client is SimulatedRewardedVideo);
        Assert.Equal(setting ?? RewardedVideo.NoneName, PlayerSettings.Current.Ads); // the command line is not stored
    }

    [Fact]
    public void Without_an_advert_network_no_placement_is_ever_ready_and_a_show_fails()
    {
        // Clearing the client must still leave something that can be called: the value read back
        // takes a listener, an Initialize and a Show like any other client.
        RewardedVideo.Client = null!;
        var client = RewardedVideo.Client;
        var failed = new List<(string, ShowResult)>();
        client.AddListener(new Recorder(failed));
        client.Initialize("game", testMode: false);
        for (int i = 0; i < 600; i++)
        {
            Step();
            Assert.False(client.IsReady(RewardedVideo.RewardedPlacement) || client.IsReady(RewardedVideo.SkipPlacement));
        }
        client.Show(RewardedVideo.RewardedPlacement);
        Assert.Equal(new[] { (RewardedVideo.RewardedPlacement, ShowResult.Failed) }, failed);
    }

    private sealed class Recorder(List<(string, ShowResult)> finished) : IRewardedVideoListener
    {
        public void OnAdReady(string placementId) { }
        public void OnAdStarted(string placementId) { }
        public void OnAdError(string message) { }
        public void OnAdFinished(string placementId, ShowResult result) => finished.Add((placementId, result));
    }
}
