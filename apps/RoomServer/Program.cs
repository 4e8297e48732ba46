/*
 * Exits with the code that CommandLine.Run returns.
 */
using RoomServer;

return CommandLine.Run(args, ServerHost.Run);
