using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace TwinLanes.Platform.Audio;

/// <summary>One sound as 16-bit mono PCM, ready for a sound device.</summary>
public sealed class SoundClip
{
    /// <param name="name">The clip's name (what <see cref="IAudioOutput.Play"/> receives).</param>
    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="samples">The samples; the clip keeps the array, so the caller must not change it afterwards.</param>
    /// <param name="loop">Whether the clip is made to repeat seamlessly (music).</param>
    public SoundClip(string name, int sampleRate, short[] samples, bool loop)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        Loop = loop;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The 16-bit samples, one channel; shared, not copied, so read them only.</summary>
    public short[] Samples { get; }

    /// <summary>True for music: the end joins the start without a gap.</summary>
    public bool Loop { get; }

    /// <summary>Length in seconds.</summary>
    public double Duration => (double)Samples.Length / SampleRate;

    /// <summary>The largest absolute sample, 0..32768.</summary>
    public int Peak
    {
        get
        {
            int peak = 0;
            foreach (short s in Samples)
                peak = Math.Max(peak, Math.Abs((int)s));
            return peak;
        }
    }

    /// <summary>The samples as little-endian bytes, the layout sound devices take.</summary>
    public byte[] ToPcmBytes()
    {
        var bytes = MemoryMarshal.AsBytes(Samples.AsSpan()).ToArray();
        if (!BitConverter.IsLittleEndian)
        {
            var swapped = MemoryMarshal.Cast<byte, short>(bytes.AsSpan());
            BinaryPrimitives.ReverseEndianness(swapped, swapped);
        }
        return bytes;
    }

    /// <summary>Writes the clip as a mono 16-bit WAV file (for listening and measuring outside the game).</summary>
    public void WriteWav(string path)
    {
        var pcm = ToPcmBytes();
        using var f = File.Create(path);
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + pcm.Length);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], pcm.Length);
        f.Write(h);
        f.Write(pcm);
    }
}
