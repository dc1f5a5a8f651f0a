namespace Skylane.Engine.Input;

/// <summary>A malformed input script line; the message names the source and the line number.</summary>
public sealed class InputScriptException : FormatException
{
    public InputScriptException(string source, int line, string reason)
        : base($"{source} line {line}: {reason}")
    {
        Line = line;
        Reason = reason;
    }

    /// <summary>The 1-based line the fault is on.</summary>
    public int Line { get; }

    /// <summary>What is wrong with the line, without the source and line number.</summary>
    public string Reason { get; }
}
