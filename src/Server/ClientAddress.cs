using System.Net;
using System.Net.Sockets;

namespace ArcadeHall.Server;

/// <summary>
/// The client a request counts against for the per-address limits: the connection's address, or the last address of
/// the X-Forwarded-For header when the connection comes from a configured proxy (anyone else could write that header).
/// An IPv6 client counts by its /64 network, the block one subscriber usually holds.
/// </summary>
public static class ClientAddress
{
    public static string Of(HttpContext context, IReadOnlyList<IPAddress> trustedProxies)
    {
        IPAddress remote = Normal(context.Connection.RemoteIpAddress ?? IPAddress.None);
        if (trustedProxies.Any(p => Normal(p).Equals(remote))
            && context.Request.Headers["X-Forwarded-For"].ToString().Split(',').LastOrDefault()?.Trim() is { } forwarded
            && IPAddress.TryParse(forwarded, out IPAddress? client))
            remote = Normal(client);
        return Key(remote);
    }

    private static IPAddress Normal(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    private static string Key(IPAddress address)
    {
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        byte[] bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
