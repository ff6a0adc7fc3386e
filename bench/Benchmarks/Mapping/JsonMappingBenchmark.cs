using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace LootRun.Benchmarks.Mapping;

/// <summary>
/// The engine's JSON mapping against System.Text.Json on the same record (fields included), writing compact and
/// pretty text and reading it back. Each category's baseline is System.Text.Json.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class JsonMappingBenchmark
{
    private static readonly JsonSerializerOptions Compact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions Pretty = new() { IncludeFields = true, WriteIndented = true, IndentSize = 4 };

    private BenchRecord record = null!;
    private string engineText = string.Empty;
    private string systemText = string.Empty;

    /// <summary>Pieces in the record: a save-sized and a level-sized record.</summary>
    [Params(10, 200)]
    public int Pieces;

    [GlobalSetup]
    public void Setup()
    {
        record = BenchRecord.Sample(Pieces);
        engineText = Engine.Json.ToJson(record);
        systemText = JsonSerializer.Serialize(record, Compact);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public string WriteSystemTextJson() => JsonSerializer.Serialize(record, Compact);

    [Benchmark, BenchmarkCategory("Write")]
    public string WriteEngine() => Engine.Json.ToJson(record);

    [Benchmark(Baseline = true), BenchmarkCategory("WritePretty")]
    public string WritePrettySystemTextJson() => JsonSerializer.Serialize(record, Pretty);

    [Benchmark, BenchmarkCategory("WritePretty")]
    public string WritePrettyEngine() => Engine.Json.ToJson(record, pretty: true);

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public BenchRecord? ReadSystemTextJson() => JsonSerializer.Deserialize<BenchRecord>(systemText, Compact);

    [Benchmark, BenchmarkCategory("Read")]
    public BenchRecord ReadEngine() => Engine.Json.FromJson<BenchRecord>(engineText);
}
