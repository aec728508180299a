/*
 * Prints a figure with at most three decimals and a culture-independent decimal point.
 */
using System.Globalization;

namespace TwinLanes.Backend.Bench;

static class Report
{
    public static void Line(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}
