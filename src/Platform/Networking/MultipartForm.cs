using System.Net.Http.Headers;

namespace Platform.Networking;

/// <summary>
/// A multipart/form-data body: text parts and file parts in the order they were added. A file part
/// with no data (null) is left out; an empty one is still sent.
/// </summary>
public sealed class MultipartForm
{
    private readonly List<Func<HttpContent>> _parts = [];

    public int PartCount => _parts.Count;

    public MultipartForm AddText(string name, string value)
    {
        _parts.Add(() => Named(new StringContent(value ?? ""), name, null));
        return this;
    }

    public MultipartForm AddFile(string name, byte[]? data, string fileName, string contentType)
    {
        if (data is null) return this;
        byte[] copy = (byte[])data.Clone();
        _parts.Add(() =>
        {
            var content = new ByteArrayContent(copy);
            content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            return Named(content, name, fileName);
        });
        return this;
    }

    internal MultipartFormDataContent Build()
    {
        var body = new MultipartFormDataContent();
        foreach (var part in _parts) body.Add(part());
        return body;
    }

    private static HttpContent Named(HttpContent content, string name, string? fileName)
    {
        // Quoted as browsers send them; some servers reject bare names.
        content.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data")
        {
            Name = Quote(name),
            FileName = fileName is null ? null : Quote(fileName),
        };
        return content;
    }

    private static string Quote(string text) => "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}
