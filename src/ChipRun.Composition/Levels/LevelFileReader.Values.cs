/*
 * Reads single JSON fields as typed values and checks their ranges for the rest of the reader. A
 * wrong value is reported through Error and yields null, so callers can carry on and collect
 * further problems. A missing optional field is no error and yields the fallback or null.
 * ExpectObject must succeed before an object's fields are read, since TryGetProperty throws on any
 * other kind. ReadArray passes each item to a callback together with its indexed path.
 */
using System.Globalization;
using System.Text.Json;

namespace ChipRun.Composition.Levels;

/// <summary>Typed field reads: each reports a wrong type or an unknown name at the field's path and yields null.</summary>
public sealed partial class LevelFileReader
{
    private static readonly (string Name, ChipShape Value)[] ShapeNames = [("grid", ChipShape.Grid), ("line", ChipShape.Line), ("pile", ChipShape.Pile)];
    private static readonly (string Name, MiniGamesType Value)[] KindNames = [("roulette", MiniGamesType.Roulette), ("dice", MiniGamesType.Dice), ("cards", MiniGamesType.Cards)];
    /// <summary>
    /// ReadHand also accepts numbers below this table's length and casts them to the enum, so the
    /// table must stay in step with the enum's values and with the names spelled out in ReadHand's
    /// messages.
    /// </summary>
    private static readonly (string Name, CardGameTypes Value)[] HandNames = [("pair", CardGameTypes.Pair), ("fullHouse", CardGameTypes.FullHouse), ("royalFlush", CardGameTypes.RoyalFlush)];

    /// <summary>
    /// A kind absent from the table finds the default tuple, whose Name is null, so each kind needs
    /// an entry.
    /// </summary>
    private static string KindName(MiniGamesType kind) => Array.Find(KindNames, k => k.Value == kind).Name;

    private static string HandName(CardGameTypes hand) => Array.Find(HandNames, k => k.Value == hand).Name;

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// At most three decimals and a point whatever the system culture: 1.23456 becomes 1.235 and
    /// 2.50 becomes 2.5.
    /// </summary>
    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string OneOf(IEnumerable<string> names)
    {
        var list = names.ToList();
        // Three names give "grid, line or pile" and two give "careful or sloppy". An empty list
        // would throw at list[^1], so callers pass at least one name.
        return list.Count == 1 ? list[0] : string.Join(", ", list.Take(list.Count - 1)) + " or " + list[^1];
    }

