/*
 * Finds the assembly's benchmarks by reflection, runs the one named by the first argument and
 * returns its result as the exit code.
 */
namespace TwinLanes.Bench;

/// <summary>Benchmarks by name: each prints "name: value unit" lines.</summary>
public static class Program
{
    /// <summary>
    /// Filled by Register before Main looks anything up; "BOSS" finds "boss".
    /// </summary>
    static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.OrdinalIgnoreCase);

    public static int Main(string[] args)
    {
        Register();
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: TwinLanes.Bench <{string.Join('|', Benchmarks.Keys)}> [options]");
            return 2;
        }
        return run(args[1..]);
    }

    static void Register()
    {
        foreach (var type in typeof(Program).Assembly.GetTypes())
        {
            // A type counts only with a public const Name and a public static int Run(string[]);
            // others are passed over.
            var field = type.GetField("Name");
            var method = type.GetMethod("Run", [typeof(string[])]);
            if (field?.IsLiteral == true && method is { IsStatic: true } && method.ReturnType == typeof(int))
                Benchmarks[(string)field.GetRawConstantValue()!] = a => (int)method.Invoke(null, [a])!;
        }
    }
}
