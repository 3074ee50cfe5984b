/*
 * Passes GameRunner.Run to the command line and exits with its result.
 */
using Glimmerfall.App;

return CommandLine.Run(args, GameRunner.Run);
