using System.Net;
using LiteNetLib;

namespace Beadball.Net;

/// <summary>
/// One reliable, ordered channel to one other game over UDP. The host listens on one port, and only while hosting;
/// packets without the game's connection key are refused before a peer exists. Only the game's own messages are sent.
/// </summary>
public sealed class NetLink : IDisposable
{
    /// <summary>Strangers' packets without this are refused at the door; it is no secret, only a filter.</summary>
    public const string ConnectionKey = "beadball-match-1";

    public const int DefaultPort = 47360;

    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private readonly Queue<byte[]> received = new();
    private NetPeer? peer;

    private NetLink()
    {
        manager = new NetManager(listener)
        {
            // A cut line is noticed after this long; the match waits for the peer far longer above.
            DisconnectTimeout = 5000,
            IPv6Enabled = false,
        };
        listener.PeerConnectedEvent += p => peer = p;
        listener.PeerDisconnectedEvent += (p, info) =>
        {
            if (p == peer) peer = null;
            LastDisconnect = info.Reason.ToString();
            // A peer that sends us away says why in its last words; they are read as any message is.
            if (info.AdditionalData is { AvailableBytes: > 0 } last)
            {
                var data = new byte[Math.Min(last.AvailableBytes, NetMessage.MaxBytes + 1)];
                last.GetBytes(data, data.Length);
                received.Enqueue(data);
            }
        };
        listener.NetworkReceiveEvent += (_, reader, _, method) =>
        {
            // The game sends on its reliable channel only; anything else is not ours, however it is framed (it
            // may be a stranger's packet sent in the peer's name), and is let go without counting against the peer.
            if (method != DeliveryMethod.ReliableOrdered)
            {
                reader.Recycle();
                NotOurs++;
                return;
            }
            // The library has already cut what is larger than a packet; still, read no more than a message can be.
            var length = Math.Min(reader.AvailableBytes, NetMessage.MaxBytes + 1);
            var data = new byte[length];
            reader.GetBytes(data, length);
            reader.Recycle();
            received.Enqueue(data);
            BytesReceived += length;
        };
    }

    /// <summary>Listens on <paramref name="port"/> of every address for one peer with the game's key.</summary>
    public static NetLink Host(int port)
    {
        var link = new NetLink() { IsHost = true };
        // A joiner on the same network finds us by broadcast; only its exact question is answered.
        link.manager.UnconnectedMessagesEnabled = true;
        link.manager.BroadcastReceiveEnabled = true;
        link.listener.NetworkReceiveUnconnectedEvent += (from, reader, type) =>
        {
            var data = new byte[Math.Min(reader.AvailableBytes, 64)];
            reader.GetBytes(data, data.Length);
            reader.Recycle();
            if (type == UnconnectedMessageType.Broadcast && LanDiscovery.AnswerTo(data, link.LocalPort) is { } answer)
                link.manager.SendUnconnectedMessage(answer, from);
        };
        link.listener.ConnectionRequestEvent += request =>
        {
            // One opponent at a time; a second is turned away.
            if (link.peer != null || link.manager.ConnectedPeersCount > 0) request.Reject();
            else request.AcceptIfKey(ConnectionKey);
        };
        if (!link.manager.Start(IPAddress.Any, IPAddress.IPv6Any, port))
        {
            link.Dispose();
            throw new InvalidOperationException($"cannot listen on UDP port {port} (is another game hosting there?)");
        }
        return link;
    }

    /// <summary>Reaches for the host at <paramref name="address"/>:<paramref name="port"/>.</summary>
    public static NetLink Join(string address, int port)
    {
        var link = new NetLink();
        link.manager.Start();
        link.Address = address;
        link.Port = port;
        link.manager.Connect(address, port, ConnectionKey);
        return link;
    }

    public bool IsHost { get; private init; }

    /// <summary>How long a silent line takes to count as cut (tests shorten it on loopback).</summary>
    public int DisconnectTimeoutMs
    {
        get => manager.DisconnectTimeout;
        set => manager.DisconnectTimeout = value;
    }
    public string? Address { get; private set; }
    public int Port { get; private set; }
    public int LocalPort => manager.LocalPort;
    public bool Connected => peer != null;
    public string? LastDisconnect { get; private set; }
    public long BytesSent { get; private set; }
    public long BytesReceived { get; private set; }
    /// <summary>Packets from the peer's address on a channel the game does not use, let go unread.</summary>
    public int NotOurs { get; private set; }

    /// <summary>The joiner tries again after the line was cut; the host simply waits for it.</summary>
    public void Reconnect()
    {
        if (IsHost || peer != null || Address == null) return;
        // One try at a time: a second try while the first is on its way makes the host take one, then drop it for the other.
        if (manager.GetPeersCount(ConnectionState.Outgoing) > 0) return;
        manager.Connect(Address, Port, ConnectionKey);
    }

    /// <summary>Hands over what has arrived; call once a frame.</summary>
    public void Poll() => manager.PollEvents();

    public bool TryReceive(out byte[] data) => received.TryDequeue(out data!);

    public bool Send(NetMessage message) => SendRaw(NetCodec.Write(message));

    /// <summary>Bytes as they are (the guard's tests send malformed ones).</summary>
    public bool SendRaw(byte[] data)
    {
        if (peer == null) return false;
        peer.Send(data, DeliveryMethod.ReliableOrdered);
        BytesSent += data.Length;
        return true;
    }

    /// <summary>Sends the peer away (too many bad messages, another build, the end), with <paramref name="why"/> as its last words.</summary>
    public void Drop(NetMessage? why = null)
    {
        if (peer == null) return;
        if (why != null) peer.Disconnect(NetCodec.Write(why));
        else peer.Disconnect();
        peer = null;
    }

    /// <summary>Cuts the line as a pulled cable would, without a word to the peer (tests).</summary>
    public void Cut()
    {
        if (peer == null) return;
        manager.DisconnectPeerForce(peer);
        peer = null;
    }

    public void Dispose() => manager.Stop();
}
