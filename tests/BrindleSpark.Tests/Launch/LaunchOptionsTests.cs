/// <summary>
/// Runs whole command lines through the parser, checking the values it stores and the exact message
/// of the usage error it throws. Beyond single bad values, it covers options that depend on each
/// other, such as a screenshot with no window or no frame limit.
/// </summary>
public class LaunchOptionsTests
{
    [Fact]
    public void Parse_AllFlags_AreRead()
    {
        // The seed of -4 shows that a value may begin with a dash, while `--headless` after
        // `--frames` counts as a missing value in the cases below.
        var options = LaunchOptions.Parse(
            ["--headless", "--frames", "120", "--data-dir", "/tmp/d", "--seed", "-4", "--autoplay", "3", "--demo", "--cheats"]);

        Assert.True(options.Headless);
        Assert.True(options.Demo);
        Assert.Equal(120, options.Frames);
        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal(-4, options.Seed);
        Assert.Equal(3, options.Autoplay);
        Assert.Null(options.Screenshot);
        Assert.True(options.Cheats);
        Assert.False(options.Help);
    }

    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("option '--frames' needs a value", "--frames")]
    [InlineData("option '--frames' needs a value", "--frames", "--headless")]
    [InlineData("option '--frames' needs a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("option '--autoplay' needs a number above 0, not '0'", "--autoplay", "0")]
    [InlineData("--screenshot needs the window; drop --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--screenshot needs --frames N: the picture is of the last frame", "--screenshot", "a.png")]
    public void Parse_BadCommandLine_ThrowsUsageWithReason(string reason, params string[] args)
    {
        var error = Assert.Throws<UsageException>(() => LaunchOptions.Parse(args));
        Assert.Equal(reason, error.Message);
    }
}
