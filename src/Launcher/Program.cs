/*
 * Passes the arguments to LauncherProgram and returns its exit code.
 */
using VaultRun.Launcher;

return LauncherProgram.Run(args);
