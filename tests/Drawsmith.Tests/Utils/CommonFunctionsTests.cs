/*
 * Pins down the results of the CommonFunctions helpers: clamped list access, angles, shuffling,
 * random picks, text, colour and vector edits, layer masks and keeping objects across scene loads.
 * Most tests call one helper and compare its result, and those about bad input also read the
 * messages that GameTest has captured. Randomness is controlled in two ways: ScriptedRandom
 * replays given draws to trace the algorithm, and seeded Random instances make the statistical
 * checks repeatable.
 */
using System.Numerics;
using Brevant.Utils;
using Drawsmith.Tests.Support;
using Easel;

namespace Drawsmith.Tests.Utils;

public sealed class CommonFunctionsTests : GameTest
{
    private static readonly string[] Abc = ["a", "b", "c"];

    [Theory]
    [InlineData(0, "a", false)]
    [InlineData(2, "c", false)]
    [InlineData(5, "c", true)]
    [InlineData(3, "c", true)]
    [InlineData(-1, "a", true)]
    public void GetIndexOrHighest_clamps_out_of_range_indices_and_logs_them(int index, string expected, bool logs)
    {
        Assert.Equal(expected, CommonFunctions.GetIndexOrHighest(Abc, index, showError: true, p_Default: "none"));
        // The same index goes through a list with logging off. Since the errors are compared as a
        // whole below, this call must add none: index 5 gives one error, not two.
        Assert.Equal(expected, CommonFunctions.GetIndexOrHighest(Abc.ToList(), index, showError: false, p_Default: "none"));

        var errors = Logged.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.Equal(logs ? [$"Error: array out of bound, index {index}"] : Array.Empty<string>(), errors);
    }

    [Fact]
    public void GetIndexOrHighest_of_an_empty_list_answers_the_default_and_one_based_access_shifts_by_one()
    {
        Assert.Equal("none", CommonFunctions.GetIndexOrHighest(Array.Empty<string>(), 0, false, "none"));
        Assert.Equal("a", CommonFunctions.GetArrayStartAtOne(Abc, 1));
        Assert.Equal("c", CommonFunctions.GetArrayStartAtOne(Abc, 3));
        // Position 4 is index 3, one past the end, so it is clamped to the last element.
        Assert.Equal("c", CommonFunctions.GetArrayStartAtOne(Abc, 4));
        Assert.Null(CommonFunctions.GetArrayStartAtOne(Array.Empty<string>(), 1));
    }

