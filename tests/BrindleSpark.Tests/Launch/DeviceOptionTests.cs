/// <summary>
/// Checks that `--device` stores the path after it, stays null when left out, and is refused when
/// no path follows.
/// </summary>
public class DeviceOptionTests
{
    [Fact]
    public void Parse_Device_IsReadAndAbsentByDefault()
    {
        Assert.Equal("/tmp/phone.json", LaunchOptions.Parse(["--device", "/tmp/phone.json", "--headless"]).DeviceFile);
        Assert.Null(LaunchOptions.Parse(["--headless"]).DeviceFile);
        Assert.Contains("--device FILE", LaunchOptions.Usage);
    }

    /// <summary>
    /// In the second case `--headless` must be seen as the next option, not taken as the file name.
    /// </summary>
    [Theory]
    [InlineData("--device")]
    [InlineData("--device", "--headless")]
    public void Parse_DeviceWithoutAFile_IsAUsageError(params string[] args)
    {
        var error = Assert.Throws<UsageException>(() => LaunchOptions.Parse(args));

        Assert.Equal("option '--device' needs a value", error.Message);
    }
}
