using System.Text.Json.Nodes;
using GameLogic.Module.Data;
using Platform.Json;

namespace GameServer;

/// <summary>What an operation answers: a result code, a message and the reply data as JSON.</summary>
public sealed record OperationReply(int Code, string Message, JsonNode? Data)
{
    public static OperationReply Ok<T>(T data) => new(ServerResultCodes.SuccessCode, "ok", JsonLayer.ToNode(data));

    public static OperationReply OkNode(JsonNode? data) => new(ServerResultCodes.SuccessCode, "ok", data);

    public static OperationReply Fail(int code, string message) => new(code, message, null);

    /// <summary>A refusal that still carries data (the wallet replies carry the wallet whatever the code).</summary>
    public static OperationReply Fail<T>(int code, string message, T data) => new(code, message, JsonLayer.ToNode(data));

    public static OperationReply LoginRequired() => Fail(ServerResultCodes.RequireLoginErrorCode, "login required");

    /// <summary>The reply record's JSON text: {"code":..,"msg":..,"data":..}.</summary>
    public string ToJson() => new JsonObject { ["code"] = Code, ["msg"] = Message, ["data"] = Data?.DeepClone() }.ToJsonString();
}
