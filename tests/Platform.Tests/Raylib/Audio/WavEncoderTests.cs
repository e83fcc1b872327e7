/*
 * Checks WavEncoder byte by byte: the header's fields at their fixed offsets, the scaling of
 * samples, a clip with no samples, and the refusal of a bad sample rate. Numbers are read back as
 * little-endian whatever the machine's own byte order.
 */
using System.Buffers.Binary;
using System.Text;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Raylib.Audio;

namespace Purrstack.Platform.Tests.Raylib.Audio;

public sealed class WavEncoderTests
{
    [Fact]
    public void A_clip_becomes_a_mono_16_bit_pcm_wav_file()
    {
        var bytes = WavEncoder.Encode(new SoundClip("jump", [0f, 1f, -1f], 22050));
        var s = bytes.AsSpan();
        // A 44-byte header, then three samples of two bytes each.
        Assert.Equal(44 + 6, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF length leaves out its own tag and length field, eight bytes in all: 50 - 8 =
        // 42.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));  // bytes per second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        Assert.Equal(0, BinaryPrimitives.ReadInt16LittleEndian(s[44..]));
        Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(s[46..]));
        // Full negative scale is -32767, not -32768, so that 1 and -1 are equally loud.
        Assert.Equal(-short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(s[48..]));
    }

    /// <summary>
    /// Values are rounded, not cut off: 0.5 * 32767 = 16383.5 gives 16384, and -0.25 gives
    /// -8191.75, hence -8192. Anything beyond full scale, infinity included, stops at the limit,
    /// and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1.7f, 32767)]
    [InlineData(-9f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_are_scaled_and_clipped(float sample, short expected) =>
        Assert.Equal(expected, WavEncoder.ToPcm(sample));

    [Fact]
    public void An_empty_clip_is_a_valid_file_without_samples()
    {
        var bytes = WavEncoder.Encode(new SoundClip("hush", []));
        Assert.Equal(WavEncoder.HeaderSize, bytes.Length);
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-44100)]
    public void A_clip_without_a_sample_rate_is_refused_by_name(int rate)
    {
        // The clip has a sample, so the rate alone is at fault; the message must carry both the
        // clip's name and the rate.
        var ex = Assert.Throws<ArgumentException>(() => WavEncoder.Encode(new SoundClip("meow", [0.1f], rate)));
        Assert.Contains("'meow'", ex.Message);
        Assert.Contains(rate.ToString(), ex.Message);
    }
}
