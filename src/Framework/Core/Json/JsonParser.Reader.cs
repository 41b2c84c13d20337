/*
 * Parses a JSON text in one forward pass without recursion, building property trees as it goes.
 * ReadDocument skips white space, looks at one character and lets the expected token decide what
 * that character may do. Open and Close push and pop frames on an explicit stack, and AddValue
 * hands scalars to Attach, which puts each value into the innermost open container or makes it the
 * root. All steps share the position, so each must leave it just past what it consumed. Faults are
 * thrown at once, and Finish gives the result when the text runs out.
 */
using System.Buffers;
using System.Runtime.CompilerServices;

namespace Meridel.Serialization.Json;

public static partial class JsonParser
{
    /// <summary>
    /// Boxed once, so handing out a boolean as an object allocates nothing.
    /// </summary>
    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    private enum Expect
    {
        /// <summary>A value: at the start, after ':' or '[' or an array's ','.</summary>
        Value,

        /// <summary>A member name: after '{' or an object's ','.</summary>
        Key,

        /// <summary>The ':' after a member name.</summary>
        Colon,

        /// <summary>',' or the closing bracket, after a value inside an object or array.</summary>
        Next,

        /// <summary>Nothing but white space: the root value is complete.</summary>
        End,
    }

    /// <summary>
    /// What came just before the expected token. It tells "[]", where the bracket may close, from
    /// "[1,]", where it may not.
    /// </summary>
    private enum Before
    {
        Start,
        Open,
        Comma,
        Colon,
    }

    /// <summary>One pass over one text; every method leaves <see cref="position"/> after what it consumed.</summary>
    private sealed partial class Reader(string text)
    {
        private readonly string text = text;
        private int position;
        /// <summary>
        /// Starts empty, so a document that is a lone scalar never allocates a stack.
        /// </summary>
        private Frame[] stack = [];
        /// <summary>
        /// The number of open containers; the innermost one is at depth - 1.
        /// </summary>
        private int depth;
        /// <summary>
        /// The name waiting for its value. Attach takes and clears it, even for a container that is
        /// only opening, so names inside that container cannot overwrite it.
        /// </summary>
        private string? pendingKey;
        private object? root;
        /// <summary>
        /// Kept because the position has moved past a scalar by the time Attach reports a repeated
        /// name.
        /// </summary>
        private int valueStart;
        /// <summary>
        /// Set by Intern for each name read, then copied to pendingKeyHash for Attach.
        /// </summary>
        private int keyHash;
        private int pendingKeyHash;
        /// <summary>
        /// The thread's table is fetched once per reader, which spares a thread-static lookup for
        /// each name.
        /// </summary>
        private readonly string?[] keys = keySlots ??= new string?[KeySlots];
        /// <summary>
        /// Null until a string with escapes is read; Finish gives it back to the thread.
        /// </summary>
        private char[]? decodeBuffer;

        /// <summary>
        /// For {"a":1} the expected token runs Value, Key, Colon, Value, Next and End.
        /// </summary>
        public object? ReadDocument()
        {
            // A byte order mark is skipped only as the very first character; positions in messages
            // still count it.
            if (text.Length > 0 && text[0] == '\uFEFF')
            {
                position = 1;
            }

            var expect = Expect.Value;
            var before = Before.Start;
            while (true)
            {
                // Skipped before the end check, so trailing white space leads to Finish.
                SkipWhitespace();
                if (position >= text.Length)
                {
                    return Finish(expect);
                }

                var c = text[position];
                switch (expect)
                {
                    case Expect.Value:
                        valueStart = position;
                        switch (c)
                        {
                            case '{':
                                Open(isArray: false);
                                expect = Expect.Key;
                                before = Before.Open;
                                break;
                            case '[':
                                Open(isArray: true);
                                expect = Expect.Value;
                                before = Before.Open;
                                break;
                            case ']' when before == Before.Open:
                                expect = Close(c);
                                break;
                            case ':':
                                throw ColonWithoutKey();
                            case '"':
                                // An array's string is fully checked now, so faults still surface
                                // during the parse, but only the index of its opening quote is
                                // stored. Member values and a root string are decoded at once.
                                expect = AddValue(depth > 0 && stack[depth - 1].IsArray
                                    ? new(PropertyTree.TextStringSlot, (ulong)CheckString())
                                    : new(ReadString(isKey: false)));
                                break;
                            default:
                                // TryReadPackedNumber moves the position only when it succeeds, so
                                // ReadBareValue starts at the same character.
                                expect = AddValue(TryReadPackedNumber(out var number) ? number : ReadBareValue(before));
                                break;
                        }

                        break;
                    case Expect.Key:
                        switch (c)
                        {
                            case '"':
                                pendingKey = ReadString(isKey: true);
                                pendingKeyHash = keyHash;
                                expect = Expect.Colon;
                                break;
                            case '}' when before == Before.Open:
                                expect = Close(c);
                                break;
                            case ':':
                                throw ColonWithoutKey();
                            default:
                                throw KeyExpected(c, before);
                        }

                        break;
                    case Expect.Colon:
                        if (c != ':')
                        {
                            throw NeitherKeyNorValue(c);
                        }

                        position++;
                        expect = Expect.Value;
                        before = Before.Colon;
                        break;
                    case Expect.Next:
                        switch (c)
                        {
                            case ',':
                                position++;
                                // After a comma an object needs another name: in {"a":1,} the
                                // brace arrives with Before.Comma and is rejected as a missing
                                // key.
                                expect = stack[depth - 1].IsArray ? Expect.Value : Expect.Key;
                                before = Before.Comma;
                                break;
                            case '}' or ']':
                                expect = Close(c);
                                break;
                            case ':':
                                throw ColonWithoutKey();
                            default:
                                throw NeitherKeyNorValue(c);
                        }

                        break;
                    default:
                        // The root is complete, so any further character is an error, as the 2 in
                        // "1 2".
                        throw NeitherKeyNorValue(c);
                }
            }
        }

