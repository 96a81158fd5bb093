/*
 * Converts samples between doubles, 16-bit integers and the bytes of a mono WAV file. Quantise
 * makes the integers, Encode puts a fixed 44-byte header in front of them, and Decode walks a
 * file's chunks until it reaches the samples. No state is kept between calls, and decoding what
 * Encode wrote gives back the same rate and samples.
 */
using System.Buffers.Binary;
using System.Text;

namespace Sidewise.SoundGen;

/// <summary>What a mono 16-bit PCM file holds, read back for checking.</summary>
internal sealed record WavData(int Rate, int Channels, int Bits, short[] Samples);

/// <summary>Minimal RIFF/WAVE writer and reader for mono 16-bit PCM.</summary>
internal static class Wav
{
    public static short[] Quantise(ReadOnlySpan<double> x)
    {
        var pcm = new short[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            // Scaling by 32767 maps 1.0 and -1.0 to equal distances from zero, so -32768 is never
            // produced. The clamp must precede the cast: 1.2 gives 39320, which does not fit in a
            // short.
            pcm[i] = (short)Math.Clamp(Math.Round(x[i] * 32767.0), -32767, 32767);
        }

        return pcm;
    }

    public static byte[] Encode(short[] pcm, int rate)
    {
        const int channels = 1, bits = 16;
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        // The RIFF size leaves out its own 8-byte header, hence 36 and not 44: 1000 samples give
        // 2036 in a 2044-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(s[8..]);
        // 16 is the length of the fmt body; the 1 after it marks plain PCM, which Decode insists
        // on.
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], bits);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], pcm[i]);
        }

        return bytes;
    }

    public static WavData Decode(byte[] bytes)
    {
        var s = bytes.AsSpan();
        if (s.Length < 12 || Encoding.ASCII.GetString(s[..4]) != "RIFF" || Encoding.ASCII.GetString(s[8..12]) != "WAVE")
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }

        int rate = 0, channels = 0, bits = 0, format = 0;
        int at = 12;
        while (at + 8 <= s.Length)
        {
            string id = Encoding.ASCII.GetString(s.Slice(at, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(s[(at + 4)..]);
            // A chunk that claims more bytes than remain is cut to the end of the file, so a
            // truncated data chunk yields fewer samples.
            var body = s.Slice(at + 8, Math.Min(size, s.Length - at - 8));
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                // Both values stay 0 until a fmt chunk is read, so data that comes before fmt is
                // refused too. The channel count is left for the caller to judge.
                if (format != 1 || bits != 16)
                {
                    throw new InvalidDataException($"expected 16-bit PCM, found format {format} with {bits} bits");
                }

                var pcm = new short[body.Length / 2];
                for (int i = 0; i < pcm.Length; i++)
                {
                    pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                }

                return new WavData(rate, channels, bits, pcm);
            }

            // Chunks start on even offsets and the pad byte is not counted in size: a 5-byte body
            // advances 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }

        throw new InvalidDataException("no data chunk");
    }
}
