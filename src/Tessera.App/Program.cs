/*
 * Builds the command line around GameLauncher.Run and returns the invoked command's exit code.
 */
using Tessera.App;

return AppCommandLine.Build(GameLauncher.Run).Parse(args).Invoke();
