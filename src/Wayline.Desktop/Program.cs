/*
 * Parses the arguments, runs the headless or the window host with them, and turns its result or
 * exception into the exit code.
 */
using Wayline.Desktop;

// Exit codes: 0 normal end, 2 bad arguments or script, 1 an unexpected fault.
HostOptions options;
// Parsing has its own try so that options is assigned before the last handler below passes it to
// FaultLog.
try
{
    options = CommandLine.Parse(args);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"wayline: {e.Message}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
try
{
    return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"wayline: {e.Message}");
    return 2;
}
catch (NoWindowException e)
{
    Console.Error.WriteLine($"wayline: {e.Message}");
    return 1;
}
catch (Exception e)
{
    // Prints the whole exception with its stack trace, where the handlers above print only the
    // message.
    Console.Error.WriteLine($"wayline: unexpected fault: {e}");
    FaultLog.Write(options, e);
    return 1;
}
