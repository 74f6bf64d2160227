/*
 * Checks that LoopingSamples hands out a clip as an endless stream: each fill goes on where the
 * last one ended, a rewind returns to the first sample, and an empty clip gives zeros.
 */
namespace Wayline.Desktop.Tests;

public class LoopingSamplesTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(25)]
    public void Fills_of_any_size_read_the_clip_round_and_round_with_no_sample_lost_or_repeated(int fill)
    {
        short[] clip = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };
        var loop = new LoopingSamples(clip);
        var heard = new List<short>();
        var buffer = new short[fill];
        while (heard.Count < 60)
        {
            loop.Fill(buffer);
            heard.AddRange(buffer);
        }
        // The first fill of 25 passes the clip's end twice within one call.
        for (int i = 0; i < heard.Count; i++) Assert.Equal(clip[i % clip.Length], heard[i]);
    }

    [Fact]
    public void A_rewind_starts_the_next_fill_from_the_first_sample_and_an_empty_clip_is_silence()
    {
        var loop = new LoopingSamples(new short[] { 1, 2, 3, 4 });
        var buffer = new short[3];
        loop.Fill(buffer);
        // Without the rewind the second fill would read 4, 1, 2.
        loop.Rewind();
        loop.Fill(buffer);
        Assert.Equal(new short[] { 1, 2, 3 }, buffer);

        var empty = new LoopingSamples(Array.Empty<short>());
        // The nines prove that the fill writes zeros, not that it leaves the buffer alone.
        buffer = new short[] { 9, 9, 9 };
        empty.Fill(buffer);
        Assert.Equal(new short[3], buffer);
    }
}
