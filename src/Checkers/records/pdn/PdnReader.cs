using System.Text;

namespace Checkers.Records.Pdn;

/// <summary>
/// Splits a PDN text into its games: tag pairs, then move words up to a result. Each move keeps the comments
/// ({...}), NAGs ($n, and annotations such as "!" or "?!") and first variation in parentheses written after it;
/// nested variations, ; comments, move numbers and % escape lines are skipped. A tag after moves starts the next game. Never throws, and takes time in
/// proportion to the text; what the words mean is checked when a game is read (<see cref="PdnImport"/>).
/// </summary>
public static class PdnReader
{
    public static List<PdnGame> Split(string text)
    {
        var reader = new Cursor(text);
        var games = new List<PdnGame>();
        var tags = new List<KeyValuePair<string, string>>();
        var moves = new List<string>();
        var opening = new List<string>();
        var notes = new List<Notes>();

        void Close(string? result)
        {
            if (tags.Count > 0 || moves.Count > 0 || result is not null)
            {
                games.Add(new PdnGame([.. tags], [.. moves], result, [.. opening], [.. notes.Select(note => note.ToMoveNotes())]));
            }
            tags.Clear();
            moves.Clear();
            opening.Clear();
            notes.Clear();
        }

        while (!reader.AtEnd)
        {
            var character = reader.Peek;
            if (char.IsWhiteSpace(character) || character == '\uFEFF' || character == ')')
            {
                reader.Skip();
            }
            else if (character == '[')
            {
                if (moves.Count > 0)
                {
                    Close(null);
                }
                if (reader.ReadTag() is { } tag)
                {
                    tags.Add(tag);
                }
            }
            else if (character == '{')
            {
                var comment = reader.ReadComment();
                (notes.Count > 0 ? notes[^1].Comments : opening).Add(comment);
            }
            else if (character == ';' || (character == '%' && reader.AtLineStart))
            {
                reader.SkipPast('\n');
            }
            else if (character == '(')
            {
                var variation = reader.ReadVariation();
                if (notes.Count > 0 && notes[^1].Variation is null)
                {
                    notes[^1].Variation = variation;
                }
            }
            else
            {
                var word = reader.ReadWord();
                if (word.StartsWith('$'))
                {
                    if (notes.Count > 0 && int.TryParse(word.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var nag))
                    {
                        notes[^1].Nags.Add(nag);
                    }
                    continue;
                }
                var numbered = WithoutMoveNumber(word);
                var move = numbered.TrimEnd('!', '?');
                if (PdnTerms.IsResult(move))
                {
                    Close(move);
                }
                else if (move.Length > 0)
                {
                    moves.Add(move);
                    notes.Add(new Notes());
                    if (SuffixNag(numbered[move.Length..]) is { } suffix)
                    {
                        notes[^1].Nags.Add(suffix);
                    }
                }
            }
        }
        Close(null);
        return games;
    }

    /// <summary>The NAG a suffix annotation stands for, as the movetext standard numbers them; none for no suffix or another.</summary>
    private static int? SuffixNag(string suffix) => suffix switch
    {
        "!" => 1,
        "?" => 2,
        "!!" => 3,
        "??" => 4,
        "!?" => 5,
        "?!" => 6,
        _ => null,
    };

    /// <summary>A move's notes while they are read.</summary>
    private sealed class Notes
    {
        public List<string> Comments { get; } = [];

        public List<int> Nags { get; } = [];

        public List<string>? Variation { get; set; }

        public MoveNotes ToMoveNotes() => Comments.Count == 0 && Nags.Count == 0 && Variation is null
            ? MoveNotes.None
            : new MoveNotes([.. Comments], [.. Nags], Variation is null ? [] : [.. Variation]);
    }

    /// <summary>"12." or "12..." in front of a move (written with or without a space) is only its number.</summary>
    private static string WithoutMoveNumber(string word)
    {
        var digits = 0;
        while (digits < word.Length && char.IsAsciiDigit(word[digits]))
        {
            digits++;
        }
        if (digits == 0 || digits == word.Length || word[digits] != '.')
        {
            return word;
        }
        return word[digits..].TrimStart('.');
    }

    private sealed class Cursor(string text)
    {
        private int at;

        public bool AtEnd => at >= text.Length;

        public char Peek => text[at];

        public bool AtLineStart => at == 0 || text[at - 1] == '\n';

        public void Skip() => at++;

        /// <summary>Moves past the next <paramref name="end"/>, or to the end of the text when there is none.</summary>
        public void SkipPast(char end)
        {
            var found = text.IndexOf(end, at);
            at = found < 0 ? text.Length : found + 1;
        }

        /// <summary>The text of the comment that starts here, without its braces; an unclosed one runs to the end.</summary>
        public string ReadComment()
        {
            var start = at + 1;
            SkipPast('}');
            var end = at > start && text[at - 1] == '}' ? at - 1 : at;
            return text[start..end].Trim();
        }

        /// <summary>
        /// The move words of the variation that starts here, without the variations and comments inside it; an
        /// unclosed one runs to the end.
        /// </summary>
        public List<string> ReadVariation()
        {
            var words = new List<string>();
            var depth = 0;
            while (!AtEnd)
            {
                var character = text[at];
                if (character == '{')
                {
                    SkipPast('}');
                }
                else if (character == ';')
                {
                    SkipPast('\n');
                }
                else if (character == '(')
                {
                    depth++;
                    at++;
                }
                else if (character == ')')
                {
                    at++;
                    if (--depth == 0)
                    {
                        return words;
                    }
                }
                else if (char.IsWhiteSpace(character))
                {
                    at++;
                }
                else
                {
                    var word = WithoutMoveNumber(ReadWord()).TrimEnd('!', '?');
                    if (depth == 1 && word.Length > 0 && !word.StartsWith('$') && !PdnTerms.IsResult(word))
                    {
                        words.Add(word);
                    }
                }
            }
            return words;
        }

        /// <summary>Everything up to white space or a character that starts something else.</summary>
        public string ReadWord()
        {
            var start = at;
            while (!AtEnd && !char.IsWhiteSpace(text[at]) && text[at] is not ('[' or '{' or '(' or ')' or ';'))
            {
                at++;
            }
            if (at == start)
            {
                at++;
            }
            return text[start..at];
        }

        /// <summary>
        /// A tag pair: [Name "value"], the value with \" and \\ escaped. A line that does not read as one is
        /// skipped to its end and gives none.
        /// </summary>
        public KeyValuePair<string, string>? ReadTag()
        {
            var lineEnd = text.IndexOf('\n', at);
            lineEnd = lineEnd < 0 ? text.Length : lineEnd;
            at++;
            var nameStart = at;
            while (at < lineEnd && (char.IsAsciiLetterOrDigit(text[at]) || text[at] == '_'))
            {
                at++;
            }
            var name = text[nameStart..at];
            while (at < lineEnd && text[at] is ' ' or '\t')
            {
                at++;
            }
            if (name.Length == 0 || at >= lineEnd || text[at] != '"')
            {
                at = lineEnd;
                return null;
            }
            at++;
            var value = new StringBuilder();
            while (at < lineEnd && text[at] != '"')
            {
                if (text[at] == '\\' && at + 1 < lineEnd)
                {
                    at++;
                }
                value.Append(text[at]);
                at++;
            }
            var closing = text.IndexOf(']', at);
            at = closing < 0 || closing > lineEnd ? lineEnd : closing + 1;
            return new KeyValuePair<string, string>(name, value.ToString());
        }
    }
}
