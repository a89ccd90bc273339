/*
 * Passes the arguments and console streams on; the result becomes the exit code.
 */
using VorekRun.ReplayTool;

return ReplayCommand.Run(args, Console.Out, Console.Error);
