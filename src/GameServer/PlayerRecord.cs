namespace GameServer;

/// <summary>One player row: the server's ids, the device uuid and, for an e-mail account, its address and password hash.</summary>
public sealed record PlayerRecord(string Id, string ShowId, string Uuid, string AccessToken, string? Email, byte[]? PasswordSalt, byte[]? PasswordHash, bool LegacySynced);
