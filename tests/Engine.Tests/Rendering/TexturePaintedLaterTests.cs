/*
 * Covers textures whose pixels are made by a callback after construction, either on the first read
 * of Pixels or by PaintInBackground. The callback counts its calls, which shows when painting
 * happens and how often. The tests take the plain first read, a read that races a worker, and a
 * callback that returns a bad buffer.
 */
namespace Veltrane.Engine.Tests;

public class TexturePaintedLaterTests
{
    /// <summary>
    /// Four bytes for each pixel, so a 4 x 2 texture takes 32.
    /// </summary>
    private static byte[] Solid(int w, int h, byte value) => Enumerable.Repeat(value, w * h * 4).ToArray();

    [Fact]
    public void A_texture_painted_later_knows_its_size_at_once_and_is_painted_once_on_first_read()
    {
        var calls = 0;
        var t = new Texture2D(4, 2, () => { calls++; return Solid(4, 2, 7); }, "later");
        Assert.Equal((4, 2), (t.Width, t.Height));
        Assert.False(t.IsPainted);
        Assert.Equal(0, calls);
        Assert.Equal(7, t.Pixels[0]);
        Assert.Same(t.Pixels, t.Pixels);
        Assert.True(t.IsPainted);
        Assert.Equal(1, calls);
        Assert.True(t.PaintInBackground().IsCompleted, "a painted texture has nothing left to paint");
    }

    [Fact]
    public async Task A_read_while_a_worker_paints_waits_for_that_painting()
    {
        // The two events hold the painter in the middle of its work: started tells that the worker
        // is inside it, release lets it finish. The timeouts keep a failure from hanging the run.
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var calls = 0;
        var t = new Texture2D(2, 2, () =>
        {
            Interlocked.Increment(ref calls);
            started.Set();
            release.Wait(TimeSpan.FromSeconds(30));
            return Solid(2, 2, 9);
        });
        var painting = t.PaintInBackground();
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the worker did not start painting");
        // Asking again during the painting hands back the running task and starts no second one.
        Assert.Same(painting, t.PaintInBackground());
        var reader = Task.Run(() => t.Pixels);
        // The reader can't finish while release is unset, so the 50 ms delay has to win.
        Assert.NotSame(reader, await Task.WhenAny(reader, Task.Delay(50)));
        Assert.False(reader.IsCompleted, "the read did not wait for the painting");
        release.Set();
        var pixels = await reader.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(9, pixels[3]);
        await painting.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_painter_that_makes_the_wrong_number_of_bytes_is_refused_and_tried_again_on_the_next_read()
    {
        var calls = 0;
        // The first call gives 3 bytes where 2 x 2 x 4 = 16 are needed, the second a full buffer.
        // The failed read leaves the texture unpainted, so the next read calls the painter again.
        var t = new Texture2D(2, 2, () => ++calls == 1 ? new byte[3] : Solid(2, 2, 1), "short");
        var ex = Assert.Throws<InvalidOperationException>(() => t.Pixels);
        Assert.Contains("short", ex.Message);
        Assert.False(t.IsPainted);
        Assert.Equal(1, t.Pixels[0]);
    }
}
