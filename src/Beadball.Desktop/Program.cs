/*
 * Hands the arguments, a new game and the console's streams to the launcher, whose result becomes
 * the exit code.
 */
using Beadball.Desktop.Hosting;

namespace Beadball.Desktop;

public static class Program
{
    public static int Main(string[] args) => Launcher.Run(args, new Beadball.BeadballGame(), Console.Out, Console.Error);
}
