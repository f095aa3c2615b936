using System.Globalization;
using System.Reflection;
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Objects;

/// <summary>A serialised number, or every component of a vector, that must be more than zero: sizes, radii, masses, health.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PositiveAttribute : Attribute;

/// <summary>A serialised number, or every component of a vector, that must not be below zero: delays, speeds, counts that may be none.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotNegativeAttribute : Attribute;

/// <summary>A serialised number that must lie from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;
}

/// <summary>
/// The one place a serialised field's valid values are decided: the attributes above on the field, and for
/// every float that it is a finite number. Content files are checked against it whether they are being
/// validated or loaded, so what validate passes is what the game can run.
/// </summary>
public static class FieldRange
{
    /// <summary>Why <paramref name="value"/> doesn't fit <paramref name="field"/> (a phrase such as "must be more than 0, not -1"), or null.</summary>
    public static string? Problem(FieldInfo field, object? value)
    {
        ArgumentNullException.ThrowIfNull(field);
        double[]? numbers = value switch
        {
            float f => [f],
            double d => [d],
            int i => [i],
            long l => [l],
            short s => [s],
            Vector2 v => [v.x, v.y],
            Vector3 v => [v.x, v.y, v.z],
            Vector4 v => [v.x, v.y, v.z, v.w],
            _ => null,
        };
        if (numbers is null)
        {
            return null;
        }

        if (Array.Exists(numbers, n => !double.IsFinite(n)))
        {
            return $"must be a finite number, not {Show(numbers)}";
        }

        if (field.IsDefined(typeof(PositiveAttribute)) && Array.Exists(numbers, n => n <= 0))
        {
            return $"must be more than 0{Each(numbers)}, not {Show(numbers)}";
        }

        if (field.IsDefined(typeof(NotNegativeAttribute)) && Array.Exists(numbers, n => n < 0))
        {
            return $"must be 0 or more{Each(numbers)}, not {Show(numbers)}";
        }

        if (field.GetCustomAttribute<RangeAttribute>() is { } range && Array.Exists(numbers, n => n < range.Min || n > range.Max))
        {
            return string.Create(CultureInfo.InvariantCulture, $"must be from {range.Min} to {range.Max}, not {Show(numbers)}");
        }

        return null;
    }

    private static string Each(double[] numbers) => numbers.Length > 1 ? " on every axis" : "";

    /// <summary>The value as a content file writes it: "-1", or "[1, 0, 2]" for a vector.</summary>
    private static string Show(double[] numbers)
    {
        string[] shown = [.. numbers.Select(n => double.IsNaN(n) ? "NaN" : double.IsInfinity(n) ? (n > 0 ? "Infinity" : "-Infinity") : n.ToString("R", CultureInfo.InvariantCulture))];
        return shown.Length == 1 ? shown[0] : $"[{string.Join(", ", shown)}]";
    }
}
