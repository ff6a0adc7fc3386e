using System.Text.RegularExpressions;

namespace LootRun.ProductsServer.Tests.Reliability;

/// <summary>Every SQL statement of the server is a constant text with named parameters: no statement is ever built
/// from strings, so no request field can become SQL.</summary>
public sealed partial class SqlSourceTests
{
    [GeneratedRegex(@"\b(?:Command\(\s*connection\s*,|Execute\()\s*(?!string\b)(?<arg>\S{1,4})", RegexOptions.CultureInvariant)]
    private static partial Regex CommandCall();

    [GeneratedRegex(@"\.CommandText\s*=\s*(?<value>[^;]+);", RegexOptions.CultureInvariant)]
    private static partial Regex CommandTextAssignment();

    private static string ServerSources()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "LootRun.slnx")))
            folder = folder.Parent;
        Assert.NotNull(folder);
        return Path.Combine(folder.FullName, "src", "ProductsServer");
    }

    [Fact]
    public void EveryStatement_IsAConstantText()
    {
        var calls = 0;
        foreach (var file in Directory.EnumerateFiles(ServerSources(), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            foreach (Match call in CommandCall().Matches(text))
            {
                calls++;
                var arg = call.Groups["arg"].Value;
                Assert.True(arg.StartsWith('"'), $"{Path.GetFileName(file)}: a statement that is not a plain literal: …({arg}…");
            }
            foreach (Match assignment in CommandTextAssignment().Matches(text))
            {
                var value = assignment.Groups["value"].Value.Trim();
                Assert.True(value is "sql" or "Schema", $"{Path.GetFileName(file)}: CommandText = {value}");
            }
        }
        Assert.True(calls > 10, $"only {calls} statements found: the check no longer sees the store's code");
    }
}
