using System.Diagnostics;
using System.Net;
using System.Text;
using LiteNetLib;

namespace Beadball.Net;

/// <summary>
/// Finding a hosting game on the local network: the joiner broadcasts a short question on the game's port, and a
/// game that hosts answers with the port it listens on. Both words are fixed ASCII; anything else is ignored without
/// an answer, so a stranger's packet never gets more than silence.
/// </summary>
public static class LanDiscovery
{
    public const string Question = "beadball-find-1";
    public const string AnswerPrefix = "beadball-here-1 ";

    /// <summary>The hosting side's answer to a question, or null when <paramref name="data"/> is not one.</summary>
    public static byte[]? AnswerTo(ReadOnlySpan<byte> data, int port) =>
        data.SequenceEqual(Encoding.ASCII.GetBytes(Question)) ? Encoding.ASCII.GetBytes(AnswerPrefix + port) : null;

    /// <summary>The port in an answer, or null when <paramref name="data"/> is not one.</summary>
    public static int? PortOf(ReadOnlySpan<byte> data)
    {
        if (data.Length > 64) return null;
        var text = Encoding.ASCII.GetString(data);
        return text.StartsWith(AnswerPrefix, StringComparison.Ordinal) && int.TryParse(text[AnswerPrefix.Length..], out var p) && p is > 0 and < 65536 ? p : null;
    }

    /// <summary>
    /// Asks the local network on <paramref name="port"/> every half second, for at most <paramref name="seconds"/>;
    /// the first game that answers, or null.
    /// </summary>
    public static IPEndPoint? Find(int port, double seconds)
    {
        IPEndPoint? found = null;
        var listener = new EventBasedNetListener();
        listener.NetworkReceiveUnconnectedEvent += (from, reader, type) =>
        {
            var data = new byte[Math.Min(reader.AvailableBytes, 65)];
            reader.GetBytes(data, data.Length);
            reader.Recycle();
            if (found == null && type == UnconnectedMessageType.BasicMessage && PortOf(data) is { } p) found = new IPEndPoint(from.Address, p);
        };
        var manager = new NetManager(listener) { UnconnectedMessagesEnabled = true, IPv6Enabled = false };
        try
        {
            manager.Start();
            var question = Encoding.ASCII.GetBytes(Question);
            var clock = Stopwatch.StartNew();
            var asked = -1.0;
            while (found == null && clock.Elapsed.TotalSeconds < seconds)
            {
                if (clock.Elapsed.TotalSeconds - asked >= 0.5)
                {
                    asked = clock.Elapsed.TotalSeconds;
                    manager.SendBroadcast(question, port);
                }
                manager.PollEvents();
                Thread.Sleep(10);
            }
            return found;
        }
        finally
        {
            manager.Stop();
        }
    }
}
