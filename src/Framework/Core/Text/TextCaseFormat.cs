namespace Meridel;

/// <summary>How a text's letter case is changed before it is shown.</summary>
public enum TextCaseFormat
{
    /// <summary>Unchanged.</summary>
    Raw = 0,

    /// <summary>Every letter upper-case.</summary>
    UpperCase = 1,

    /// <summary>Every letter lower-case.</summary>
    LowerCase = 2,

    /// <summary>The first letter of each sentence upper-case, the rest lower-case.</summary>
    SentenceCase = 3,

    /// <summary>The first letter of each word upper-case, the rest lower-case.</summary>
    TitleCase = 4,
}
