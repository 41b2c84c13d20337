/*
 * Pins how the configuration node treats its service URL: which stored value UpgradeVersion
 * rewrites, and how EndpointUrl builds a request address from it.
 */
using Meridel.CrossPromo.Quasp;

namespace Meridel.Tests.CrossPromo.Quasp;

public sealed class QuaspConfigNodeTests
{
    /// <summary>
    /// UpgradeVersion returns true only when it changed the URL; another plain http address, such
    /// as a local server, stays as it is.
    /// </summary>
    [Theory]
    [InlineData(QuaspConfigNode.LegacyServiceUrl, true, QuaspConfigNode.DefaultServiceUrl)]
    [InlineData(QuaspConfigNode.DefaultServiceUrl, false, QuaspConfigNode.DefaultServiceUrl)]
    [InlineData("http://127.0.0.1:5000/", false, "http://127.0.0.1:5000/")]
    public void Upgrade_moves_only_the_plain_http_default_server_to_https(string stored, bool changed, string after)
    {
        var node = new QuaspConfigNode { serviceUrl = stored };
        Assert.Equal(changed, node.UpgradeVersion());
        Assert.Equal(after, node.serviceUrl);
    }

    /// <summary>
    /// In the second case /v2/root gives way to /api/queue, while port 8443 and ?key=k remain.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000/", "http://127.0.0.1:5000/api/queue")]
    [InlineData("https://quasp.test:8443/v2/root?key=k", "https://quasp.test:8443/api/queue?key=k")]
    public void Request_urls_replace_the_path_and_keep_scheme_host_port_and_query(string serviceUrl, string expected) =>
        Assert.Equal(expected, new QuaspConfigNode { serviceUrl = serviceUrl }.EndpointUrl("api/queue"));

    /// <summary>
    /// Without a scheme the text cannot be parsed as an absolute address, so EndpointUrl throws.
    /// </summary>
    [Fact]
    public void A_service_url_that_is_not_absolute_is_an_error_not_a_request() =>
        Assert.Throws<UriFormatException>(() => new QuaspConfigNode { serviceUrl = "quasp/api" }.EndpointUrl("api/queue"));
}
