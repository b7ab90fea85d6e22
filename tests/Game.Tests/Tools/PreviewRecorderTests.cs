/*
 * Starts PreviewRecorder.dll as a separate dotnet process and judges it by exit code, error text
 * and output files. Record launches it and collects the results; one test compares two runs byte
 * for byte, the other checks that bad arguments are refused before anything is written.
 */
using System.Diagnostics;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Game.Tests.Tools;

/// <summary>Runs the preview recorder as the lead would, into temporary folders.</summary>
public class PreviewRecorderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ah-preview-").FullName;

    /// <summary>
    /// Appends the output folder after the caller's arguments, and returns the exit code with the
    /// error text.
    /// </summary>
    private (int Code, string Err) Record(string output, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PreviewRecorder.dll"));
        foreach (string a in args.Append("--out").Append(output)) psi.ArgumentList.Add(a);
        // Selects OpenAL Soft's null backend, so no sound device is needed.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        // Both pipes are read while the process runs; if one filled up unread, the recorder would
        // block on writing and never exit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        // After two minutes the whole process tree is killed, so no child outlives the test.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the recorder did not end"); }
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }

    [SkippableFact]
    public void Same_seed_records_the_same_bytes_in_two_processes()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display for GL: run the tests under xvfb-run");
        string a = Path.Combine(_root, "a"), b = Path.Combine(_root, "b");
        Assert.Equal(0, Record(a, "G_09").Code);
        Assert.Equal(0, Record(b, "G_09").Code);
        foreach (string file in new[] { "g09.png", "g09.json" })
            Assert.Equal(File.ReadAllBytes(Path.Combine(a, file)), File.ReadAllBytes(Path.Combine(b, file)));
        // Two blank sheets would also be equal, so the picture must hold more than 8 distinct
        // colours.
        TextureData sheet = TextureData.FromPng("g09", File.ReadAllBytes(Path.Combine(a, "g09.png")))!;
        Assert.True(Screenshots.DistinctColours(sheet) > 8, "the clip is blank");
    }

    [Theory]
    [InlineData("G_99")]
    [InlineData("--seed", "x")]
    public void UnknownGameOrBadSeedIsRefusedWithTheUsage(params string[] args)
    {
        var (code, err) = Record(Path.Combine(_root, "c"), args);
        Assert.Equal(2, code);
        Assert.Contains("usage: PreviewRecorder", err);
        Assert.False(Directory.Exists(Path.Combine(_root, "c")));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
