using System.Net.NetworkInformation;
using Microsoft.Win32.SafeHandles;

namespace Engine.Platform;

/// <summary>
/// Whether the machine routes beyond itself, read from the kernel's route tables where it has them (Linux's
/// /proc/net/route and /proc/net/ipv6_route): a route that is up, goes through a gateway and leaves through an
/// interface that is neither loopback nor a tunnel. The tables are read through handles kept open into buffers
/// kept between checks, so a check allocates nothing once every interface has been seen. Elsewhere it asks the
/// network interfaces.
/// </summary>
internal sealed class RouteTable
{
    private const int RouteUp = 0x1, RouteGateway = 0x2;

    // ARPHRD_TUNNEL, ARPHRD_TUNNEL6, ARPHRD_SIT, ARPHRD_IPGRE, ARPHRD_NONE (tun devices): the interface kinds
    // .NET reports as tunnels.
    private static readonly int[] TunnelTypes = [768, 769, 776, 778, 65534];

    private readonly object _gate = new();
    private readonly List<(byte[] Name, bool Usable)> _interfaces = new();
    private SafeFileHandle? _ipv4;
    private SafeFileHandle? _ipv6;
    private byte[] _buffer = new byte[16 * 1024];
    private bool _unavailable;
    // Made once: a method group passed as a delegate is a new delegate at every call.
    private readonly InterfaceTest _isUsable;

    public RouteTable()
    {
        _isUsable = IsUsable;
    }

    /// <summary>Tells an interface's kind by its name; true for one that can carry traffic off the machine.</summary>
    internal delegate bool InterfaceTest(ReadOnlySpan<byte> name);

    public bool MachineHasNetwork()
    {
        lock (_gate)
        {
            if (!_unavailable && OperatingSystem.IsLinux() && TryReadTables(out var found))
                return found;
            _unavailable = true;
        }
        return InterfacesHaveGateway();
    }

    private bool TryReadTables(out bool found)
    {
        found = false;
        try
        {
            _ipv4 ??= File.OpenHandle("/proc/net/route");
            if (HasGatewayRoute(Read(_ipv4), ipv6: false, _isUsable))
            {
                found = true;
                return true;
            }
            if (File.Exists("/proc/net/ipv6_route"))
            {
                _ipv6 ??= File.OpenHandle("/proc/net/ipv6_route");
                found = HasGatewayRoute(Read(_ipv6), ipv6: true, _isUsable);
            }
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The whole table, read again from its start (the kernel builds it anew for each read).
    private ReadOnlySpan<byte> Read(SafeFileHandle handle)
    {
        var length = 0;
        while (true)
        {
            var read = RandomAccess.Read(handle, _buffer.AsSpan(length), length);
            if (read == 0)
                return _buffer.AsSpan(0, length);
            length += read;
            if (length == _buffer.Length)
                Array.Resize(ref _buffer, _buffer.Length * 2);
        }
    }

    private bool IsUsable(ReadOnlySpan<byte> name)
    {
        for (var i = 0; i < _interfaces.Count; i++)
            if (name.SequenceEqual(_interfaces[i].Name))
                return _interfaces[i].Usable;
        var text = System.Text.Encoding.ASCII.GetString(name);
        var usable = text != "lo" && !IsTunnel(text);
        _interfaces.Add((name.ToArray(), usable));
        return usable;
    }

    private static bool IsTunnel(string name)
    {
        try
        {
            var type = File.ReadAllText(Path.Combine("/sys/class/net", name, "type")).Trim();
            return int.TryParse(type, out var kind) && Array.IndexOf(TunnelTypes, kind) >= 0;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether a route table in the kernel's text form has a route that is up, through a gateway, on a usable
    /// interface. IPv4 rows: interface, destination, gateway, flags (hex) ...; IPv6 rows: destination, its prefix,
    /// source, its prefix, next hop, metric, use, references, flags (hex), interface.
    /// </summary>
    internal static bool HasGatewayRoute(ReadOnlySpan<byte> table, bool ipv6, InterfaceTest isUsable)
    {
        var first = true;
        while (!table.IsEmpty)
        {
            var end = table.IndexOf((byte)'\n');
            var line = end < 0 ? table : table[..end];
            table = end < 0 ? default : table[(end + 1)..];
            // The IPv4 table starts with a header row.
            if (first && !ipv6)
            {
                first = false;
                continue;
            }
            first = false;
            ReadOnlySpan<byte> name, gateway, flags;
            if (ipv6)
            {
                if (!Field(line, 9, out name) || !Field(line, 4, out gateway) || !Field(line, 8, out flags))
                    continue;
            }
            else if (!Field(line, 0, out name) || !Field(line, 2, out gateway) || !Field(line, 3, out flags))
            {
                continue;
            }
            if (!TryHex(flags, out var bits) || (bits & (RouteUp | RouteGateway)) != (RouteUp | RouteGateway) || IsZero(gateway))
                continue;
            if (isUsable(name))
                return true;
        }
        return false;
    }

    // The index-th field of a row separated by spaces or tabs.
    private static bool Field(ReadOnlySpan<byte> line, int index, out ReadOnlySpan<byte> field)
    {
        var i = 0;
        for (var n = 0; ; n++)
        {
            while (i < line.Length && line[i] is (byte)' ' or (byte)'\t' or (byte)'\r')
                i++;
            if (i == line.Length)
            {
                field = default;
                return false;
            }
            var start = i;
            while (i < line.Length && line[i] is not ((byte)' ' or (byte)'\t' or (byte)'\r'))
                i++;
            if (n == index)
            {
                field = line[start..i];
                return true;
            }
        }
    }

    private static bool TryHex(ReadOnlySpan<byte> text, out int value)
    {
        value = 0;
        if (text.IsEmpty || text.Length > 8)
            return false;
        foreach (var c in text)
        {
            var digit = c switch
            {
                >= (byte)'0' and <= (byte)'9' => c - '0',
                >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
                >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
                _ => -1,
            };
            if (digit < 0)
                return false;
            value = (value << 4) | digit;
        }
        return true;
    }

    private static bool IsZero(ReadOnlySpan<byte> hex)
    {
        foreach (var c in hex)
            if (c != '0')
                return false;
        return true;
    }

    private static bool InterfacesHaveGateway()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable())
                return false;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up
                    || nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
                    continue;
                if (nic.GetIPProperties().GatewayAddresses.Count > 0)
                    return true;
            }
            return false;
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
