using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Platform.Diagnostics;
using Platform.Mathematics;

namespace Platform.Rendering.Pictures;

/// <summary>
/// Drawings of vector pictures kept in a folder between runs, so a later start reads its pictures'
/// pixels instead of drawing them. An entry is found by the picture file's content (its SHA-256) and
/// the drawing scale, and holds the drawing's size and a SHA-256 of its pixels: a file that was changed
/// names another entry, and an entry that is cut off, of another size or whose pixels do not match
/// their hash is never used: the picture is drawn again and the entry written anew. Entries are written
/// beside their place and moved in, so a run ended mid-write leaves no half entry under the name.
/// A folder that cannot be read or written only costs the drawing.
/// </summary>
public sealed class PictureDiskCache(string folder)
{
    // 2: a column or row the picture covers only in part takes the pixels inside it.
    private const int Version = 2;
    private const int HeaderBytes = 4 + 4 + 4 + 4 + 32 + 32;
    private static ReadOnlySpan<byte> Magic => "SPIC"u8;

    private bool _writeFailedLogged;

    public string Folder { get; } = folder;

    /// <summary>Entries found damaged and drawn again this run.</summary>
    public int Rebuilt { get; private set; }

    public string PathOf(byte[] contentHash, float scale) =>
        Path.Combine(Folder, $"{Convert.ToHexString(contentHash.AsSpan(0, 16)).ToLowerInvariant()}-{BitConverter.SingleToInt32Bits(scale):x8}.pic");

    /// <summary>
    /// The kept drawing of <paramref name="width"/> x <paramref name="height"/> pixels, or none when there is no
    /// sound one. The pixels are read straight into the array answered: no copy of the file is made.
    /// </summary>
    public Color32[]? TryRead(byte[] contentHash, float scale, int width, int height)
    {
        string path = PathOf(contentHash, scale);
        Color32[] pixels;
        bool sound;
        try
        {
            if (!File.Exists(path)) return null;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, bufferSize: 0);
            long pixelBytes = 4L * width * height;
            Span<byte> header = stackalloc byte[HeaderBytes];
            sound = file.Length == HeaderBytes + pixelBytes && ReadAll(file, header)
                && header[..4].SequenceEqual(Magic)
                && BinaryPrimitives.ReadInt32LittleEndian(header[4..]) == Version
                && BinaryPrimitives.ReadInt32LittleEndian(header[8..]) == width
                && BinaryPrimitives.ReadInt32LittleEndian(header[12..]) == height
                && header.Slice(16, 32).SequenceEqual(contentHash);
            pixels = sound ? new Color32[width * height] : [];
            if (sound)
            {
                var payload = MemoryMarshal.AsBytes(pixels.AsSpan());
                Span<byte> hash = stackalloc byte[32];
                sound = ReadAll(file, payload) && SHA256.TryHashData(payload, hash, out _) && hash.SequenceEqual(header.Slice(48, 32));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        if (!sound)
        {
            Rebuilt++;
            EngineLog.Info($"The kept drawing {Path.GetFileName(path)} is damaged or out of date; the picture is drawn again.");
            return null;
        }
        return pixels;
    }

    // Fills the whole span from the stream; false when the file ends first.
    private static bool ReadAll(FileStream file, Span<byte> into)
    {
        while (into.Length > 0)
        {
            int read = file.Read(into);
            if (read == 0) return false;
            into = into[read..];
        }
        return true;
    }

    /// <summary>Keeps a drawing: its header, then its pixels written from where they lie (no copy of them is made).</summary>
    public void Write(byte[] contentHash, float scale, Color32[] pixels, int width, int height)
    {
        string path = PathOf(contentHash, scale);
        var payload = MemoryMarshal.AsBytes(pixels.AsSpan());
        Span<byte> header = stackalloc byte[HeaderBytes];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], width);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], height);
        contentHash.AsSpan(0, 32).CopyTo(header[16..]);
        SHA256.HashData(payload, header.Slice(48, 32));
        // A name of this write's own: two games of one process may keep the same drawing at once.
        string temporary = path + "." + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                file.Write(header);
                file.Write(payload);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (_writeFailedLogged) return;
            _writeFailedLogged = true;
            EngineLog.Warning($"Drawn pictures cannot be kept in {Folder}: {ex.Message}. They are drawn at every start.");
        }
    }
}
