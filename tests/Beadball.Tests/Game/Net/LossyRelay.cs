using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Beadball.Tests.Game.Net;

/// <summary>How bad a line is: the share of packets lost each way, and the spread of their delay.</summary>
internal sealed record LineTrouble(int LossPercent, int MinLatencyMs, int MaxLatencyMs);

/// <summary>
/// A bad line on loopback between a joiner and a host: UDP packets pass through it both ways, some lost, each
/// delayed (and so reordered). The library's own loss and latency are built out of its released package, so the
/// tests make their own. It can also be cut, as a pulled cable would be. Loopback only; stops on Dispose.
/// </summary>
internal sealed class LossyRelay : IDisposable
{
    private readonly Socket front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint host;
    private readonly LineTrouble trouble;
    private readonly Random random;
    private readonly PriorityQueue<(Socket Via, EndPoint To, byte[] Data), long> due = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Thread thread;
    private volatile bool stop;
    private EndPoint? joiner;

    public LossyRelay(int hostPort, LineTrouble trouble, int seed = 19)
    {
        this.trouble = trouble;
        random = new Random(seed);
        host = new IPEndPoint(IPAddress.Loopback, hostPort);
        front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        thread = new Thread(Pump) { IsBackground = true, Name = "lossy relay" };
        thread.Start();
    }

    public int Port => ((IPEndPoint)front.LocalEndPoint!).Port;

    private readonly List<byte[]> fromJoiner = new();

    /// <summary>What the joiner has sent so far, as the packets that went through (to be replayed).</summary>
    public byte[][] FromJoiner()
    {
        lock (fromJoiner) return fromJoiner.ToArray();
    }

    /// <summary>Sends <paramref name="data"/> to the host from the joiner's address, as a stranger who borrows it would.</summary>
    public void SendAsJoiner(byte[] data)
    {
        try { back.SendTo(data, host); }
        catch (SocketException) { }
    }
    public bool IsCut { get; set; }
    public int Passed { get; private set; }
    public int Lost { get; private set; }

    private void Pump()
    {
        var buffer = new byte[2048];
        while (!stop)
        {
            var readable = new List<Socket> { front, back };
            Socket.Select(readable, null, null, 1000);
            foreach (var socket in readable)
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                int n;
                try { n = socket.ReceiveFrom(buffer, ref from); }
                catch (SocketException) { continue; }
                if (socket == front)
                {
                    joiner = from;
                    lock (fromJoiner)
                        if (fromJoiner.Count < 4000) fromJoiner.Add(buffer[..n]);
                }
                var to = socket == front ? (EndPoint)host : joiner;
                if (to == null) continue;
                if (IsCut || random.Next(100) < trouble.LossPercent)
                {
                    Lost++;
                    continue;
                }
                Passed++;
                var delay = random.Next(trouble.MinLatencyMs, trouble.MaxLatencyMs + 1);
                due.Enqueue((socket == front ? back : front, to, buffer[..n]), clock.ElapsedMilliseconds + delay);
            }
            while (due.TryPeek(out var packet, out var at) && at <= clock.ElapsedMilliseconds)
            {
                due.Dequeue();
                try { packet.Via.SendTo(packet.Data, packet.To); }
                catch (SocketException) { }
            }
        }
    }

    public void Dispose()
    {
        stop = true;
        thread.Join(TimeSpan.FromSeconds(5));
        front.Dispose();
        back.Dispose();
    }
}
