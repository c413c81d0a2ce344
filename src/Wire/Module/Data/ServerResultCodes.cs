namespace GameLogic.Module.Data;

/// <summary>
/// The result codes the game server answers in a reply's "code". The client's request manager names
/// them as its own constants (and adds its negative codes for failures below the server).
/// </summary>
public static class ServerResultCodes
{
    public const int SuccessCode = 0;
    public const int ErrorCode = 500;
    public const int RequireLoginErrorCode = 1000;
    public const int DiamondNotEnoughErrorCode = 1001;
    public const int GoldNotEnoughErrorCode = 1002;
    public const int AskSwitchAccountErrorCode = 1003;
    public const int ResourceCodeNotFoundErrorCode = 2001;
    public const int ResourceCodeExpiredErrorCode = 2002;
    public const int ResourceCodeNotStartedErrorCode = 2003;
    public const int ResourceCodeAlreadyClaimedErrorCode = 2004;
    public const int ResourceCodeOutOfStockErrorCode = 2005;
}
