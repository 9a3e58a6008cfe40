/*
 * Turns a clip's samples into a 44-byte RIFF header followed by the sample data, both
 * little-endian whatever the CPU. TryWrite opens the file and hands it to Write, which builds each
 * block in memory and leaves the stream open for its caller.
 */
using System.Buffers.Binary;

namespace Easel.Audio;

/// <summary>Writes clips as canonical 16-bit PCM WAV files.</summary>
public static class WavFile
{
    private const int HeaderBytes = 44;

    /// <summary>Writes the clip to a stream.</summary>
    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(stream);
        // Two bytes per sample; Samples.Length already counts all channels, so Channels is not
        // multiplied in.
        var dataBytes = clip.Samples.Length * 2;
        var header = new byte[HeaderBytes];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        // RIFF size leaves out its own first 8 bytes: 100 samples give 36 + 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        // Length of the format fields at offsets 20 to 35.
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz mono gives 88200 and 2.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(header);

        var data = new byte[dataBytes];
        for (var i = 0; i < clip.Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), clip.Samples[i]);
        stream.Write(data);
    }

    /// <summary>Writes the clip to a file; false, with a warning, when that fails.</summary>
    public static bool TryWrite(AudioClip clip, string path)
    {
        // A null clip or path also ends in false, since ArgumentNullException is an
        // ArgumentException.
        try
        {
            using var file = File.Create(path);
            Write(clip, file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Audio: could not write '{path}': {e.Message}");
            return false;
        }
    }
}
