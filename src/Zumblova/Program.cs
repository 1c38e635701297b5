/*
 * Passes the command line to the host and returns its result as the exit code.
 */
using Zumblova;

return HostApp.Run(args);
