/*
 * Checks that getconfig/pubvendors answers with the server's RegionInEea setting unless the query
 * overrides it, with AskAsync also pinning the answer to one boolean field.
 */
using System.Text.Json;

namespace LootRun.ProductsServer.Tests;

public sealed class RegionEndpointTests
{
    private static async Task<bool> AskAsync(TestServer server, string query = "")
    {
        var body = await server.Client.GetStringAsync("getconfig/pubvendors" + query);
        var root = JsonShape.Parse(body);
        Assert.Equal(["is_request_in_eea_or_unknown"], JsonShape.Keys(root));
        Assert.True(root.GetProperty("is_request_in_eea_or_unknown").ValueKind is JsonValueKind.True or JsonValueKind.False);
        return root.GetProperty("is_request_in_eea_or_unknown").GetBoolean();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Region_AnswersTheConfiguredFlag(bool inEea)
    {
        await using var server = await TestServer.StartAsync(o => o.RegionInEea = inEea);

        Assert.Equal(inEea, await AskAsync(server));
        // Changed on the running host: the next request must see the new value without a restart.
        server.Host.RegionInEea = !inEea;
        Assert.Equal(!inEea, await AskAsync(server));
    }

    [Fact]
    public async Task Region_QueryOverridesTheSettingForOneRequest()
    {
        await using var server = await TestServer.StartAsync();

        Assert.True(await AskAsync(server, "?eea=true"));
        // The override must not outlast its request; the default setting is expected to be false.
        Assert.False(await AskAsync(server));
        // A value that is not a boolean is passed over and the setting answers.
        Assert.False(await AskAsync(server, "?eea=nonsense"));
    }
}
