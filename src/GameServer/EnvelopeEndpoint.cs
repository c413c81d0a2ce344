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
/// id and a payload that decrypts under the shared password, and must carry a fresh time stamp and a
/// nonce never seen before; anything else is refused with HTTP 401 and no body. Authenticated
/// requests always get an encrypted reply record, malformed ones with code 500.
/// </summary>
public sealed class EnvelopeEndpoint(ServerSettings settings, GameOperations operations, GameStore store, ServerLimits limits, TimeProvider clock, Action<string>? log)
{
    public async Task HandleAsync(HttpContext context, string operation)
    {
        var handler = operations.Handlers[operation];
        if (context.Request.Headers[GameApiManager.EncHeader] != settings.EncToken || !context.Request.HasFormContentType)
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
            var body = new RequestBody(ParseObject(plain), limits.MaxTextLength);
            if (!IsFresh(body, now, out string nonce))
            {
                context.Response.StatusCode = StatusCodes.Status401Unauthorized;
                return;
            }
            var request = new OperationRequest(body, OperationFiles.IsUpload(operation) ? await OperationFiles.ReadAsync(form, limits.MaxUploadFileBytes) : OperationFiles.None, now);
            long forgetBefore = now - 2 * (long)limits.TimestampTolerance.TotalMilliseconds;
            var answer = await store.RunAsync<OperationReply?>(session => session.TryRecordNonce(nonce, now, forgetBefore) ? handler(request, session) : null);
            if (answer is null)
            {
                context.Response.StatusCode = StatusCodes.Status401Unauthorized;
                return;
            }
            reply = answer;
        }
        catch (BadRequestException ex)
        {
            reply = OperationReply.Fail(GameApiManager.ErrorCode, "bad request: " + ex.Message);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            log?.Invoke($"{operation} failed: {ex.GetType().Name}: {ex.Message}");
            reply = OperationReply.Fail(GameApiManager.ErrorCode, "server error");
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

    private static JsonObject ParseObject(string plain)
    {
        try
        {
            return JsonNode.Parse(plain) as JsonObject ?? throw new BadRequestException("the body is not a JSON object");
        }
        catch (JsonException)
        {
            throw new BadRequestException("the body is not JSON");
        }
    }

    /// <summary>The body's own application id, a time stamp within the tolerance of the server's clock, and a nonce.</summary>
    private bool IsFresh(RequestBody body, long now, out string nonce)
    {
        nonce = "";
        var fields = body.Fields;
        if (!TryLong(fields["appId"], out long appId) || appId != settings.AppId) return false;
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
