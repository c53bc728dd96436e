using BenchmarkDotNet.Running;
using Driftfin.Bench;

if (args.Length > 0 && args[0] == "--first-round") FirstRoundFigures.Run();
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
