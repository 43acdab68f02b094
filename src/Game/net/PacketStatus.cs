namespace HeartRunner.Net;

/// <summary>What reading a packet from received bytes found.</summary>
public enum PacketStatus
{
    /// <summary>A whole packet was read.</summary>
    Complete,
    /// <summary>The bytes so far are the start of a packet; more have to arrive.</summary>
    Incomplete,
    /// <summary>The bytes are not a packet (a bad length field, broken or oversized compressed data).</summary>
    Invalid,
}
