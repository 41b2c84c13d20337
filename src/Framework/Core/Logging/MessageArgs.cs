namespace Meridel.FilteredLogger;

/// <summary>A deferred composite-format call: formatted only when an output admits the message.</summary>
public struct MessageArgs
{
    /// <summary>The argument count that marks <see cref="parameters"/> as the argument list.</summary>
    public const short ArrayArgsCount = 0x7FFF;

    /// <summary>The composite format text ("{0}" style).</summary>
    public string format;

    /// <summary>First argument.</summary>
    public object? arg1;

    /// <summary>Second argument.</summary>
    public object? arg2;

    /// <summary>Third argument.</summary>
    public object? arg3;

    /// <summary>1, 2 or 3 for the single arguments, <see cref="ArrayArgsCount"/> for <see cref="parameters"/>, 0 for none.</summary>
    public short argsCount;

    /// <summary>The argument list when <see cref="argsCount"/> is <see cref="ArrayArgsCount"/>.</summary>
    public object?[]? parameters;

    /// <summary>A format with one argument.</summary>
    public MessageArgs(string format, object? arg1)
    {
        this.format = format;
        this.arg1 = arg1;
        argsCount = 1;
    }

    /// <summary>A format with two arguments.</summary>
    public MessageArgs(string format, object? arg1, object? arg2)
    {
        this.format = format;
        this.arg1 = arg1;
        this.arg2 = arg2;
        argsCount = 2;
    }

    /// <summary>A format with three arguments.</summary>
    public MessageArgs(string format, object? arg1, object? arg2, object? arg3)
    {
        this.format = format;
        this.arg1 = arg1;
        this.arg2 = arg2;
        this.arg3 = arg3;
        argsCount = 3;
    }

    /// <summary>A format with an argument list.</summary>
    public MessageArgs(string format, object?[]? parameters)
    {
        this.format = format;
        this.parameters = parameters;
        argsCount = ArrayArgsCount;
    }

    /// <summary>Values longer than this are cut in the formatted message.</summary>
    /// <remarks>A value echoed from a file (a megabyte of configuration text) would otherwise become one log line.</remarks>
    public const int MaxValueLength = 2000;

    /// <summary>Formats the message; any count other than 1, 2, 3 or <see cref="ArrayArgsCount"/> returns the format
    /// unchanged. An argument longer than <see cref="MaxValueLength"/> characters is cut.</summary>
    public readonly string GetMessage()
    {
        var text = format ?? string.Empty;
        return argsCount switch
        {
            1 => string.Format(text, Cut(arg1)),
            2 => string.Format(text, Cut(arg1), Cut(arg2)),
            3 => string.Format(text, Cut(arg1), Cut(arg2), Cut(arg3)),
            ArrayArgsCount => string.Format(text, parameters is null ? [] : Array.ConvertAll(parameters, Cut)),
            _ => text,
        };
    }

    /// <summary>The argument as it goes into a message: long texts cut, formattable values left to their format.</summary>
    public static object? Cut(object? value)
    {
        if (value is null or IFormattable)
        {
            return value;
        }
        var text = value as string ?? value.ToString() ?? string.Empty;
        if (text.Length <= MaxValueLength)
        {
            return text;
        }
        // Never end on half of a surrogate pair.
        var keep = char.IsHighSurrogate(text[MaxValueLength - 1]) ? MaxValueLength - 1 : MaxValueLength;
        return string.Concat(text.AsSpan(0, keep), $"… ({text.Length - keep} more characters)");
    }

    /// <inheritdoc />
    public override readonly string ToString() => GetMessage();
}
