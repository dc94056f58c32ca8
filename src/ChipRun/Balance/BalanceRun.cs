using System.Text;
using System.Text.Json;
using ChipRun.Commands;
using ChipRun.Bot;

namespace ChipRun.Balance;

/// <summary>
/// One play of the balance grid: the level (its place and file name), the skill, the run number, the seed it was
/// played on and what <c>chiprun play</c> would print for it (null when it did not end within its bound).
/// </summary>
public sealed record BalanceRun(int BaseSeed, int LevelIndex, string LevelFile, string Skill, int Run, int Seed, LevelReport? Report)
{
    /// <summary>This run as one JSON line; <c>play</c> holds the line <c>chiprun play</c> prints.</summary>
    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("baseSeed", BaseSeed);
            w.WriteNumber("levelIndex", LevelIndex);
            w.WriteString("levelFile", LevelFile);
            w.WriteString("skill", Skill);
            w.WriteNumber("run", Run);
            w.WriteNumber("seed", Seed);
            w.WritePropertyName("play");
            if (Report is null)
            {
                w.WriteNullValue();
            }
            else
            {
                w.WriteRawValue(PlayCommand.ToJson(Report));
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a line written by <see cref="ToJson"/>; throws <see cref="FormatException"/> naming the problem.</summary>
    public static BalanceRun Parse(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            var play = r.GetProperty("play");
            return new BalanceRun(
                r.GetProperty("baseSeed").GetInt32(),
                r.GetProperty("levelIndex").GetInt32(),
                r.GetProperty("levelFile").GetString() ?? throw new FormatException("levelFile is null"),
                r.GetProperty("skill").GetString() ?? throw new FormatException("skill is null"),
                r.GetProperty("run").GetInt32(),
                r.GetProperty("seed").GetInt32(),
                play.ValueKind == JsonValueKind.Null ? null : ReadReport(play));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException(e.Message, e);
        }
    }

    private static LevelReport ReadReport(JsonElement p)
    {
        var stations = p.GetProperty("stations").EnumerateArray().Select(s => new StationReport(
            s.GetProperty("game").GetString()!,
            s.GetProperty("bet").GetString()!,
            s.GetProperty("gate").GetString()!,
            s.GetProperty("won").GetBoolean(),
            s.GetProperty("chipsIn").GetInt32(),
            s.GetProperty("chipsOut").GetInt32())).ToList();
        return new LevelReport(
            p.GetProperty("level").GetInt32(),
            p.GetProperty("index").GetInt32(),
            p.GetProperty("name").GetString()!,
            p.GetProperty("outcome").GetString()!,
            p.GetProperty("reason").GetString()!,
            p.GetProperty("chips").GetInt32(),
            p.GetProperty("target").GetInt32(),
            stations,
            p.GetProperty("frames").GetInt64(),
            p.GetProperty("simSeconds").GetDouble());
    }
}
