using System.Text;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.OperatorConsole;

/// <summary>The command line's "operator add NAME" and "operator remove NAME".</summary>
static class OperatorCommands
{
    public const string CommandLine = "(command line)";

    public static async Task<int> RunAsync(BackendData store, string verb, string name)
    {
        if (OperatorAccounts.NameProblem(name) is { } nameProblem)
        {
            await Console.Error.WriteLineAsync(nameProblem);
            return 2;
        }
        var accounts = new OperatorAccounts(store.Operators);
        var now = DateTime.UtcNow;
        if (verb == "remove")
        {
            if (!await accounts.RemoveAsync(name))
            {
                await Console.Error.WriteLineAsync($"There is no operator {name}.");
                return 1;
            }
            await store.Operators.AuditAsync(CommandLine, now, "remove operator", name, null, null);
            Console.WriteLine($"Operator {name} removed.");
            return 0;
        }
        var password = ReadPassword();
        if (OperatorAccounts.PasswordProblem(password) is { } problem)
        {
            await Console.Error.WriteLineAsync(problem);
            return 2;
        }
        if (!await accounts.AddAsync(name, password!, now))
        {
            await Console.Error.WriteLineAsync($"There is already an operator {name}; remove it first to set a new password.");
            return 1;
        }
        await store.Operators.AuditAsync(CommandLine, now, "add operator", name, null, null);
        Console.WriteLine($"Operator {name} added.");
        return 0;
    }

    /// <summary>From the terminal without echo, asked twice; from redirected input, its first line.</summary>
    static string? ReadPassword()
    {
        if (Console.IsInputRedirected)
            return Console.In.ReadLine();
        var first = Prompt("Password: ");
        var second = Prompt("Again: ");
        if (first != second)
        {
            Console.Error.WriteLine("The two passwords differ.");
            return null;
        }
        return first;
    }

    static string Prompt(string label)
    {
        Console.Error.Write(label);
        var text = new StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter)
                break;
            if (key.Key == ConsoleKey.Backspace)
            {
                if (text.Length > 0)
                    text.Length--;
            }
            else if (!char.IsControl(key.KeyChar))
            {
                text.Append(key.KeyChar);
            }
        }
        Console.Error.WriteLine();
        return text.ToString();
    }
}
