/*
 * Checks when a headless runner ends a run, how it counts frames, and what it clears from the
 * engine. Time, Log, Input, Audio and Runtime are static, so a runner built inside a test works on
 * the same engine as the fixture's, and scene objects take part in whichever runner steps next.
 * The small components and stubs below trigger a quit, a memory failure, a held button or a sound
 * backend to be dropped.
 */
namespace Tanks.Engine.Tests.Hosting;

public sealed class HeadlessRunnerTests : EngineFixture
{
    private sealed class QuitAt : Component
    {
        public int frame;
        protected internal override void Update() { if (Time.FrameCount == frame) Runtime.Quit(); }
    }

    private sealed class Hungry : Component
    {
        protected internal override void Update() => throw new OutOfMemoryException("no room for another clone");
    }

    [Fact]
    public void Running_out_of_memory_in_game_code_is_said_once_and_stops_the_game()
    {
        // Both components throw in Update, so a single logged error shows that the second failure
        // adds no report.
        new SceneObject("a").AddComponent<Hungry>();
        new SceneObject("b").AddComponent<Hungry>();
        int ran = Runner.Run(30);

        // The failing frame counts as run; the other 29 are not.
        Assert.Equal(1, ran);
        Assert.True(Runner.QuitRequested);
        Assert.True(Runtime.OutOfMemory);
        Assert.Equal(1, Log.ErrorCount);
        Assert.StartsWith("Out of memory", Log.RecentErrors[0]);
    }

    private sealed class PressFire : IInputSource
    {
        public void Poll(InputState state) => state.SetButton("Fire", true);
    }

    /// <summary>
    /// Exact multiples must not gain or lose a frame to float rounding, half a frame (0.05 s at 0.1
    /// s) still runs one whole frame, and zero seconds runs none.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 2.5f, 150)]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(0.1f, 0.05f, 1)]
    [InlineData(1f / 60f, 0f, 0)]
    public void RunSeconds_runs_whole_frames_of_fixed_time(float frameTime, float seconds, int frames)
    {
        var runner = new HeadlessRunner(frameTime);
        Assert.Equal(frames, runner.RunSeconds(seconds));
        Assert.Equal(frames, runner.Frames);
        Assert.Equal(frames * frameTime, Time.TimeSinceStart, 3);
    }

    [Fact]
    public void Quit_stops_every_kind_of_run()
    {
        var runner = new HeadlessRunner();
        new SceneObject("q").AddComponent<QuitAt>().frame = 5;
        // The frame that calls Quit is completed and counted, hence 5 and not 4.
        Assert.Equal(5, runner.Run(100));
        Assert.True(runner.QuitRequested);
        Assert.Equal(0, runner.Run(10));
        Assert.False(runner.RunUntil(() => false, 10));
    }

    [Fact]
    public void RunUntil_checks_before_each_frame_and_gives_up_at_the_cap()
    {
        var runner = new HeadlessRunner();
        Assert.True(runner.RunUntil(() => true, 10));
        Assert.Equal(0, runner.Frames);
        Assert.True(runner.RunUntil(() => Time.FrameCount == 7, 10));
        Assert.Equal(7, runner.Frames);
        // The cap applies to one call, not to the runner's total: 7 frames already run plus 10
        // more give 17.
        Assert.False(runner.RunUntil(() => false, 10));
        Assert.Equal(17, runner.Frames);
    }

    [Fact]
    public void Runs_without_devices_reading_the_given_input_and_drawing_only_when_asked()
    {
        Audio.Backend = new NullBackend();
        var runner = new HeadlessRunner(input: new PressFire());
        // Building a runner removes the sound backend that was set before it.
        Assert.Null(Audio.Backend);
        Assert.Null(runner.DrawList);
        runner.Step();
        Assert.True(Tanks.Engine.Input.GetButtonDown("Fire"));

        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.backgroundColor = Color.Red;
        // Building a second runner keeps the existing objects, so the camera made above gives its
        // draw list the red background.
        var drawing = new HeadlessRunner(buildDrawList: true);
        drawing.Step();
        Assert.Equal(Color.Red, drawing.DrawList!.Background);
    }

    [Fact]
    public void The_engine_reset_drops_the_last_runs_input_sound_quit_hook_and_objects()
    {
        var driven = new HeadlessRunner(input: new PressFire());
        Audio.Backend = new NullBackend();
        new SceneObject("left over");
        driven.Step();

        HeadlessRunner.ResetEngine();
        Assert.Null(Tanks.Engine.Input.Source);
        Assert.Null(Audio.Backend);
        Assert.Empty(Runtime.AllObjects);
        // Ticks the runtime directly, as no runner is wanted: a source left behind would be polled
        // here and hold Fire again.
        Runtime.Tick(Frame);
        Assert.False(Tanks.Engine.Input.GetButton("Fire"));
        Runtime.Quit();
        // The old runner no longer hears of a quit once the engine has been reset.
        Assert.False(driven.QuitRequested);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_frame_time_that_is_not_positive_falls_back_to_a_sixtieth(float frameTime)
    {
        Assert.Equal(HeadlessRunner.DefaultFrameTime, new HeadlessRunner(frameTime).FrameTime);
        Assert.Equal(1, Log.WarningCount);
    }

    [Fact]
    public void LoadScene_refuses_an_unknown_name()
    {
        var runner = new HeadlessRunner();
        Assert.False(runner.LoadScene("No Such Scene"));
        Assert.Equal(1, Log.ErrorCount);
    }

    /// <summary>
    /// Plays nothing; the tests only need an object in Audio.Backend whose removal they can see.
    /// </summary>
    private sealed class NullBackend : IAudioBackend
    {
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => -1;
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPaused(bool paused) { }
        public void Update() { }
    }
}
