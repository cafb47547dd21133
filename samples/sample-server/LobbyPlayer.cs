namespace Moorhen.SampleServer;

/// <summary>Who a client logged in as.</summary>
public sealed record LobbyPlayer(uint Id, string Name);
