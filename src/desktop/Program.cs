/*
 * Passes the arguments to HostCommandLine and returns its result as exit code.
 */
namespace Ragbrawl.Desktop;

public static class Program
{
    public static int Main(string[] args) => HostCommandLine.Invoke(args, options => new HostRunner(options).Run());
}
