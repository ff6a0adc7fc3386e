using System.Text;
using System.Text.Json;

namespace LootRun.Desktop.Headless;

/// <summary>The outcome of a headless run, written as one JSON object with fixed key names.</summary>
internal sealed record RunReport
{
    public string Result { get; init; } = "timeout";
    public double SimSeconds { get; init; }
    public double WallSeconds { get; init; }
    /// <summary>Wall seconds of the start: building the game and its first <see cref="WarmUpSimSeconds"/> of game
    /// time (splash, menu, countdown, the first compilations). Part of <see cref="WallSeconds"/>.</summary>
    public double StartSeconds { get; init; }

    /// <summary>Game seconds that <see cref="StartSeconds"/> covers (0 for a run too short to leave them out).</summary>
    public double WarmUpSimSeconds { get; init; }

    /// <summary>Wall seconds when the last frame had run (0 when not known: the whole run then counts). What follows
    /// it, up to <see cref="WallSeconds"/>, is the game shutting down and the save being read for the report.</summary>
    public double EndSeconds { get; init; }

    /// <summary>Game seconds simulated per wall second, from the end of the start to the end of the last frame.</summary>
    public double Speed
    {
        get
        {
            var end = EndSeconds > 0 ? EndSeconds : WallSeconds;
            return end - StartSeconds > 0 ? (SimSeconds - WarmUpSimSeconds) / (end - StartSeconds) : 0;
        }
    }
    public long Frames { get; init; }
    public GameState Game { get; init; } = new();
    /// <summary>The level played when the game does not say (the requested --level).</summary>
    public int? RequestedLevel { get; init; }
    public string? SaveJson { get; init; }
    public int Exceptions { get; init; }
    /// <summary>The log lines of the run, or null when they were not asked for.</summary>
    public IReadOnlyList<string>? Log { get; init; }
    /// <summary>Why the run failed, when <see cref="Result"/> is "error".</summary>
    public string? Error { get; init; }
    /// <summary>Why <see cref="SaveJson"/> is null although a save file is there (it could not be read when the run
    /// ended); null otherwise. Not a run error: the result stands.</summary>
    public string? SaveNote { get; init; }
    /// <summary>Every verdict of a run that played on after them, in order; null for a run that ends at the first.</summary>
    public IReadOnlyList<PlayVerdict>? Plays { get; init; }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("result", Result);
            w.WriteNumber("simSeconds", Math.Round(SimSeconds, 3));
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            w.WriteNumber("frames", Frames);
            WriteNullable(w, "level", Game.Level ?? RequestedLevel);
            WriteNullable(w, "target", Game.Target);

            // The player's object is always there, so readers need not test for it; an absent player reads as
            // a nameless collector with nothing.
            var p = Game.Player ?? new CollectorState(null, 0, 0, 0, 0, false);
            w.WriteStartObject("player");
            WriteNullable(w, "name", p.Name);
            w.WriteNumber("total", p.Total);
            w.WriteNumber("carried", p.Carried);
            w.WriteNumber("delivered", p.Delivered);
            w.WriteNumber("capacity", p.Capacity);
            w.WriteEndObject();

            w.WriteStartArray("competitors");
            foreach (var c in Game.Competitors)
            {
                w.WriteStartObject();
                WriteNullable(w, "name", c.Name);
                w.WriteNumber("total", c.Total);
                w.WriteNumber("carried", c.Carried);
                w.WriteBoolean("active", c.Active);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteNumber("guardsActive", Game.GuardsActive);

            w.WriteStartArray("scoreboard");
            foreach (var (name, points) in Game.Scoreboard)
            {
                w.WriteStartArray();
                w.WriteStringValue(name);
                w.WriteNumberValue(points);
                w.WriteEndArray();
            }
            w.WriteEndArray();

            w.WritePropertyName("save");
            WriteSave(w, SaveJson);
            if (SaveNote is not null)
                w.WriteString("saveNote", SaveNote);

            w.WriteNumber("exceptions", Exceptions);

            w.WritePropertyName("log");
            if (Log is null)
            {
                w.WriteNullValue();
            }
            else
            {
                w.WriteStartArray();
                foreach (var line in Log)
                    w.WriteStringValue(line);
                w.WriteEndArray();
            }

            // How fast the frames ran once started: the start and the shutdown (see StartSeconds, EndSeconds) are kept apart.
            w.WriteNumber("startSeconds", Math.Round(StartSeconds, 3));
            w.WriteNumber("endSeconds", Math.Round(EndSeconds > 0 ? EndSeconds : WallSeconds, 3));
            w.WriteNumber("gameSecondsPerWallSecond", Math.Round(Speed, 1));

            if (Plays is not null)
            {
                w.WriteStartArray("plays");
                foreach (var play in Plays)
                {
                    w.WriteStartObject();
                    WriteNullable(w, "level", play.Level);
                    w.WriteString("result", play.Result);
                    w.WriteNumber("simSeconds", Math.Round(play.SimSeconds, 3));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }

            if (Error is not null)
                w.WriteString("error", Error);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The save record as an object when it is JSON; a record that does not parse is kept as text so
    /// the report still shows what was on disk.</summary>
    private static void WriteSave(Utf8JsonWriter w, string? json)
    {
        if (json is null)
        {
            w.WriteNullValue();
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            doc.RootElement.WriteTo(w);
        }
        catch (JsonException)
        {
            w.WriteStringValue(json);
        }
    }

    private static void WriteNullable(Utf8JsonWriter w, string key, int? value)
    {
        if (value is { } v)
            w.WriteNumber(key, v);
        else
            w.WriteNull(key);
    }

    private static void WriteNullable(Utf8JsonWriter w, string key, string? value)
    {
        if (value is null)
            w.WriteNull(key);
        else
            w.WriteString(key, value);
    }
}

/// <summary>One verdict of a run that plays on: the level, "won" or "lost", and when its panel showed.</summary>
internal sealed record PlayVerdict(int? Level, string Result, double SimSeconds);
