namespace ZapRide.Desktop;

/// <summary>
/// One option of the command: its name, what its value is called in the help (null for a switch, which needs
/// no value), what it does, and how its value is stored. A value option may be given once unless it gathers a list.
/// </summary>
internal sealed record CommandLineOption(string Name, string? ValueName, string Description, Action<CommandLine, CommandLineValue> Store, bool Repeatable = false)
{
    public bool IsSwitch => ValueName is null;

    /// <summary>The option as the help lists it, such as "--frames &lt;N&gt;".</summary>
    public string Label => IsSwitch ? Name : $"{Name} <{ValueName}>";
}
