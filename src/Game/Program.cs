/*
 * Hands the command-line arguments to GameProgram.Run, whose result becomes the process exit code.
 */
using VaultRun.Game.Host;

return GameProgram.Run(args);
