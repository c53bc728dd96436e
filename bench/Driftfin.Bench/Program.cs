using BenchmarkDotNet.Running;
using Driftfin.Bench;
using Driftfin.Tests.Shared;

if (args.Length > 0 && args[0] == "--first-round") FirstRoundFigures.Run();
else if (args.Length == 2 && args[0] == "--long-round-save") LongRoundSave.Write(args[1]);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
