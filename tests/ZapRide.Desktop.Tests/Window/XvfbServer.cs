using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace ZapRide.Desktop.Tests.Window;

/// <summary>
/// An Xvfb server of one test's own. The server takes the first free display number itself and writes it
/// out once it accepts connections (-displayfd), so servers started side by side never race for a number;
/// guessing one from the lock files and retrying, as xvfb-run -a does, runs out of tries when many start at
/// once and then runs its command with no server at all. Clients need <see cref="Environment"/> to connect.
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    private const string CookieProtocol = "MIT-MAGIC-COOKIE-1";
    // An authority entry of this family, with no address and no display number, matches every display.
    private const ushort AnyFamily = 0xFFFF;
    private const int Terminate = 15;

    private readonly Process _server;
    private readonly string _folder;

    private XvfbServer(Process server, string folder, string display, string authority)
    {
        _server = server;
        _folder = folder;
        Environment = new Dictionary<string, string> { ["DISPLAY"] = display, ["XAUTHORITY"] = authority };
    }

    /// <summary>DISPLAY and XAUTHORITY for a client of this server.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; }

    /// <summary>Starts a server with one screen of <paramref name="screen"/> (WxHxDepth); it accepts connections once this returns.</summary>
    public static XvfbServer Start(string xvfb, string screen, TimeSpan timeout)
    {
        string folder = Directory.CreateTempSubdirectory("zapride-x-").FullName;
        string authority = Path.Combine(folder, "Xauthority");
        File.WriteAllBytes(authority, CookieEntry());
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-auth", authority })
            start.ArgumentList.Add(a);
        Process server = Process.Start(start)!;
        Task<string> log = server.StandardError.ReadToEndAsync();
        Task<string?> number = server.StandardOutput.ReadLineAsync();
        if (number.Wait(timeout) && number.Result is { Length: > 0 } display)
            return new XvfbServer(server, folder, ":" + display.Trim(), authority);
        bool hung = !server.HasExited;
        Stop(server);
        Directory.Delete(folder, recursive: true);
        throw new Xunit.Sdk.XunitException(
            (hung ? $"Xvfb gave no display number within {timeout.TotalSeconds:0} s" : $"Xvfb ended with {server.ExitCode} before it gave a display number") + $":\n{log.Result}");
    }

    public void Dispose()
    {
        Stop(_server);
        Directory.Delete(_folder, recursive: true);
    }

    private static void Stop(Process server)
    {
        // Asked to end, the server takes its socket file out of /tmp; killed outright, it would leave it there.
        if (!server.HasExited && (Signal(server.Id, Terminate) != 0 || !server.WaitForExit(TimeSpan.FromSeconds(30))))
            server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int pid, int signal);

    /// <summary>One authority file entry: family, address, display number, protocol name and cookie, each sized in two big-endian bytes.</summary>
    private static byte[] CookieEntry()
    {
        byte[] protocol = Encoding.ASCII.GetBytes(CookieProtocol), cookie = RandomNumberGenerator.GetBytes(16);
        var entry = new byte[2 + 2 + 2 + 2 + protocol.Length + 2 + cookie.Length];
        Span<byte> at = entry;
        BinaryPrimitives.WriteUInt16BigEndian(at, AnyFamily);
        // Address and display number stay empty (their sizes, at 2 and 4, are left 0).
        BinaryPrimitives.WriteUInt16BigEndian(at[6..], (ushort)protocol.Length);
        protocol.CopyTo(at[8..]);
        BinaryPrimitives.WriteUInt16BigEndian(at[(8 + protocol.Length)..], (ushort)cookie.Length);
        cookie.CopyTo(at[(10 + protocol.Length)..]);
        return entry;
    }
}
