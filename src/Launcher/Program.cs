/*
 * Attaches to the parent's terminal before Run, which may print at once.
 */
using VaultRun.Launcher;

ParentConsole.Attach();
return LauncherProgram.Run(args);
