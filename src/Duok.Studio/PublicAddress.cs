using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Duok.Studio;

/// <summary>
/// The address the image links of a promotion list start with. A configured public base address is used as it stands;
/// without one, only a request whose Host names an address the server was told to listen on (with a concrete host, not a
/// wildcard) gets links, so a forged Host header never ends up in an answer a shared cache may keep.
/// </summary>
public sealed class PublicAddress
{
    private readonly string? _configured;
    private readonly IServer _server;

    /// <summary>Links from <paramref name="publicBaseUrl"/> when it is set, else from the matching listening address of <paramref name="server"/>.</summary>
    public PublicAddress(string publicBaseUrl, IServer server)
    {
        _configured = string.IsNullOrWhiteSpace(publicBaseUrl) ? null : publicBaseUrl.Trim().TrimEnd('/') + "/";
        if (_configured is not null && !IsHttpAddress(_configured))
            throw new InvalidOperationException($"Studio:PublicBaseUrl '{publicBaseUrl}' is not an absolute http or https address.");
        _server = server;
    }

    /// <summary>True when a public base address is configured.</summary>
    public bool IsConfigured => _configured is not null;

    /// <summary>The base address (ending in "/") for links in the answer to <paramref name="request"/>; null when its Host is not one the server listens on.</summary>
    public string? For(HttpRequest request)
    {
        if (_configured is not null)
            return _configured;
        if (!request.Host.HasValue)
            return null;
        string host = request.Host.Host;
        int port = request.Host.Port ?? (request.IsHttps ? 443 : 80);
        ICollection<string>? addresses = _server.Features.Get<IServerAddressesFeature>()?.Addresses;
        foreach (string address in addresses ?? [])
        {
            if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? bound) || bound.Scheme != request.Scheme || bound.Port != port)
                continue;
            // A wildcard binding says nothing about the names clients use; only a configured address does.
            if (string.Equals(bound.Host, host, StringComparison.OrdinalIgnoreCase) && !IsWildcard(bound.Host))
                return $"{bound.Scheme}://{bound.Authority}{request.PathBase}/";
        }
        return null;
    }

    private static bool IsWildcard(string host) => host is "0.0.0.0" or "[::]" or "::" or "*" or "+";

    private static bool IsHttpAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Query.Length == 0 && uri.Fragment.Length == 0;
}
