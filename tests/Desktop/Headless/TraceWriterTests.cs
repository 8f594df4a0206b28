using Blowback.Desktop.Headless;

namespace Blowback.Desktop.Tests.Headless;

public sealed class TraceWriterTests
{
    [Fact]
    public void AFullDiskIsRecordedOnceAndNeverThrownIntoTheCaller()
    {
        // Before, the error escaped into the game callback that recorded the event.
        using var writer = new TraceWriter(new FullAfter(100), () => (0, 0));
        for (var i = 0; i < 50; i++)
        {
            writer.Write("log", json => json.WriteString("text", "a line of the trace"));
        }
        Assert.Equal("No space left on device", writer.Failure);
    }

    // A stream on a disk that fills up after a few bytes.
    private sealed class FullAfter(int capacity) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > capacity)
            {
                throw new IOException("No space left on device");
            }
            base.Write(buffer, offset, count);
        }
    }
}
