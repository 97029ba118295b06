/*
 * Passes the command line to GameApp.Run and exits with its result.
 */
using Runeroll;

return GameApp.Run(args);
