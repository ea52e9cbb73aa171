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

    /// <summary>Kinds of message the game sends on the unreliable channel: the aim shown live.</summary>
    private static readonly byte[] UnreliableKinds = [NetCodec.AimKind];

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
        listener.PeerConnectedEvent += p =>
        {
            Note($"connected to {p.Address}:{p.Port}{(peer != null && peer != p ? " (beside another)" : "")}");
            peer = p;
        };
        listener.PeerDisconnectedEvent += (p, info) =>
        {
            Note($"disconnected from {p.Address}:{p.Port}: {info.Reason}{(p == peer ? "" : " (not the current peer)")}");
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
            // The game's messages come on its reliable channel, but for the few kinds it sends unreliably; anything
            // else is not ours, however it is framed (it may be a stranger's packet sent in the peer's name), and is
            // let go without counting against the peer.
            if (method != DeliveryMethod.ReliableOrdered && (reader.AvailableBytes == 0 || Array.IndexOf(UnreliableKinds, reader.PeekByte()) < 0))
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
        // A joiner on the same network finds us by broadcast; only its exact question is answered: the address of
        // the headless --join lan, or the window's LAN list, which asks this computer too and is told the host's team.
        link.manager.UnconnectedMessagesEnabled = true;
        link.manager.BroadcastReceiveEnabled = true;
        link.listener.NetworkReceiveUnconnectedEvent += (from, reader, type) =>
        {
            var data = new byte[Math.Min(reader.AvailableBytes, 64)];
            reader.GetBytes(data, data.Length);
            reader.Recycle();
            if (type == UnconnectedMessageType.Broadcast && LanDiscovery.AnswerTo(data, link.LocalPort) is { } answer)
                link.manager.SendUnconnectedMessage(answer, from);
            else if (NetDiscovery.IsQuery(data) && link.Advert?.Invoke() is { } advert)
                link.manager.SendUnconnectedMessage(advert, from);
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
    /// <summary>What a host tells a game that looks for games on the LAN (<see cref="NetDiscovery"/>); null tells nothing.</summary>
    public Func<byte[]?>? Advert { get; set; }

    /// <summary>How long a silent line takes to count as cut (tests shorten it on loopback).</summary>
    public int DisconnectTimeoutMs
    {
        get => manager.DisconnectTimeout;
        set
        {
            manager.DisconnectTimeout = value;
            // A quiet line pings; a ping must come well within the time that counts the line as cut.
            manager.PingInterval = Math.Min(1000, Math.Max(10, value / 4));
        }
    }
    public string? Address { get; private set; }
    public int Port { get; private set; }
    public int LocalPort => manager.LocalPort;
    public bool Connected => peer != null;
    public string? LastDisconnect { get; private set; }
    public long BytesSent { get; private set; }
    public long BytesReceived { get; private set; }
    private readonly Queue<string> history = new();

    /// <summary>The line's last comings and goings, newest last (for a failing test to print).</summary>
    public IReadOnlyCollection<string> History => history;

    private void Note(string what)
    {
        history.Enqueue($"{Environment.TickCount64 % 100000:00000} {what}");
        while (history.Count > 40) history.Dequeue();
    }

    /// <summary>Packets from the peer's address on a channel the game does not use, let go unread.</summary>
    public int NotOurs { get; private set; }

    /// <summary>The joiner tries again after the line was cut; the host simply waits for it.</summary>
    public void Reconnect()
    {
        if (IsHost || peer != null || Address == null) return;
        // One try at a time: a second try while the first is on its way makes the host take one, then drop it for the other.
        if (manager.GetPeersCount(ConnectionState.Outgoing) > 0) return;
        Note("trying again");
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

    /// <summary>A message that may be lost and is soon followed by a newer one (the aim as it moves).</summary>
    public bool SendUnreliable(NetMessage message)
    {
        if (peer == null) return false;
        var data = NetCodec.Write(message);
        peer.Send(data, DeliveryMethod.Unreliable);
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
        Note("cut");
        manager.DisconnectPeerForce(peer);
        peer = null;
    }

    public void Dispose() => manager.Stop();
}
