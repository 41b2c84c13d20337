namespace Orvex.Tests.Mechanisms;

/// <summary>What the provider, the cross-promotion adverts and the mechanisms did, in order, each with its frame.</summary>
internal sealed class Transcript
{
    private readonly Func<int> frame;

    public Transcript(Func<int> frame) => this.frame = frame;

    public List<(int Frame, string Entry)> Entries { get; } = [];

    public void Add(string entry) => Entries.Add((frame(), entry));

    /// <summary>The entries, without frames, that start with one of <paramref name="prefixes"/>.</summary>
    public List<string> Only(params string[] prefixes) =>
        Entries.Select(e => e.Entry).Where(e => prefixes.Any(e.StartsWith)).ToList();

    /// <summary>The frame of the one entry equal to <paramref name="entry"/>.</summary>
    public int FrameOf(string entry) => Assert.Single(Entries, e => e.Entry == entry).Frame;

    public int Count(string entry) => Entries.Count(e => e.Entry == entry);
}
