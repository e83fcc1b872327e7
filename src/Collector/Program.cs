/*
 * Hands the arguments to the command line; its result is the exit code.
 */
using Purrstack.Collector;

return await CollectorCommandLine.RunAsync(args, Console.Out, Console.Error).ConfigureAwait(false);
