/*
 * Passes the arguments to MoorhenCli and returns its exit code.
 */
using Moorhen.Tools.Cli;

return await MoorhenCli.RunAsync(args, ToolConsole.ForProcess());
