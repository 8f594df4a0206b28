using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Blowback.Desktop.Diagnostics;
using Blowback.Engine.Audio;
using Blowback.Engine.Logging;
using Raylib_cs;

namespace Blowback.Desktop.Audio;

/// <summary>
/// Feeds the mixer to the sound card through a raylib audio stream whose callback runs on the
/// audio thread, so output latency is one device period plus one small buffer, not a frame.
/// A machine without a sound device plays silently and says so once.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per callback buffer: 256 at 48 kHz is 5.3 ms.</summary>
    public const int BufferFrames = 256;

    private static readonly Lock Gate = new();
    private static Mixer? _mixer;
    private static WavRecorder? _recorder;
    private static AudioLatencyLog? _latency;
    private static string? _recordingFailure;
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioOutput()
    {
    }

    /// <summary>Why the recording stopped early (a full disk), or null.</summary>
    public static string? RecordingFailure
    {
        get
        {
            lock (Gate)
            {
                return _recordingFailure;
            }
        }
    }

    /// <summary>Opens the device and starts feeding it; null (after one log line) when there is no device.</summary>
    public static RaylibAudioOutput? TryOpen(Mixer mixer, Log log, WavRecorder? recorder, AudioLatencyLog? latency = null)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Error("No sound device was found; the game plays silently.");
            return null;
        }
        lock (Gate)
        {
            _mixer = mixer;
            _recorder = recorder;
            _latency = latency;
        }
        var output = new RaylibAudioOutput();
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        output._stream = Raylib.LoadAudioStream(AudioFormat.SampleRate, 32, AudioFormat.OutputChannels);
        Raylib.SetAudioStreamCallback(output._stream, &Fill);
        Raylib.PlayAudioStream(output._stream);
        output._open = true;
        return output;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        Raylib.StopAudioStream(_stream);
        lock (Gate)
        {
            _mixer = null;
            _recorder = null;
            _latency = null;
        }
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * AudioFormat.OutputChannels);
        try
        {
            lock (Gate)
            {
                if (_mixer is null)
                {
                    span.Clear();
                    return;
                }
                _latency?.BeforePull((int)frames);
                _mixer.Render(span);
                try
                {
                    _recorder?.Write(span);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // A full disk ends the recording, not the sound; the program reports it at the end.
                    _recordingFailure = ex.Message;
                    _recorder = null;
                }
            }
        }
        catch (Exception)
        {
            // Nothing may escape into the native audio thread; silence is the safe answer.
            span.Clear();
        }
    }
}
