/*
 * Passes the process arguments to AdminCommandLine, whose result becomes the exit code.
 */
using Bingfeng.Server.Admin;

namespace Bingfeng.Server;

public static class Program
{
    public static Task<int> Main(string[] args) => AdminCommandLine.RunAsync(args);
}