    /// <summary>
    /// Directions mirrored about the x axis expect the same angle: (0, 1) and (0, -1) both give 90.
    /// Both (-1, 1) and (-1, -1) give 225, which is 360 minus the 135 degrees between them and (1,
    /// 0). Length does not matter, as (3, 0, 0) gives 0, and a zero vector also gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, -1, 0, 90f)]
    [InlineData(1, 0, 0, -1, -1, 0, 225f)]
    [InlineData(1, 0, 0, 0, 1, 0, 90f)]
    [InlineData(1, 0, 0, 1, 1, 0, 45f)]
    [InlineData(1, 0, 0, -1, 1, 0, 225f)]
    [InlineData(1, 0, 0, -1, 0, 0, 180f)]
    [InlineData(1, 0, 0, 3, 0, 0, 0f)]
    [InlineData(0, 0, 0, 0, 1, 0, 0f)]
    public void GetAngle360(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        Assert.Equal(expected, CommonFunctions.GetAngle360(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)), 3);
    }

    [Fact]
    public void Shuffle_swaps_each_position_with_one_drawn_at_or_after_it()
    {
        var rnd = new ScriptedRandom(3, 1, 3, 3);
        var list = new List<string> { "a", "b", "c", "d", "e" };

        CommonFunctions.Shuffle(list, rnd);

        // Draws from [0,5), [1,5), [2,5), [3,5): swap 0↔3, 1↔1, 2↔3, 3↔3.
        Assert.Equal([(0, 5), (1, 5), (2, 5), (3, 5)], rnd.Calls);
        // The first swap turns a b c d e into d b c a e, and the third turns that into d b a c e;
        // the other two swap a position with itself. Five elements need four draws, since the last
        // has nothing left to swap with.
        Assert.Equal(["d", "b", "a", "c", "e"], list);
    }

    [Fact]
    public void Shuffle_gives_every_order_of_three_about_equally_often()
    {
        // The fixed seed makes the counts repeatable. Six orders over 6000 runs average 1000 each,
        // with a standard deviation of about 29, so the band of 150 either way is wide for a fair
        // shuffle yet narrow enough to expose a biased one.
        var rnd = new Random(1234);
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 6000; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            CommonFunctions.Shuffle(list, rnd);
            var key = new string(list.ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Fact]
    public void Shuffle_of_short_lists_and_of_a_map_keeps_every_element()
    {
        var empty = new List<int>();
        var one = new List<int> { 7 };
        CommonFunctions.Shuffle(empty);
        CommonFunctions.Shuffle(one);
        Assert.Empty(empty);
        Assert.Equal([7], one);

        var source = Enumerable.Range(0, 50).ToDictionary(i => $"k{i}", i => i);
        var shuffled = CommonFunctions.Shuffle(source, new Random(7));

        Assert.NotSame(source, shuffled);
        // Sorting both sides by key compares the content without the order; the next check then
        // shows that the order did change, and the last that the source kept its own.
        Assert.Equal(source.OrderBy(p => p.Key), shuffled.OrderBy(p => p.Key));
        Assert.NotEqual(source.Keys, shuffled.Keys);
        Assert.Equal(Enumerable.Range(0, 50).Select(i => $"k{i}"), source.Keys);
    }

    [Fact]
    public void GetDict_logs_a_missing_key_even_without_showError()
    {
        var map = new Dictionary<int, string> { [1] = "one" };

        Assert.Equal("one", CommonFunctions.GetDict(map, 1));
        Assert.Null(CommonFunctions.GetDict(map, 2, showError: false));

        Assert.True(LoggedContains(LogLevel.Error, "Error: dictionary does not contain index 2"));
    }

    [Fact]
    public void Text_colour_and_vector_helpers()
    {
        Assert.Equal("Tap <color=#FF8800>here</color> and <color=#FF8800>there</color>",
            CommonFunctions.HighlightText("Tap [here] and [there]", "#FF8800"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), CommonFunctions.SetAlpha(new Color(0.1f, 0.2f, 0.3f, 1f), 0.5f));
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), CommonFunctions.SetColorKeepAlpha(new Color(0f, 1f, 0f, 0.25f), Color.Red));
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(9, 2, 3), CommonFunctions.SetX(v, 9));
        Assert.Equal(new Vector3(1, 9, 3), CommonFunctions.SetY(v, 9));
        Assert.Equal(new Vector3(1, 2, 9), CommonFunctions.SetZ(v, 9));
        Assert.Equal(new Vector3(4, 0, 5), CommonFunctions.YToZ(new Vector2(4, 5)));

        var list = new List<int> { 1, 2, 3 };
        CommonFunctions.Swap(list, 0, 2);
        Assert.Equal([3, 2, 1], list);
    }

    /// <summary>
    /// Layer n is bit n of the mask: layer 3 matches 0b1000 but not 0b0111. Layer 31 is the sign
    /// bit, so its mask is int.MinValue, and -1 has all bits set and matches any layer.
    /// </summary>
    [Theory]
    [InlineData(0, 0b1, true)]
    [InlineData(3, 0b1000, true)]
    [InlineData(3, 0b0111, false)]
    [InlineData(31, int.MinValue, true)]
    [InlineData(5, -1, true)]
    [InlineData(5, 0, false)]
    public void IsInLayerMask(int layer, int mask, bool expected)
    {
        var obj = new GameObject("layered") { Layer = layer };

        Assert.Equal(expected, CommonFunctions.IsInLayerMask(obj, mask));
    }

    [Fact]
    public void GetRandom_draws_every_element_and_reports_an_empty_list()
    {
        var rnd = new Random(5);
        // Missing one of three elements in 200 draws is all but impossible, and the seed makes the
        // outcome the same on every run.
        var drawn = Enumerable.Range(0, 200).Select(_ => CommonFunctions.GetRandom(Abc, rnd)).ToHashSet();

        Assert.Equal(["a", "b", "c"], drawn.Order());
        Assert.Null(CommonFunctions.GetRandom(Array.Empty<string>()));
        Assert.True(LoggedContains(LogLevel.Error, "empty list"));
    }

    [Fact]
    public void LogElements_logs_a_header_then_one_line_per_element()
    {
        CommonFunctions.LogElements(new[] { "x", "y" });

        // The whole sequence of Info messages is compared, so an Info message logged during setup
        // would fail this too.
        Assert.Equal(["Begin List", "x", "y"], Logged.Where(e => e.Level == LogLevel.Info).Select(e => e.Message));
    }

    [Fact]
    public void SetRootThenDontDestroy_detaches_the_object_and_keeps_it_across_a_full_screen_load()
    {
        Engine.Scenes.Register("Next", _ => new GameObject("next screen"));
        var parent = new GameObject("parent");
        var child = new GameObject("kept", parent.Transform);

        // The load destroys the parent, and a child still attached would go with it, so detaching
        // has to come first.
        CommonFunctions.SetRootThenDontDestroy(child);
        Engine.Scenes.Load("Next");
        Host.Tick(2);

        Assert.Null(child.Transform.Parent);
        Assert.False(child.IsDestroyed);
        Assert.True(parent.IsDestroyed);
        Assert.Same(Engine.Scenes.Persistent, child.Scene);
    }

    /// <summary>Answers scripted draws and records the range of each.</summary>
    private sealed class ScriptedRandom(params int[] draws) : Random
    {
        private int _next;
        public List<(int Min, int Max)> Calls { get; } = new();

        /// <summary>
        /// Records the range before answering, so a test can check both. A draw beyond the script
        /// throws an index exception, which makes a surplus draw fail the test.
        /// </summary>
        public override int Next(int minValue, int maxValue)
        {
            Calls.Add((minValue, maxValue));
            return draws[_next++];
        }
    }
}
