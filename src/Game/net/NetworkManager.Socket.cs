using System.Net;
using System.Net.Sockets;

namespace HeartRunner.Net;

public sealed partial class NetworkManager
{
    /// <summary>
    /// Opens the connection to <see cref="address"/> and <see cref="port"/>; packets are received from
    /// then on. Refused, with a log line, while a connection is open or being opened.
    /// </summary>
    public void Connect()
    {
        IPAddress? ip = IPAddress.TryParse(address, out IPAddress? parsed) ? parsed : null;
        Socket socket;
        lock (gate)
        {
            if (client_socket is not null)
            {
                Warn("already connected to {0}:{1}.", address, port);
                return;
            }
            int size = Math.Clamp(bufferSize, Packet.HeaderSize, Packet.HeaderSize + Packet.MaxPayloadLength);
            if (buffer.Length != size) buffer = new byte[size];
            remote = null;
            // A host name may resolve to either family, which a dual-mode socket takes.
            socket = ip is not null ? new Socket(ip.AddressFamily, SocketType.Stream, ProtocolType.Tcp) : new Socket(SocketType.Stream, ProtocolType.Tcp);
            client_socket = socket;
        }
        try
        {
            if (ip is not null) socket.BeginConnect(ip, port, OnConnect, socket);
            else socket.BeginConnect(address, port, OnConnect, socket);
        }
        catch (Exception ex)
        {
            Fail(socket, ex, tellMainThread: false);
        }
    }

    public void SendPacket(Command command, Compression compression, byte[] data)
    {
        byte[]? packet = Packet.MakePacket(command, compression, data);
        if (packet is null)
        {
            Warn("cannot send {0}: {1} bytes do not fit in one packet.", command, data.Length);
            return;
        }
        Socket? socket;
        lock (gate) socket = connected ? client_socket : null;
        if (socket is null)
        {
            Warn("cannot send {0}: not connected.", command);
            return;
        }
        try
        {
            socket.BeginSend(packet, 0, packet.Length, SocketFlags.None, OnSend, socket);
        }
        catch (Exception ex)
        {
            Fail(socket, ex, tellMainThread: true);
        }
    }

    // Completions run on worker threads; an exception escaping one would end the application, so each
    // failure is logged and closes the connection.

    private void OnConnect(IAsyncResult ar)
    {
        var socket = (Socket)ar.AsyncState!;
        try
        {
            socket.EndConnect(ar);
            lock (gate)
            {
                if (!ReferenceEquals(client_socket, socket)) return;
                connected = true;
                remote = socket.RemoteEndPoint;
                filled = 0;
            }
            Log("connected to {0}.", remote);
            BeginReceive(socket);
        }
        catch (Exception ex)
        {
            Fail(socket, ex, tellMainThread: false);
        }
    }

    private void BeginReceive(Socket socket) =>
        socket.BeginReceive(buffer, filled, buffer.Length - filled, SocketFlags.None, OnReceive, socket);

    // A stream delivers bytes, not packets: one receive may end inside a packet or hold several, so the
    // bytes are kept until a whole packet is in and every whole packet is passed on.
    private void OnReceive(IAsyncResult ar)
    {
        var socket = (Socket)ar.AsyncState!;
        try
        {
            int n = socket.EndReceive(ar);
            // A socket let go of meanwhile no longer owns the buffer.
            if (!IsCurrent(socket)) return;
            if (n <= 0)
            {
                // The peer has closed: quietly let the socket go, so that a new connection can be opened.
                Close(socket);
                return;
            }
            Log("received {0} bytes from {1}.", n, remote);
            filled += n;

            int offset = 0;
            while (true)
            {
                PacketStatus status = Packet.TryReadPacket(buffer, offset, filled - offset, out Command command, out byte[] payload, out int size);
                if (status == PacketStatus.Incomplete)
                {
                    if (size > buffer.Length)
                    {
                        Refuse(socket, "dropped a packet of {0} bytes from {1}: larger than the receive buffer.", size);
                        return;
                    }
                    break;
                }
                if (status == PacketStatus.Invalid)
                {
                    Refuse(socket, "dropped an unreadable packet of {0} bytes from {1}.", filled - offset);
                    return;
                }
                offset += size;
                if (command == Command.Shutdown)
                {
                    Disconnect();
                    return;
                }
                EnqueueOnMainThread(PacketHandlerOnMainThread(command, payload));
            }

            if (offset > 0)
            {
                Buffer.BlockCopy(buffer, offset, buffer, 0, filled - offset);
                filled -= offset;
            }
            BeginReceive(socket);
        }
        catch (Exception ex)
        {
            Fail(socket, ex, tellMainThread: true);
        }
    }

    private void OnSend(IAsyncResult ar)
    {
        var socket = (Socket)ar.AsyncState!;
        try
        {
            int sent = socket.EndSend(ar);
            Log("sent {0} bytes to {1}.", sent, remote);
        }
        catch (Exception ex)
        {
            Fail(socket, ex, tellMainThread: true);
        }
    }

    private void Disconnect()
    {
        Socket? socket;
        lock (gate)
        {
            socket = client_socket;
            connected = false;
        }
        if (socket is null) return;
        try
        {
            socket.BeginDisconnect(true, OnDisconnect, socket);
        }
        catch (Exception ex)
        {
            Fail(socket, ex, tellMainThread: true);
        }
    }

    private void OnDisconnect(IAsyncResult ar)
    {
        var socket = (Socket)ar.AsyncState!;
        EnqueueOnMainThread(UIOnMainThread());
        Log("disconnected from {0}.", remote);
        try
        {
            socket.EndDisconnect(ar);
        }
        catch (Exception ex)
        {
            Warn("network error with {0}: {1}", remote, ex.Message);
        }
        Close(socket);
    }

    // After a packet that cannot be read the stream has lost its framing, and nothing after it can be trusted.
    private void Refuse(Socket socket, string format, int bytes)
    {
        Warn(format, bytes, remote);
        if (Close(socket)) EnqueueOnMainThread(UIOnMainThread());
    }

    private void Fail(Socket socket, Exception ex, bool tellMainThread)
    {
        // Our own close ends pending operations with errors; those are not news.
        if (!IsCurrent(socket)) return;
        Warn("network error with {0}: {1}", (object?)remote ?? address + ":" + port, ex.Message);
        if (Close(socket) && tellMainThread) EnqueueOnMainThread(UIOnMainThread());
    }

    private bool IsCurrent(Socket socket)
    {
        lock (gate) return ReferenceEquals(client_socket, socket);
    }

    /// <summary>Forgets and releases the socket; false if it had already been let go.</summary>
    private bool Close(Socket socket)
    {
        lock (gate)
        {
            if (!ReferenceEquals(client_socket, socket)) return false;
            client_socket = null;
            connected = false;
        }
        socket.Dispose();
        return true;
    }
}
