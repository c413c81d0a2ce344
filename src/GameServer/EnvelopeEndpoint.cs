using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameLogic.Data;
using GameLogic.Module.Data;
using Microsoft.AspNetCore.Http;

namespace GameServer;

/// <summary>
/// The server side of the envelope. A request is authenticated by the header token, the application
/// id and a payload that decrypts under the shared password to a JSON object of this application, and
/// must carry a fresh time stamp and a nonce never seen before; anything else is refused with HTTP 401
/// and no body. Authenticated requests always get an encrypted reply record, malformed ones with code 500.
/// </summary>
public sealed class EnvelopeEndpoint(ServerSettings settings, GameOperations operations, GameStore store, ServerLimits limits, TimeProvider clock, Action<string>? log)
{
    public async Task HandleAsync(HttpContext context, string operation)
    {
        var handler = operations.Handlers[operation];
        if (context.Request.Headers[GameEnvelope.EncHeader] != settings.EncToken || !context.Request.HasFormContentType)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        IFormCollection form;
        try
        {
            form = await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or BadHttpRequestException)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        if (form["appId"] != settings.AppId.ToString(CultureInfo.InvariantCulture) || Decrypt(form["payload"]) is not { } plain)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }

        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        OperationReply reply;
        try
        {
            var body = ReadBody(plain) is { } fields ? new RequestBody(fields, limits.MaxTextLength) : null;
            if (body is null || !IsFresh(body, now, out string nonce))
            {
                context.Response.StatusCode = StatusCodes.Status401Unauthorized;
                return;
            }
            // The nonce is kept in its own transaction, so an operation that fails later cannot roll it back.
            long forgetBefore = now - 2 * (long)limits.TimestampTolerance.TotalMilliseconds;
            if (!await store.RunAsync(session => session.TryRecordNonce(nonce, now, forgetBefore)))
            {
                context.Response.StatusCode = StatusCodes.Status401Unauthorized;
                return;
            }
            var request = new OperationRequest(body, OperationFiles.IsUpload(operation) ? await OperationFiles.ReadAsync(form, limits.MaxUploadFileBytes) : OperationFiles.None, now);
            request = await operations.PrepareAsync(operation, request, store);
            reply = await store.RunAsync(session => handler(request, session));
        }
        catch (BadRequestException ex)
        {
            reply = OperationReply.Fail(ServerResultCodes.ErrorCode, "bad request: " + ex.Message);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            // Exception messages may quote the request (a key, a value): the log gets the kind and the place only.
            log?.Invoke($"{operation} failed: {ex.GetType().Name} in {ex.TargetSite?.DeclaringType?.Name}.{ex.TargetSite?.Name}");
            reply = OperationReply.Fail(ServerResultCodes.ErrorCode, "server error");
        }
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(GameEnvelope.EncryptToBase64(reply.ToJson(), settings.EnvelopePassword), context.RequestAborted);
    }

    private string? Decrypt(string? payload)
    {
        if (string.IsNullOrEmpty(payload)) return null;
        try
        {
            return Encoding.UTF8.GetString(GameEnvelope.Decrypt(Convert.FromBase64String(payload), settings.EnvelopePassword));
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// The body as a JSON object; none when the text is not a JSON object carrying this application's id
    /// (a foreign password can decrypt to noise with valid padding), answered like a failed decryption.
    /// A body of this application with a repeated key or a broken string escape is a bad request.
    /// </summary>
    private JsonObject? ReadBody(string plain)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(plain);
        }
        catch (JsonException)
        {
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("appId", out var appId)
                || appId.ValueKind != JsonValueKind.Number || !appId.TryGetInt64(out long id) || id != settings.AppId) return null;
            if (!IsPlain(root)) throw new BadRequestException("the body repeats a key or holds a broken text");
        }
        return JsonNode.Parse(plain)!.AsObject();
    }

    /// <summary>No object repeats a key and every text and key reads as valid text.</summary>
    private static bool IsPlain(JsonElement element)
    {
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.Object:
                    var names = new HashSet<string>(StringComparer.Ordinal);
                    foreach (var property in element.EnumerateObject())
                        if (!names.Add(property.Name) || !IsPlain(property.Value)) return false;
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                        if (!IsPlain(item)) return false;
                    return true;
                case JsonValueKind.String:
                    _ = element.GetString();
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>A time stamp within the tolerance of the server's clock, and a nonce.</summary>
    private bool IsFresh(RequestBody body, long now, out string nonce)
    {
        nonce = "";
        var fields = body.Fields;
        if (!TryLong(fields["ts"], out long ts) || Math.Abs(now - ts) > limits.TimestampTolerance.TotalMilliseconds) return false;
        if (fields["nonce"] is not JsonValue value || !value.TryGetValue(out string? text) || text.Length is < 16 or > 64) return false;
        nonce = text;
        return true;
    }

    private static bool TryLong(JsonNode? node, out long number)
    {
        number = 0;
        return node is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out number);
    }
}
