namespace Quillory.Visual.Tests;

/// <summary>The outcome of one run of the desktop program.</summary>
internal sealed record ProgramRun(int ExitCode, string Output, string Errors)
{
    public override string ToString() => "exit " + ExitCode + "\n--- stdout\n" + Output + "\n--- stderr\n" + Errors;
}
