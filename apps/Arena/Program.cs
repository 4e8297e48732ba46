/*
 * Hands the arguments to CommandLine, which calls GameLauncher only when they parse.
 */
using Arena;

return CommandLine.Run(args, GameLauncher.Run);
