using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Karakuri.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
