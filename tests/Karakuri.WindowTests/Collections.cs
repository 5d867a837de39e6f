namespace Karakuri.WindowTests;

// Each class of process tests starts its own X server and its own copy of the program, so the classes run
// side by side (as many at a time as xunit.runner.json allows). These collections run alone, after them:

/// <summary>Tests that count the program's frames against the seconds that passed: a busy machine would
/// hold frames back.</summary>
[CollectionDefinition("timed", DisableParallelization = true)]
public sealed class TimedTestGroup;

/// <summary>The start-up failures' message boxes: run side by side with other tests, a box closed has been
/// seen to leave the program running (the cause is not found yet).</summary>
[CollectionDefinition("message boxes", DisableParallelization = true)]
public sealed class MessageBoxTestGroup;
