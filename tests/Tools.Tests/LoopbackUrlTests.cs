namespace LootRun.Desktop.Tests;

public class LoopbackUrlTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("https://127.0.0.1", true)]
    [InlineData("http://127.4.5.6:80/base", true)]
    [InlineData("http://localhost:8080/", true)]
    [InlineData("http://[::1]:9000", true)]
    [InlineData("http://10.0.0.1:8080", false)]
    [InlineData("http://192.168.1.2", false)]
    [InlineData("http://example.com", false)]
    [InlineData("http://localhost.example.com", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("127.0.0.1:8080", false)]
    [InlineData("/relative/path", false)]
    [InlineData("http://user:secret@127.0.0.1", false)]
    public void Validate_AcceptsOnlyLoopbackHttpAddresses(string url, bool accepted)
    {
        var error = LoopbackUrl.Validate(url, "--server");
        Assert.Equal(accepted, error is null);
        if (error is not null)
            Assert.StartsWith("--server:", error);
    }

    [Theory]
    [InlineData("embedded", true)]
    [InlineData("off", true)]
    [InlineData("Embedded", false)]
    [InlineData("", false)]
    [InlineData("http://127.0.0.1:1234", true)]
    public void ServerChoice_AcceptsKeywordsAndLoopbackAddresses(string value, bool accepted)
    {
        Assert.Equal(accepted, ServerChoice.ValidateServer(value) is null);
    }

    [Fact]
    public void Normalise_DropsTrailingSlashes()
    {
        Assert.Equal("http://127.0.0.1:5000", LoopbackUrl.Normalise("http://127.0.0.1:5000/"));
    }
}
