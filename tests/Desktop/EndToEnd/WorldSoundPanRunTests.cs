/*
 * Records the program's sound to a WAV file while a script clicks three buttons, then compares the
 * loudness of the two channels after each click. The test replaces the scene list in a copy of the
 * shipped content with its own PanScene, whose buttons play one AudioSource each. The trace shows
 * which sources played, and ReadStereo, Levels and Rms turn the recording into one level per
 * channel and time window. The script's click times and the windows must be changed together.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Blowback.Desktop.Tests.Support;
using Blowback.Engine.Audio;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>World sounds in a headless recording: heard on the side of the screen they happen on.</summary>
public sealed class WorldSoundPanRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-pan-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    [Fact]
    public void ImpactsOnTheLeftAndRightAreHeardThereAndAnInterfaceSoundInTheMiddle()
    {
        var content = P("content");
        ShippedContent.CopyTo(content);
        // With Pan as the only scene in the index, the run below needs no --scene argument.
        File.WriteAllText(Path.Combine(content, "scenes", "index.json"), """{"scenes": ["Pan"]}""");
        File.WriteAllText(Path.Combine(content, "scenes", "Pan.json"), PanScene);
        File.WriteAllText(P("script.jsonl"), """
            {"t": 0.2, "click": "/Canvas/Left"}
            {"t": 1.0, "click": "/Canvas/Right"}
            {"t": 1.8, "click": "/Canvas/Flat"}
            """);

        // The run ends at 2.5 s, past the last window measured (1.8 to 2.2 s).
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--seconds", "2.5", "--content", content,
            "--input", P("script.jsonl"), "--data-dir", P("data"), "--trace", P("trace.jsonl"), "--record-audio", P("out.wav"));
        Assert.True(code == 0, output);
        var sounds = File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "sound").Select(e => e.GetProperty("source").GetString()).ToList();
        // Exactly these three, in click order: a further sound would blur the levels measured
        // below.
        Assert.Equal(["/LeftCrate", "/RightCrate", "/RightButton"], sounds);

        var (left, right) = ReadStereo(P("out.wav"));
        // Each window opens at its click and lasts 0.4 s; clicks are 0.8 s apart, so no window
        // reaches the next click.
        var (leftOfLeft, rightOfLeft) = Levels(left, right, 0.2, 0.6);
        var (leftOfRight, rightOfRight) = Levels(left, right, 1.0, 1.4);
        var (leftOfFlat, rightOfFlat) = Levels(left, right, 1.8, 2.2);
        // The camera's HalfHeight of 5 gives a 16:9 view about 8.9 units to each side, so a crate
        // at 8.5 is almost at the edge. Its near channel must be over four times as loud as the
        // far one.
        Assert.True(leftOfLeft > 4 * rightOfLeft, $"impact on the left: left {leftOfLeft}, right {rightOfLeft}");
        Assert.True(rightOfRight > 4 * leftOfRight, $"impact on the right: left {leftOfRight}, right {rightOfRight}");
        // Checked before the comparison, because two silent channels would also be equal.
        Assert.True(leftOfFlat > 0.01, "the interface sound is heard");
        Assert.Equal(leftOfFlat, rightOfFlat, 6);
    }

    /// <summary>
    /// Times are in seconds from the start of the recording. AsSpan throws if the recording ends
    /// before the window does.
    /// </summary>
    private static (double Left, double Right) Levels(float[] left, float[] right, double from, double to)
    {
        var start = (int)(from * AudioFormat.SampleRate);
        var count = (int)((to - from) * AudioFormat.SampleRate);
        return (Rms(left.AsSpan(start, count)), Rms(right.AsSpan(start, count)));
    }

    /// <summary>
    /// Root of the mean square: samples 0.5 and -0.5 give 0.5, where a plain mean would cancel to
    /// 0. An empty span would give NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Both channels of the recorder's 16-bit stereo WAV.</summary>
    private static (float[] Left, float[] Right) ReadStereo(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The first chunk follows the 12-byte RIFF header: "RIFF", a size and "WAVE".
        var at = 12;
        // A chunk header takes 8 bytes, a 4-letter id and a size, and must fit whole before it is
        // read.
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            if (id == "data")
            {
                // A frame is two 16-bit samples, 4 bytes, so 400 bytes make 100 frames. The format
                // chunk is skipped like any other, so the file must be 16-bit stereo.
                var frames = size / 4;
                var left = new float[frames];
                var right = new float[frames];
                for (var f = 0; f < frames; f++)
                {
                    // Samples start 8 bytes into the chunk, left at +8 and right at +10. Dividing
                    // by 32768 maps -32768 to -1 and 32767 to just under 1.
                    left[f] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 8 + (4 * f))) / 32768f;
                    right[f] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 10 + (4 * f))) / 32768f;
                }
                return (left, right);
            }
            // Chunks are padded to an even length that the size leaves out: a size of 5 moves on
            // by 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    // Two crates near the screen's edges whose hit sounds are world sounds, and a button sound
    // played from the same spot as the right crate, which stays in the middle.
    private const string PanScene = """
        {
          "objects": [
            { "name": "Camera", "components": [ { "type": "Camera", "fields": { "HalfHeight": 5 } } ] },
            {
              "name": "LeftCrate", "transform": { "position": [-8.5, 0] },
              "components": [ { "type": "AudioSource", "fields": { "Clip": "sound:impact_wood_1", "PanWithScreenPosition": true } } ]
            },
            {
              "name": "RightCrate", "transform": { "position": [8.5, 0] },
              "components": [ { "type": "AudioSource", "fields": { "Clip": "sound:impact_metal_1", "PanWithScreenPosition": true } } ]
            },
            {
              "name": "RightButton", "transform": { "position": [8.5, 0] },
              "components": [ { "type": "AudioSource", "fields": { "Clip": "sound:ui_click" } } ]
            },
            {
              "name": "Canvas",
              "components": [ { "type": "Canvas", "fields": { "ReferenceWidth": 1280, "ReferenceHeight": 720 } } ],
              "children": [
                { "name": "Left", "components": [ { "type": "UiRect", "fields": { "SizeDelta": [100, 40], "AnchoredPosition": [-300, 0] } }, { "type": "UiButton", "fields": { "OnClick": [ { "target": "/LeftCrate", "component": "AudioSource", "operation": "Play" } ] } } ] },
                { "name": "Right", "components": [ { "type": "UiRect", "fields": { "SizeDelta": [100, 40], "AnchoredPosition": [0, 0] } }, { "type": "UiButton", "fields": { "OnClick": [ { "target": "/RightCrate", "component": "AudioSource", "operation": "Play" } ] } } ] },
                { "name": "Flat", "components": [ { "type": "UiRect", "fields": { "SizeDelta": [100, 40], "AnchoredPosition": [300, 0] } }, { "type": "UiButton", "fields": { "OnClick": [ { "target": "/RightButton", "component": "AudioSource", "operation": "Play" } ] } } ] }
              ]
            }
          ]
        }
        """;
}
