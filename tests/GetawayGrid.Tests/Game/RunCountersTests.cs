/*
 * Checks the JSON that RunCounters writes for its registered readers. Each test passes a
 * registration callback to Json, which runs it on a fresh RunCounters and returns the text
 * AppendJson produces. The theories register one value twice, through a reader returning object
 * and through a typed one, and compare the two texts.
 */
using System.Text;
using GetawayGrid.Platform.Host;

namespace GetawayGrid.Tests.Game;

public class RunCountersTests
{
    private static string Json(Action<RunCounters> add)
    {
        var counters = new RunCounters();
        add(counters);
        var sb = new StringBuilder();
        counters.AppendJson(sb);
        return sb.ToString();
    }

    // A typed counter (written without boxing) must read exactly as the same value through the boxed reader did.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-42)]
    [InlineData(int.MaxValue)]
    public void Whole_numbers_read_the_same_typed_and_boxed(int v)
    {
        Assert.Equal(Json(c => c.Add("n", () => (object?)v)), Json(c => c.Add("n", () => v)));
        // Widening before the multiplication keeps the product in range: int.MaxValue gives
        // 6442450941, too big for an int.
        Assert.Equal(Json(c => c.Add("n", () => (object?)((long)v * 3))), Json(c => c.Add("n", () => (long)v * 3)));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    [InlineData(7.41361234)]
    [InlineData(-1e-7)]
    [InlineData(123456.789)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Real_numbers_read_the_same_typed_and_boxed(double v)
    {
        Assert.Equal(Json(c => c.Add("x", () => (object?)v)), Json(c => c.Add("x", () => v)));
        // Narrowing gives the float reader its own rounded value, so both sides must format a
        // float, not the double.
        var f = (float)v;
        Assert.Equal(Json(c => c.Add("x", () => (object?)f)), Json(c => c.Add("x", () => f)));
    }

    [Fact]
    public void Flags_strings_and_failing_readers_keep_their_form_and_a_later_add_replaces_an_earlier()
    {
        var json = Json(c =>
        {
            c.Add("on", () => true);
            c.Add("name", () => "a \"b\"");
            // A lambda that only throws has no return type to choose an overload by, so the cast
            // picks the int reader.
            c.Add("broken", (Func<int>)(() => throw new InvalidOperationException()));
            c.Add("twice", () => 1);
            c.Add("twice", () => 2.5);
        });
        // Every entry brings its own leading comma, so the text continues an object already begun.
        Assert.Equal(",\"on\":true,\"name\":\"a \\\"b\\\"\",\"broken\":null,\"twice\":2.5", json);
    }
}
