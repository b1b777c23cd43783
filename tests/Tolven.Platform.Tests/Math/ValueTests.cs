/*
 * Checks curves, colours, gradients and seeded random numbers through small cases that can be
 * worked out by hand.
 */
namespace Tolven.Platform.Tests;

public sealed class ValueTests
{
    [Theory]
    [InlineData(WrapMode.Clamp, 3.5f, 10)]
    [InlineData(WrapMode.Clamp, 1.5f, 2.5f)]
    [InlineData(WrapMode.Loop, 3.5f, 2.5f)]
    [InlineData(WrapMode.Loop, 0.5f, 7.5f)]
    [InlineData(WrapMode.PingPong, 3.5f, 7.5f)]
    public void A_curve_wraps_outside_its_keys(WrapMode mode, float time, float expected)
    {
        // The line rises 5 per unit over a span of 2. At 3.5, Loop reads time 1.5 and gives 2.5,
        // while PingPong turns back to 2.5 and gives 7.5.
        Curve curve = Curve.Linear(1, 0, 3, 10);
        curve.PreWrap = curve.PostWrap = mode;
        Assert.Equal(expected, curve.Evaluate(time), 1e-4f);
    }

    [Fact]
    public void Added_keys_are_sorted_smoothed_and_never_doubled()
    {
        var curve = new Curve();
        Assert.Equal(0, curve.Evaluate(1));
        // AddKey returns the index after sorting, or -1 when the time is already taken.
        Assert.Equal([0, 0, 1, -1], [curve.AddKey(2, 4), curve.AddKey(0, 0), curve.AddKey(1, 2), curve.AddKey(1, 9)]);
        Assert.Equal(0.5f, curve.Evaluate(0.25f), 1e-5f);
        // The first key moves to the end, and its infinite tangent makes a step, so the value 4
        // holds until time 5.
        Assert.Equal(2, curve.MoveKey(0, new(5, 7, float.PositiveInfinity)));
        Assert.Equal(4, curve.Evaluate(4.9f));
    }

    [Theory]
    [InlineData("#f80", "FF8800FF")]
    [InlineData("1234", "11223344")]
    [InlineData("#20c060", "20C060FF")]
    [InlineData("80104080", "80104080")]
    [InlineData("#12345", null)]
    [InlineData("red", null)]
    public void Colours_survive_hex_text_and_hue(string text, string? expected)
    {
        Assert.Equal(expected is not null, Color.TryParseHex(text, out Color color));
        (float hue, float saturation, float value) = color.ToHsv();
        // Failed parsing must leave white. Hue, saturation and value carry no alpha, so it is put
        // back separately.
        Assert.Equal(
            expected ?? "FFFFFFFF",
            Color.FromHsv(hue, saturation, value).WithAlpha(color.A).ToHex(withAlpha: true)
        );
    }

    [Fact]
    public void A_gradient_blends_colour_and_alpha_on_their_own_keys()
    {
        var gradient = new Gradient();
        Assert.Equal(Color.White, gradient.Evaluate(0.3f));
        gradient.SetKeys([new(1, Color.Blue), new(0, Color.Red)], [new(0.5f, 1), new(1, 0)]);
        // Three quarters of the way from red to blue, but only halfway between the alpha keys at
        // 0.5 and 1.
        Assert.Equal(new(0.25f, 0, 0.75f, 0.5f), gradient.Evaluate(0.75f));
    }

    [Fact]
    public void Chance_repeats_from_a_seed_and_leaves_out_the_end_of_a_whole_range()
    {
        static int[] Roll()
        {
            // Seeding inside Roll restarts the sequence, so each call gives the same 200 numbers.
            Chance.Seed(7);
            return [.. Enumerable.Range(0, 200).Select(_ => Chance.Range(-1, 2))];
        }

        Assert.Equal(Roll(), Roll());
        Assert.Equal([-1, 0, 1], Roll().Distinct().Order());
        // An empty range gives its start.
        Assert.Equal(4, Chance.Range(4, 4));
    }
}
