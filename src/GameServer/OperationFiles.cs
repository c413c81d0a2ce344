/*
 * Reads the preview and config parts of an archive upload into memory, keyed by part name.
 */
using Microsoft.AspNetCore.Http;

namespace GameServer;

/// <summary>The file parts of an archive upload, read with a size bound.</summary>
public static class OperationFiles
{
    public static IReadOnlyDictionary<string, byte[]> None { get; } = new Dictionary<string, byte[]>();

    public static bool IsUpload(string operation) => GameOperations.IsUpload(operation);

    public static async Task<IReadOnlyDictionary<string, byte[]>> ReadAsync(IFormCollection form, long maxBytes)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var name in new[] { GameOperations.PreviewFilePart, GameOperations.ConfigFilePart })
        {
            // An absent part is skipped without error, so callers must check for its key.
            if (form.Files.GetFile(name) is not { } file) continue;
            // Checked before copying, and for each part separately: exactly maxBytes passes, and
            // both parts together may reach twice that.
            if (file.Length > maxBytes) throw new BadRequestException($"\"{name}\" is too large.");
            using var buffer = new MemoryStream();
            await file.CopyToAsync(buffer);
            files[name] = buffer.ToArray();
        }
        return files;
    }
}
