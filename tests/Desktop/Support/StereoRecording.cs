/*
 * Turns a recorded WAV file into sample values that audio tests can measure, walking its RIFF
 * chunks, checking the format on the way and returning at the first data chunk.
 */
namespace Blowback.Desktop.Tests.Support;

/// <summary>Reads what --record-audio writes (16-bit stereo PCM at 48 kHz) as interleaved floats, both channels kept.</summary>
internal static class StereoRecording
{
    public static float[] Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The chunks begin after the 12-byte RIFF/WAVE header; each has a 4-byte id and a 4-byte
        // little-endian size.
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                Assert.Equal(2, BitConverter.ToInt16(bytes, at + 10));
                Assert.Equal(16, BitConverter.ToInt16(bytes, at + 22));
            }
            if (id == "data")
            {
                // A declared size larger than what the file still holds is cut to the bytes
                // present; halving turns bytes into 16-bit samples.
                var count = Math.Min(size, bytes.Length - at - 8) / 2;
                var samples = new float[count];
                for (var i = 0; i < count; i++)
                {
                    samples[i] = BitConverter.ToInt16(bytes, at + 8 + (2 * i)) / 32768f;
                }
                return samples;
            }
            // RIFF pads odd-sized chunks to an even length: size 5 advances 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
