namespace Karakuri.WindowTests;

/// <summary>A theory that needs the test startup hook in the program: run on this build, skipped when the tests
/// check a package (KARAKURI_TEST_PROGRAM), which is trimmed and so takes no startup hook.</summary>
public sealed class TheoryOnTheBuildAttribute : TheoryAttribute
{
    public TheoryOnTheBuildAttribute()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("KARAKURI_TEST_PROGRAM")))
            Skip = "a package takes no startup hook, which the test gamepad needs";
    }
}
