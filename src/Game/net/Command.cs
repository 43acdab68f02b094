namespace HeartRunner.Net;

/// <summary>What a packet asks for; one byte on the wire.</summary>
public enum Command : byte
{
    None = 0,
    Req_Login = 1,
    Res_Login = 2,
    Req_Logout = 3,
    Res_Logout = 4,
    Ping = 5,
    /// <summary>The server is closing: the client disconnects instead of passing it on.</summary>
    Shutdown = 6,
}
