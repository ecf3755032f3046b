namespace Roulette.Server.Operator;

/// <summary>Where an operator command gets a passcode: never from the command line, which other users can see.</summary>
internal interface IPasscodeReader
{
    /// <summary>Null when the input ended before a passcode was given.</summary>
    string? Read(string prompt);
}

/// <summary>Standard input when it is redirected (one line), otherwise a prompt that does not echo.</summary>
internal sealed class ConsolePasscodeReader : IPasscodeReader
{
    /// <inheritdoc />
    public string? Read(string prompt)
    {
        if (Console.IsInputRedirected) return Console.In.ReadLine();
        Console.Error.Write(prompt);
        var typed = new System.Text.StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) break;
            if (key.Key == ConsoleKey.Backspace) { if (typed.Length > 0) typed.Length--; continue; }
            if (!char.IsControl(key.KeyChar)) typed.Append(key.KeyChar);
        }
        Console.Error.WriteLine();
        return typed.ToString();
    }
}

/// <summary>Reads passcodes line by line from a text reader (standard input, or a test's text).</summary>
internal sealed class TextPasscodeReader(TextReader input) : IPasscodeReader
{
    /// <inheritdoc />
    public string? Read(string prompt) => input.ReadLine();
}
