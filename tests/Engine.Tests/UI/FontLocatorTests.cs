/*
 * Checks the font lookup against the fc-match command, which must be installed and on the path for
 * the comparison to run. One test compares file and face for several patterns, and the other
 * checks that FontLocator repeats its answers and keeps to .ttf files by default.
 */
using System.Diagnostics;

namespace Engine.Tests.UI;

public class FontLocatorTests
{
    // The in-process match must give the command-line tool's answer: file and face, language hints included.
    [Theory]
    [InlineData("sans-serif:bold")]
    [InlineData("sans-serif:bold:lang=en")]
    [InlineData("sans-serif:bold:lang=ja")]
    [InlineData("sans-serif:bold:lang=ar")]
    [InlineData("serif:italic")]
    [InlineData("no-such-family-anywhere")]
    public void Match_InProcess_AgreesWithFcMatch(string pattern)
    {
        var match = FontConfigNative.Match(pattern);

        // A match is expected even for the unknown family, since fontconfig falls back to its
        // closest font.
        Assert.NotNull(match);
        Assert.Equal(RunFcMatch(pattern), $"{match.Value.Path}|{match.Value.Face}");
    }

    [Fact]
    public void FindFace_RepeatedPattern_SameAnswer_AndTrueTypeOnlyUnlessAsked()
    {
        var first = FontLocator.FindFace("sans-serif:bold:lang=ja", anyOutlineFormat: true);
        var again = FontLocator.FindFace("sans-serif:bold:lang=ja", anyOutlineFormat: true);
        string trueTypeOnly = FontLocator.Find("sans-serif:bold:lang=ja");

        Assert.Equal(first, again);
        Assert.True(File.Exists(first.Path));
        Assert.EndsWith(".ttf", trueTypeOnly);
    }

    private static string RunFcMatch(string pattern)
    {
        var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("-f");
        // Prints file and face index in the same "path|face" form the test builds from the
        // in-process match.
        start.ArgumentList.Add("%{file}|%{index}");
        start.ArgumentList.Add(pattern);
        using var process = Process.Start(start)!;
        // Reading to the end before waiting avoids a deadlock if the child fills the output pipe.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Trim();
    }
}
