namespace Tanks.Engine.Tests.Hosting;

public sealed class BenchPairsTests
{
    // Frames 0-9 load a scene (-1), 10-99 are its steady frames (segment 0), 100-109 load the next scene and
    // 110-199 are its steady frames (segment 1). Ticks are 10 us in the first scene and 40 us in the second,
    // bytes 300 and 900 a frame, so a pair that reaches across the load reads neither.
    private static (double[] Ticks, long[] Bytes, int[] Segment) Run()
    {
        var ticks = new double[200];
        var bytes = new long[200];
        var segment = new int[200];
        for (int i = 0; i < 200; i++)
        {
            bool second = i >= 100;
            bool loading = i % 100 < 10;
            ticks[i] = loading ? 5.0 : second ? 0.040 : 0.010;
            bytes[i] = loading ? 1_000_000 : second ? 900 : 300;
            segment[i] = loading ? -1 : second ? 1 : 0;
        }
        return (ticks, bytes, segment);
    }

    public static TheoryData<int, double, double, double?, double?> Samples => new()
    {
        // frame, bare us, bare bytes, tick over bare, bytes over bare (null: paired, but the bare step allocates nothing)
        { 50, 5, 100, 2.0, 3.0 },
        // Next to the load of the second scene: only the first scene's ticks count, never the load's.
        { 99, 5, 100, 2.0, 3.0 },
        // Right after the load: the second scene's ticks alone.
        { 115, 20, 0, 2.0, null },
        { 199, 10, 450, 4.0, 2.0 },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_sample_is_paired_with_the_steady_ticks_of_its_own_scene(int frame, double bareMicros, double bareBytes, double? tickRatio, double? bytesRatio)
    {
        var (ticks, bytes, segment) = Run();
        var pairs = BenchPairs.Pair(ticks, bytes, segment, new[] { new BareSample(frame, bareMicros, bareBytes, 3) });

        Assert.Equal(0, pairs.Unpaired);
        Assert.Equal(tickRatio!.Value, pairs.TickOverBareStep.Median, 6);
        if (bytesRatio is { } ratio)
        {
            Assert.Equal(ratio, pairs.BytesOverBareStep.Median, 6);
            Assert.Equal(0, pairs.BytesWhereBareAllocatesNothing.Count);
        }
        else
        {
            // No ratio to a bare step that allocates nothing: the frame's own bytes.
            Assert.Equal(0, pairs.BytesOverBareStep.Count);
            Assert.Equal(900, pairs.BytesWhereBareAllocatesNothing.Median, 6);
        }
    }

    [Theory]
    [InlineData(5)]    // taken during a load
    [InlineData(108)]  // during the next load
    [InlineData(250)]  // after the run
    [InlineData(-1)]
    public void A_sample_without_steady_ticks_of_its_own_around_it_is_left_unpaired(int frame)
    {
        var (ticks, bytes, segment) = Run();
        var pairs = BenchPairs.Pair(ticks, bytes, segment, new[] { new BareSample(frame, 5, 100, 3) });

        Assert.Equal(1, pairs.Unpaired);
        Assert.Equal(0, pairs.TickOverBareStep.Count);
    }

    [Fact]
    public void A_sample_with_too_few_ticks_of_its_scene_around_it_is_left_unpaired()
    {
        // A scene that lasts 20 steady frames: fewer ticks than a pair needs.
        var ticks = Enumerable.Repeat(0.010, 40).ToArray();
        var bytes = new long[40];
        var segment = Enumerable.Range(0, 40).Select(i => i < 20 ? 0 : -1).ToArray();
        var pairs = BenchPairs.Pair(ticks, bytes, segment, new[] { new BareSample(10, 5, 100, 3) });

        Assert.Equal(1, pairs.Unpaired);
    }

    [Fact]
    public void The_spread_gives_the_median_and_quartiles_between_ranks()
    {
        var s = Spread.Of(new List<double> { 4, 1, 3, 2 });

        Assert.Equal((4, 2.5, 1.0, 1.75, 3.25, 4.0), (s.Count, s.Median, s.Min, s.LowerQuartile, s.UpperQuartile, s.Max));
        Assert.Equal(default, Spread.Of(new List<double>()));
    }
}
