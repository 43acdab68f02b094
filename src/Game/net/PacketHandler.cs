namespace HeartRunner.Net;

/// <summary>Called on the main thread with each received packet's command and payload.</summary>
public delegate void PacketHandler(Command command, byte[] res);
