namespace GameLogic;

/// <summary>A failure handed to advert callbacks: the advert service's code and message, or the back-end's own.</summary>
public sealed class GAdError
{
    public int code;
    public string message = "";

    public GAdError() { }

    public GAdError(int code, string message)
    {
        this.code = code;
        this.message = message;
    }

    public override string ToString() => $"{code}:{message}";
}
