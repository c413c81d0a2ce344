namespace GameServer;

/// <summary>A request body that lacks a field or gives one of the wrong kind; answered with code 500, never a crash.</summary>
public sealed class BadRequestException(string message) : Exception(message);