    /// <summary>True when <paramref name="e"/> is an object; its unknown or repeated fields are reported, and reading goes on.</summary>
    private bool ExpectObject(JsonElement e, string path, string[] fields)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"expected an object, got {Describe(e)}");
            return false;
        }

        // TryGetProperty takes the last of several fields with the same name, so a repeat would
        // otherwise hide the earlier value unnoticed.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                Error($"{path}.{p.Name}", "given twice");
            }
            else if (Array.IndexOf(fields, p.Name) < 0)
            {
                Error($"{path}.{p.Name}", $"unknown field (expected {OneOf(fields)})");
            }
        }

        return true;
    }

    /// <summary>
    /// A missing field counts as an empty list without an error; a field of the wrong kind is
    /// reported and also gives an empty list.
    /// </summary>
    private IReadOnlyList<T> ReadArray<T>(JsonElement root, string field, Func<JsonElement, string, T?> readItem)
        where T : class
    {
        if (!root.TryGetProperty(field, out var array))
        {
            return [];
        }

        var path = $"$.{field}";
        if (array.ValueKind != JsonValueKind.Array)
        {
            Error(path, $"expected a list, got {Describe(array)}");
            return [];
        }

        var list = new List<T>();
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            // A null item is left out, on the understanding that readItem has reported it, so the
            // list can be shorter than the JSON array.
            if (readItem(item, $"{path}[{i}]") is { } value)
            {
                list.Add(value);
            }

            // Counts JSON items rather than kept ones, so later paths still point at the right
            // place after an item is dropped.
            i++;
        }

        return list;
    }

    /// <summary>
    /// Null means a problem was reported; a missing optional field gives the fallback instead.
    /// </summary>
    private float? ReadFloat(JsonElement obj, string path, string field, bool required, float fallback)
    {
        if (!obj.TryGetProperty(field, out var e))
        {
            if (required)
            {
                Error($"{path}.{field}", "missing (a number)");
                return null;
            }

            return fallback;
        }

        // The kind comes first because TryGetDouble throws on a non-number. The cast catches
        // values that fit a double but not a float: 1e39 turns into infinity and is reported as
        // out of range.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || double.IsInfinity((float)d))
        {
            Error($"{path}.{field}", e.ValueKind == JsonValueKind.Number ? "number out of range" : $"expected a number, got {Describe(e)}");
            return null;
        }

        return (float)d;
    }

    private int? ReadInt(JsonElement obj, string path, string field, bool required, int fallback)
    {
        if (!obj.TryGetProperty(field, out var e))
        {
            if (required)
            {
                Error($"{path}.{field}", "missing (a whole number)");
                return null;
            }

            return fallback;
        }

        if (e.ValueKind != JsonValueKind.Number)
        {
            Error($"{path}.{field}", $"expected a whole number, got {Describe(e)}");
            return null;
        }

        // Fails for fractions such as 2.5 and for values beyond 32 bits such as 3000000000; the
        // message quotes the number as written.
        if (!e.TryGetInt32(out var v))
        {
            Error($"{path}.{field}", $"expected a whole number, got {e.GetRawText()}");
            return null;
        }

        return v;
    }

    /// <summary>
    /// Null stands for both a missing field and a wrong type, but only the wrong type records an
    /// error.
    /// </summary>
    private bool? ReadBool(JsonElement obj, string path, string field)
    {
        if (!obj.TryGetProperty(field, out var e))
        {
            return null;
        }

        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Error($"{path}.{field}", $"expected true or false, got {Describe(e)}");
            return null;
        }

        return e.GetBoolean();
    }

    /// <summary>
    /// As with ReadBool, null alone does not tell a missing field from a reported one.
    /// </summary>
    private string? ReadString(JsonElement obj, string path, string field)
    {
        if (!obj.TryGetProperty(field, out var e))
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.String)
        {
            Error($"{path}.{field}", $"expected a string, got {Describe(e)}");
            return null;
        }

        return e.GetString();
    }

    /// <summary>
    /// A missing field gives the fallback silently, so a caller that requires the field must test
    /// for it first, as ReadRailGap does. Names match exactly, case included: "Grid" is unknown
    /// where "grid" is listed.
    /// </summary>
    private T? ReadEnum<T>(JsonElement obj, string path, string field, T fallback, (string Name, T Value)[] names)
        where T : struct, Enum
    {
        if (!obj.TryGetProperty(field, out var e))
        {
            return fallback;
        }

        if (e.ValueKind != JsonValueKind.String)
        {
            Error($"{path}.{field}", $"expected a string, got {Describe(e)}");
            return null;
        }

        var text = e.GetString()!;
        foreach (var (name, value) in names)
        {
            if (name == text)
            {
                return value;
            }
        }

        Error($"{path}.{field}", $"unknown {field} \"{text}\" (expected {OneOf(names.Select(n => n.Name))})");
        return null;
    }

    /// <summary>
    /// Takes a hand by name or by number, which is why ReadEnum does not serve here.
    /// </summary>
    private CardGameTypes? ReadHand(JsonElement obj, string path, string field, CardGameTypes fallback)
    {
        if (!obj.TryGetProperty(field, out var e))
        {
            return fallback;
        }

        if (e.ValueKind == JsonValueKind.Number)
        {
            // The bound keeps the cast within the table: 0, 1 and 2 pass, while 3, -1 and 1.5 are
            // reported as out of range.
            if (e.TryGetInt32(out var v) && v >= 0 && v < HandNames.Length)
            {
                return (CardGameTypes)v;
            }

            Error($"{path}.{field}", $"card hand {e.GetRawText()} is out of range (0 pair, 1 fullHouse, 2 royalFlush)");
            return null;
        }

        if (e.ValueKind != JsonValueKind.String)
        {
            Error($"{path}.{field}", $"expected a card hand (pair, fullHouse or royalFlush), got {Describe(e)}");
            return null;
        }

        var text = e.GetString()!;
        foreach (var (name, value) in HandNames)
        {
            if (name == text)
            {
                return value;
            }
        }

        Error($"{path}.{field}", $"unknown card hand \"{text}\" (expected pair, fullHouse or royalFlush)");
        return null;
    }

    /// <summary>
    /// Both ends are allowed unless lowOpen is set, which shuts out min itself: with min 0, a value
    /// of 0 passes normally and fails with lowOpen. A failure is reported here, so the caller need
    /// only drop the item.
    /// </summary>
    private bool Range(string path, string field, float value, float min, float max, bool lowOpen = false)
    {
        if (lowOpen ? value > min : value >= min)
        {
            if (value <= max)
            {
                return true;
            }

            Error(path, $"{field} {Num(value)} is more than {Num(max)}");
            return false;
        }

        Error(path, lowOpen ? $"{field} must be more than {Num(min)}, got {Num(value)}" : $"{field} must be at least {Num(min)}, got {Num(value)}");
        return false;
    }

    /// <summary>
    /// Whole-number form with both ends allowed; it prints the values exactly, without Num's
    /// rounding.
    /// </summary>
    private bool Range(string path, string field, int value, int min, int max)
    {
        if (value < min)
        {
            Error(path, $"{field} must be at least {min}, got {value}");
            return false;
        }

        if (value > max)
        {
            Error(path, $"{field} {value} is more than {max}");
            return false;
        }

        return true;
    }
}
