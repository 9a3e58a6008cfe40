using Easel.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Easel.Raylib.Audio;

/// <summary>
/// A clip played as a gapless loop: an audio stream that is refilled from the clip, wrapping from
/// its last frame to its first, whenever the device has used up one of its two chunks.
/// </summary>
internal sealed unsafe class LoopStream : IDisposable
{
    /// <summary>Frames per chunk; two chunks (about 0.74 s) cover a slow frame without a drop-out.</summary>
    public const int ChunkFrames = 16384;

    private readonly AudioClip _clip;
    private readonly short[] _chunk;
    private AudioStream _stream;
    private int _position;

    private LoopStream(AudioClip clip, AudioStream stream)
    {
        _clip = clip;
        _stream = stream;
        _chunk = new short[ChunkFrames * clip.Channels];
    }

    public bool Paused { get; private set; }

    /// <summary>Starts the loop at the volume; null when the stream cannot be made.</summary>
    public static LoopStream? Start(AudioClip clip, float volume)
    {
        var stream = RL.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
        if (!RL.IsAudioStreamValid(stream)) return null;
        var loop = new LoopStream(clip, stream);
        loop.Refill();
        RL.SetAudioStreamVolume(stream, volume);
        RL.PlayAudioStream(stream);
        return loop;
    }

    public void SetVolume(float volume) => RL.SetAudioStreamVolume(_stream, volume);

    public void Pause()
    {
        Paused = true;
        RL.PauseAudioStream(_stream);
    }

    public void Resume()
    {
        Paused = false;
        RL.ResumeAudioStream(_stream);
    }

    /// <summary>Fills every chunk the device has finished with (at most both).</summary>
    public void Refill()
    {
        for (var i = 0; i < 2 && RL.IsAudioStreamProcessed(_stream); i++)
        {
            _position = CopyLooped(_clip, _position, _chunk);
            fixed (short* data = _chunk) RL.UpdateAudioStream(_stream, data, ChunkFrames);
        }
    }

    public void Dispose()
    {
        if (_stream.Buffer == IntPtr.Zero) return;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        _stream = default;
    }

    /// <summary>
    /// Fills <paramref name="target"/> with the clip's frames from <paramref name="startFrame"/> on,
    /// wrapping to its first frame after its last, and returns the frame to continue from.
    /// </summary>
    internal static int CopyLooped(AudioClip clip, int startFrame, Span<short> target)
    {
        var channels = clip.Channels;
        var position = startFrame;
        var written = 0;
        while (written < target.Length)
        {
            var count = Math.Min(target.Length - written, clip.Samples.Length - position * channels);
            clip.Samples.AsSpan(position * channels, count).CopyTo(target[written..]);
            written += count;
            position = (position + count / channels) % clip.FrameCount;
        }
        return position;
    }
}
