using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace ChipRun.Commands;

/// <summary>
/// Whole-number options that parse and range-check in one place, so a value such as <c>1e12</c> or <c>abc</c>
/// becomes one parse error naming the option instead of an exception from a validator.
/// </summary>
public static class NumberOption
{
    /// <summary>An option with a default, holding a whole number of at least <paramref name="min"/>.</summary>
    public static Option<int> Create(string name, string description, int defaultValue, int min = int.MinValue)
    {
        return new Option<int>(name)
        {
            Description = description,
            HelpName = "N",
            DefaultValueFactory = _ => defaultValue,
            CustomParser = r => Parse(r, name, min) ?? defaultValue,
        };
    }

    /// <summary>An option that may be left out, holding a whole number of at least <paramref name="min"/>.</summary>
    public static Option<int?> CreateOptional(string name, string description, int min = int.MinValue)
    {
        return new Option<int?>(name)
        {
            Description = description,
            HelpName = "N",
            CustomParser = r => Parse(r, name, min),
        };
    }

    private static int? Parse(ArgumentResult result, string name, int min)
    {
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{name} needs a value.");
            return null;
        }

        var text = result.Tokens[^1].Value;
        var range = min == int.MinValue ? "a whole number" : $"a whole number from {min} to {int.MaxValue}";
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min)
        {
            result.AddError($"{name} must be {range}, got '{text}'.");
            return null;
        }

        return value;
    }
}
