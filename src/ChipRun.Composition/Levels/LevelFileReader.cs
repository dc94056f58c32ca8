/*
 * Turns the JSON text of one level into a LevelDefinition, or into a list of errors that say where
 * each problem is. ReadFile fetches the text and passes it to Read, which parses it, checks its
 * text and lets ReadLevel walk the tree section by section. The section readers share the
 * instance's error list and return null when a section cannot be used, so reading goes on and one
 * pass can report problems from several sections. Read decides by that list alone, so code that
 * gives up with null must have recorded an error first. The layout check runs last and needs a
 * clean read.
 */
using System.Text.Json;

namespace ChipRun.Composition.Levels;

/// <summary>
/// Reads one level file (docs/level-format.md) and checks it. Every problem is reported with the file, the JSON
/// path and what is wrong; a file with any problem yields no level.
/// </summary>
public sealed partial class LevelFileReader
{
    /// <summary>
    /// Handed to ExpectObject with the root element. The same names are spelled again in the read
    /// calls of ReadLevel, so a new field has to be entered in both places; the arrays below pair
    /// with their own readers in the same way.
    /// </summary>
    private static readonly string[] RootFields = ["formatVersion", "name", "track", "clusters", "spawnAreas", "stations", "railGaps", "bumpers", "target", "skippable", "expectedWinRate"];
    private static readonly string[] TrackFields = ["length", "width"];
    private static readonly string[] ClusterFields = ["x", "z", "shape", "columns", "rows", "spacing"];
    private static readonly string[] SpawnFields = ["x", "z", "width", "depth", "count", "spacing"];
    private static readonly string[] StationFields = ["kind", "gateZ", "winChance", "timeToStop", "delayAfterResult", "redHand", "blackHand", "drawHands"];

    private readonly string file;
    /// <summary>
    /// Filled through Error during a single Read call. Each call makes its own reader, which lets
    /// LevelLibrary read files in parallel without their errors mixing.
    /// </summary>
    private readonly List<LevelError> errors = [];

    private LevelFileReader(string file)
    {
        this.file = file;
    }

    /// <summary>Reads the file at <paramref name="path"/>; <paramref name="displayName"/> (default the path) names it in errors.</summary>
    public static LevelReadResult ReadFile(string path, string? displayName = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = displayName ?? path;
        var (text, problem) = ReadLimited(path);
        // Text and problem are alternatives: when text is null, problem must hold the reason,
        // which the null-forgiving mark relies on. The full path goes into the level as its
        // source, while errors keep the name the caller gave.
        return text is not null
            ? Read(text, name, Path.GetFullPath(path))
            : new LevelReadResult(null, [new LevelError(name, "$", problem!)]);
    }

    /// <summary>Reads level JSON; <paramref name="file"/> names it in errors.</summary>
    public static LevelReadResult Read(string json, string file, string? sourcePath = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(file);
        var reader = new LevelFileReader(file);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : string.Empty;
            return new LevelReadResult(null, [new LevelError(file, "$", $"not valid JSON{where}")]);
        }
        catch (ArgumentException)
        {
            // Text that cannot become UTF-8 (a raw lone surrogate) never reaches the JSON reader.
            return new LevelReadResult(null, [new LevelError(file, "$", LoneSurrogateProblem)]);
        }

