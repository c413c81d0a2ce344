/*
 * Picks a parser from the file's first four bytes and returns the layout and frame count without
 * touching the samples. The WAV path walks the chunks in file order until it meets the data chunk,
 * while the OGG path takes layout from the first page and length from a backward search for the
 * stream's last page. Input that neither path accepts ends in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Platform.Audio;

/// <summary>
/// Reads what the mixer needs from a WAV or OGG (Vorbis) file without decoding it: channels, rate
/// and length. The desktop back-end decodes the samples itself.
/// </summary>
public static class AudioHeaderReader
{
    public static AudioClipInfo Read(ReadOnlySpan<byte> file)
    {
        if (IsTag(file, 0, "RIFF")) return ReadWav(file);
        if (IsTag(file, 0, "OggS")) return ReadOgg(file);
        throw new InvalidDataException("Not a WAV or OGG file.");
    }

    public static AudioClipInfo ReadWav(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !IsTag(file, 0, "RIFF") || !IsTag(file, 8, "WAVE"))
            throw new InvalidDataException("Not a WAV file.");
        int channels = 0, rate = 0, blockAlign = 0;
        int pos = 12;
        while (pos + 8 <= file.Length)
        {
            // Held as a long because the unsigned 32-bit size can exceed an int.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 4)..]);
            int body = pos + 8;
            if (IsTag(file, pos, "fmt "))
            {
                if (size < 16 || body + 16 > file.Length) throw new InvalidDataException("WAV format chunk is too short.");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 2)..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(body + 4)..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 12)..]);
            }
            else if (IsTag(file, pos, "data"))
            {
                // The frame count needs the block size, so the format chunk has to come first;
                // this also prevents a division by zero.
                if (blockAlign == 0 || rate == 0) throw new InvalidDataException("WAV data comes before a valid format chunk.");
                // A truncated file (or a streaming header's open size) holds only what is there.
                long bytes = Math.Min(size, file.Length - body);
                // Integer division drops a partial last frame: 1002 bytes at 4 per frame give 250
                // frames.
                return new AudioClipInfo(AudioFormat.Wav, channels, rate, bytes / blockAlign);
            }
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next chunk at
            // 26.
            pos = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        throw new InvalidDataException("WAV file has no data chunk.");
    }

    public static AudioClipInfo ReadOgg(ReadOnlySpan<byte> file)
    {
        // First page: the identification packet "\x01vorbis", version, channels, rate.
        if (file.Length < 28 || !IsTag(file, 0, "OggS")) throw new InvalidDataException("Not an OGG file.");
        // The segment table has one byte per segment and follows the 27-byte page header, so with
        // one segment the packet starts at 28.
        int segments = file[26];
        int packet = 27 + segments;
        if (packet + 16 > file.Length || file[packet] != 1 || !IsTag(file, packet + 1, "vorbis"))
            throw new InvalidDataException("OGG file is not Vorbis.");
        int channels = file[packet + 11];
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(packet + 12)..]);
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(file[14..]);

        // Length: the granule position (sample count) of the stream's last page.
        for (int p = file.Length - 27; p >= 0; p--)
        {
            if (file[p] != (byte)'O' || !IsTag(file, p, "OggS")) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(file[(p + 6)..]);
            // A negative position marks a page on which no packet ends, and another serial belongs
            // to a different stream; the search goes on to earlier pages.
            if (granule < 0 || BinaryPrimitives.ReadUInt32LittleEndian(file[(p + 14)..]) != serial) continue;
            return new AudioClipInfo(AudioFormat.Ogg, channels, rate, granule);
        }
        return new AudioClipInfo(AudioFormat.Ogg, channels, rate, 0);
    }

    /// <summary>
    /// Answers false when the tag would run past the end, so callers can probe any offset.
    /// </summary>
    private static bool IsTag(ReadOnlySpan<byte> file, int at, string tag) =>
        at >= 0 && at + tag.Length <= file.Length && Encoding.ASCII.GetString(file.Slice(at, tag.Length)) == tag;
}
