// Hands the arguments and console writers to FunnelProgram.Run, whose result is the exit code.
return VaultRun.Funnel.FunnelProgram.Run(args, Console.Out, Console.Error);
