/// <summary>Bad level data: names the level file and what is wrong with it.</summary>
public sealed class LevelDataException : Exception
{
    /// <summary>Creates the error for <paramref name="file"/> with the problem found.</summary>
    public LevelDataException(string file, string problem, Exception? inner = null)
        : base($"Level data '{file}': {problem}", inner)
    {
        File = file;
        Problem = problem;
    }

    /// <summary>The level file that holds the bad data.</summary>
    public string File { get; }

    /// <summary>What is wrong, with the path of the offending value.</summary>
    public string Problem { get; }
}