        // JsonElement is only a view into the document, so everything the level needs has to be
        // read out before the document is disposed.
        using (doc)
        {
            // Must pass before a field is read. On failure the errors found so far are the whole
            // answer, with no field errors added.
            if (!reader.CheckText(doc.RootElement, "$"))
            {
                return new LevelReadResult(null, reader.errors);
            }

            var level = reader.ReadLevel(doc.RootElement, sourcePath ?? string.Empty);
            // ReadLevel can return a level patched with placeholder values after an error, so the
            // level is handed out only when the list is empty.
            return reader.errors.Count == 0
                ? new LevelReadResult(level, [])
                : new LevelReadResult(null, reader.errors);
        }
    }

    private void Error(string path, string problem) => errors.Add(new LevelError(file, path, problem));

    private LevelDefinition? ReadLevel(JsonElement root, string sourcePath)
    {
        if (!ExpectObject(root, "$", RootFields))
        {
            return null;
        }

        var version = ReadInt(root, "$", "formatVersion", required: true, fallback: LevelRules.FormatVersion);
        // Another version stops the read at once, because the remaining fields can't be judged by
        // this version's rules. A null version does not match the pattern, so the other sections
        // are still read and reported.
        if (version is { } v && v != LevelRules.FormatVersion)
        {
            Error("$.formatVersion", $"unsupported format version {v} (this game reads version {LevelRules.FormatVersion})");
            return null;
        }

        // The fallback comes from the name used in errors, not from sourcePath:
        // "levels/03-dice.json" gives "03-dice".
        var name = ReadString(root, "$", "name") ?? Path.GetFileNameWithoutExtension(file);
        var track = ReadTrack(root);
        var clusters = ReadArray(root, "clusters", ReadCluster);
        var spawns = ReadArray(root, "spawnAreas", ReadSpawnArea);
        var stations = ReadArray(root, "stations", ReadStation);
        var gaps = ReadArray(root, "railGaps", ReadRailGap);
        var bumpers = ReadArray(root, "bumpers", ReadBumper);
        var target = ReadInt(root, "$", "target", required: true, fallback: 0) ?? 0;
        var skippable = ReadBool(root, "$", "skippable") ?? false;
        var bands = ReadBands(root);

        // Built even when a section failed, with an empty track standing in for a null one; Read
        // then drops it because of the recorded errors.
        var level = new LevelDefinition
        {
            FormatVersion = LevelRules.FormatVersion,
            Name = name,
            SourcePath = sourcePath,
            Track = track ?? new TrackDefinition(),
            Clusters = clusters,
            SpawnAreas = spawns,
            Stations = stations,
            RailGaps = gaps,
            Bumpers = bumpers,
            Target = target,
            Skippable = skippable,
            ExpectedWinRate = bands,
        };
        // Whole-level checks only make sense once every field has read cleanly (indexes stay true).
        if (track is not null && errors.Count == 0)
        {
            CheckLayout(level);
        }

        return level;
    }

    private TrackDefinition? ReadTrack(JsonElement root)
    {
        if (!root.TryGetProperty("track", out var t))
        {
            Error("$.track", "missing (the track needs a length)");
            return null;
        }

        if (!ExpectObject(t, "$.track", TrackFields))
        {
            return null;
        }

        var length = ReadFloat(t, "$.track", "length", required: true, fallback: 0f);
        var width = ReadFloat(t, "$.track", "width", required: false, fallback: 6f);
        // Range needs real numbers, and taking Value from a null would throw, so an unreadable
        // field ends the section here.
        if (length is null || width is null)
        {
            return null;
        }

        var ok = Range("$.track.length", "length", length.Value, 0f, LevelRules.MaxTrackLength, lowOpen: true);
        // The &= operator evaluates its right side even when ok is already false, so a length of
        // 1200 and a width of 25 are both reported. The other section readers rely on this too.
        ok &= Range("$.track.width", "width", width.Value, 0f, LevelRules.MaxTrackWidth, lowOpen: true);
        return ok ? new TrackDefinition { Length = length.Value, Width = width.Value } : null;
    }

    private ChipClusterDefinition? ReadCluster(JsonElement e, string path)
    {
        if (!ExpectObject(e, path, ClusterFields))
        {
            return null;
        }

        var x = ReadFloat(e, path, "x", required: false, fallback: 0f);
        var z = ReadFloat(e, path, "z", required: true, fallback: 0f);
        var shape = ReadEnum(e, path, "shape", ChipShape.Grid, ShapeNames);
        var columns = ReadInt(e, path, "columns", required: false, fallback: 3);
        // LevelLayout uses rows only for the grid shape; lines and piles take their chip count
        // from columns. The limit on rows is checked for every shape all the same. With the
        // defaults a grid has 3 x 3 = 9 chips, their centres spread over 1 m each way.
        var rows = ReadInt(e, path, "rows", required: false, fallback: 3);
        var spacing = ReadFloat(e, path, "spacing", required: false, fallback: 0.5f);
        if (x is null || z is null || shape is null || columns is null || rows is null || spacing is null)
        {
            return null;
        }

        var ok = Range($"{path}.columns", "columns", columns.Value, 1, LevelRules.MaxGridSide);
        ok &= Range($"{path}.rows", "rows", rows.Value, 1, LevelRules.MaxGridSide);
        // Zero is left out because LevelLayout multiplies each grid or line offset by the spacing,
        // which would put all the chips on one spot.
        ok &= Range($"{path}.spacing", "spacing", spacing.Value, 0f, 5f, lowOpen: true);
        return ok
            ? new ChipClusterDefinition { X = x.Value, Z = z.Value, Shape = shape.Value, Columns = columns.Value, Rows = rows.Value, Spacing = spacing.Value }
            : null;
    }

    private SpawnAreaDefinition? ReadSpawnArea(JsonElement e, string path)
    {
        if (!ExpectObject(e, path, SpawnFields))
        {
            return null;
        }

        var x = ReadFloat(e, path, "x", required: false, fallback: 0f);
        var z = ReadFloat(e, path, "z", required: true, fallback: 0f);
        var width = ReadFloat(e, path, "width", required: false, fallback: 4f);
        var depth = ReadFloat(e, path, "depth", required: false, fallback: 4f);
        var count = ReadInt(e, path, "count", required: true, fallback: 0);
        var spacing = ReadFloat(e, path, "spacing", required: false, fallback: 0f);
        if (x is null || z is null || width is null || depth is null || count is null || spacing is null)
        {
            return null;
        }

        var ok = Range($"{path}.width", "width", width.Value, 0f, LevelRules.MaxTrackWidth, lowOpen: true);
        ok &= Range($"{path}.depth", "depth", depth.Value, 0f, LevelRules.MaxTrackLength, lowOpen: true);
        ok &= Range($"{path}.count", "count", count.Value, 1, LevelRules.MaxChips);
        // Looks at whether the field was written, not at its value: left out, spacing stays 0 and
        // must not be measured against the chip's width. A written 0 is refused.
        if (e.TryGetProperty("spacing", out _))
        {
            if (spacing.Value < LevelTemplateBuilder.ChipDiameter)
            {
                Error($"{path}.spacing", $"spacing {Num(spacing.Value)} is less than a chip's width ({Num(LevelTemplateBuilder.ChipDiameter)} m), so spaced chips would still overlap");
                ok = false;
            }
            else
            {
                // The lower bound is already met by the test above, so only MaxSpacing can fail
                // here: 6 is refused, as the limit is 5.
                ok &= Range($"{path}.spacing", "spacing", spacing.Value, 0f, LevelRules.MaxSpacing);
            }
        }

        return ok
            ? new SpawnAreaDefinition { X = x.Value, Z = z.Value, Width = width.Value, Depth = depth.Value, Count = count.Value, Spacing = spacing.Value }
            : null;
    }

    private StationDefinition? ReadStation(JsonElement e, string path)
    {
        if (!ExpectObject(e, path, StationFields))
        {
            return null;
        }

        // Checked by hand because ReadEnum is given roulette as its fallback, and a station
        // without a kind should be an error rather than a roulette table.
        if (!e.TryGetProperty("kind", out _))
        {
            Error($"{path}.kind", "missing (roulette, dice or cards)");
            return null;
        }

        var kind = ReadEnum(e, path, "kind", MiniGamesType.Roulette, KindNames);
        var gateZ = ReadFloat(e, path, "gateZ", required: true, fallback: 0f);
        var winChance = ReadInt(e, path, "winChance", required: false, fallback: 50);
        var timeToStop = ReadFloat(e, path, "timeToStop", required: false, fallback: 3f);
        var delay = ReadFloat(e, path, "delayAfterResult", required: false, fallback: 0.5f);
        // ReadHand supplies default hands, so the values can't show whether the file named any;
        // the checks by kind below need to know that.
        var hasHands = e.TryGetProperty("redHand", out _) | e.TryGetProperty("blackHand", out _);
        var redHand = ReadHand(e, path, "redHand", CardGameTypes.Pair);
        var blackHand = ReadHand(e, path, "blackHand", CardGameTypes.FullHouse);
        var drawHands = ReadBool(e, path, "drawHands");
        // For drawHands null normally means left out, so it can't join the null test below. Only a
        // field that is present yet null counts as unreadable.
        if (e.TryGetProperty("drawHands", out _) && drawHands is null)
        {
            return null;
        }

        if (kind is null || gateZ is null || winChance is null || timeToStop is null || delay is null || redHand is null || blackHand is null)
        {
            return null;
        }

        var ok = Range($"{path}.winChance", "winChance", winChance.Value, 0, 100);
        ok &= Range($"{path}.timeToStop", "timeToStop", timeToStop.Value, 0f, LevelRules.MaxTimeToStop, lowOpen: true);
        ok &= Range($"{path}.delayAfterResult", "delayAfterResult", delay.Value, 0f, LevelRules.MaxDelayAfterResult);
        if (kind == MiniGamesType.Cards)
        {
            // Writing drawHands as false next to hands is allowed. With true and no hands, the
            // test below passes because the defaults, pair and full house, differ.
            if (drawHands == true && hasHands)
            {
                var field = e.TryGetProperty("redHand", out _) ? "redHand" : "blackHand";
                Error($"{path}.{field}", "the station deals its hands at load (drawHands is true); leave out redHand and blackHand");
                ok = false;
            }
            else if (redHand == blackHand)
            {
                // Defaults count as well: a file that sets only redHand, to a full house, meets
                // the default blackHand and is reported here.
                Error($"{path}.blackHand", $"both gates carry {HandName(redHand.Value)}; equal hands lose every bet, so give the gates different hands");
                ok = false;
            }
        }
        else if (hasHands || drawHands is not null)
        {
            // Names the first card field present, in this order, so the path points at something
            // in the file. Presence is enough: drawHands set to false on a dice station is refused
            // too.
            var field = e.TryGetProperty("redHand", out _) ? "redHand" : e.TryGetProperty("blackHand", out _) ? "blackHand" : "drawHands";
            Error($"{path}.{field}", $"card hands belong to cards stations, not to a {KindName(kind.Value)} station");
            ok = false;
        }

        // A station that draws its hands still carries the default pair and full house in RedHand
        // and BlackHand.
        return ok
            ? new StationDefinition
            {
                Kind = kind.Value,
                GateZ = gateZ.Value,
                WinChance = winChance.Value,
                TimeToStop = timeToStop.Value,
                DelayAfterResult = delay.Value,
                RedHand = redHand.Value,
                BlackHand = blackHand.Value,
                DrawHands = drawHands ?? false,
            }
            : null;
    }
}
