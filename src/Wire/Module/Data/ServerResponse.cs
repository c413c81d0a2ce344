namespace GameLogic.Module.Data;

/// <summary>A server reply: result code (0 success), message and typed data; client failures use negative codes.</summary>
public sealed class ServerResponse<T>
{
    public int code;
    public string? msg;
    public T? data;

    public ServerResponse() { }

    public ServerResponse(int code, string? msg)
    {
        this.code = code;
        this.msg = msg;
    }
}
