/*
 * Walks a WAV file's chunks in order and returns the samples with their rate and channel count.
 * The format chunk must come before the data chunk, which is checked against the values it set and
 * ends the read. A refused format throws InvalidDataException, which AudioClip.LoadData logs and
 * turns into false.
 */
namespace ArcadeHall.Engine.Audio;

/// <summary>Reads 16-bit PCM WAV files (mono or stereo).</summary>
internal static class WavFile
{
    public readonly record struct Data(byte[] Pcm, int SampleRate, int Channels);

    public static Data Read(byte[] bytes)
    {
        if (bytes.Length < 12 || bytes[0] != 'R' || bytes[1] != 'I' || bytes[2] != 'F' || bytes[3] != 'F' || bytes[8] != 'W' || bytes[9] != 'A')
            throw new InvalidDataException("not a WAV file");
        int pos = 12, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BitConverter.ToInt32(bytes, pos + 4);
            int body = pos + 8;
            // A negative size, such as 0xFFFFFFFF read as -1, becomes the bytes left; a data chunk
            // cut short likewise yields what is there.
            if (size < 0 || body + size > bytes.Length) size = bytes.Length - body;
            if (id == "fmt ")
            {
                if (BitConverter.ToInt16(bytes, body) != 1) throw new InvalidDataException("WAV is not PCM");
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (id == "data")
            {
                if (bits != 16 || channels is < 1 or > 2 || rate <= 0) throw new InvalidDataException("WAV must be 16-bit mono or stereo");
                // Drops a trailing partial frame: stereo frames take 4 bytes, so 10 bytes give 8.
                int usable = size - size % (2 * channels);
                var pcm = new byte[usable];
                Buffer.BlockCopy(bytes, body, pcm, 0, usable);
                return new Data(pcm, rate, channels);
            }
            // Chunks are padded to even length, so a size of 5 skips 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("WAV has no data");
    }
}