        private object? Finish(Expect expect)
        {
            // Checked first because an unclosed container can stop in any state. At depth 0 the
            // only unfinished state is the initial one, so the text held nothing but white space
            // or a byte order mark.
            if (depth > 0)
            {
                throw Error($"The input ends before the closing '{(stack[depth - 1].IsArray ? ']' : '}')}'.");
            }

            if (expect != Expect.End)
            {
                throw Error("The input is empty.");
            }

            ReturnDecodeBuffer();
            return root;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void SkipWhitespace()
        {
            var s = text;
            var i = position;
            // The common case, a character above the space, returns here without a call, which
            // keeps the inlined part small.
            if (i < s.Length && s[i] > ' ')
            {
                return;
            }

            SkipWhitespaceRun(s, i);
        }

        private void SkipWhitespaceRun(string s, int i)
        {
            // Other control characters are not white space; they stop the run and are judged by
            // the state that meets them.
            while (i < s.Length && s[i] is ' ' or '\n' or '\r' or '\t')
            {
                i++;
            }

            position = i;
        }

        private void Open(bool isArray)
        {
            if (depth >= MaxDepth)
            {
                throw new InvalidJsonFormatException($"Maximum nesting depth of {MaxDepth} exceeded at position {position}");
            }

            var tree = new PropertyTree(isArray);
            // Must come before the push: Attach takes the top frame as the parent, and after the
            // push that would be the new tree itself.
            Attach(new(tree));
            // Grows from 0 to 8 and then doubles, capped at MaxDepth. The depth check above
            // guarantees that the capped size still has a free slot.
            if (depth == stack.Length)
            {
                Array.Resize(ref stack, Math.Min(Math.Max(8, stack.Length * 2), MaxDepth));
            }

            stack[depth++] = new Frame { Tree = tree, IsArray = isArray, Elements = isArray ? ArrayPool<PropertyTree.ParsedValue>.Shared.Rent(16) : null };
            position++;
        }

        private Expect Close(char closer)
        {
            ref var frame = ref stack[depth - 1];
            var isArray = frame.IsArray;
            // Only the Next state can bring the wrong closer here, as in "[1}".
            if (isArray != (closer == ']'))
            {
                throw Error($"Read a '{closer}' character, but the open {(isArray ? "array" : "object")} is closed by '{(isArray ? ']' : '}')}'.");
            }

            if (frame.Elements is { } elements)
            {
                // The text goes along because strings among the elements are still only quote
                // positions in it. The buffer returns to the pool right after.
                frame.Tree.AddParsedElements(elements.AsSpan(0, frame.Count), text);
                ReturnElements(elements, frame.Count);
            }
            else if (frame.Repeats > 0)
            {
                frame.Tree.CloseParsed();
                ReportRepeats(in frame);
            }

            // Clears the slot that the frame variable refers to, so it has to follow every use of
            // the frame. It also drops the references to the tree and to the returned buffer.
            stack[--depth] = default;
            position++;
            return depth == 0 ? Expect.End : Expect.Next;
        }

        private Expect AddValue(in PropertyTree.ParsedValue value)
        {
            Attach(value);
            // At depth 0 the value just attached became the root, so only white space may follow.
            return depth == 0 ? Expect.End : Expect.Next;
        }
    }
}
