/*
 * Pulls the text of string and character literals out of C# source in one forward scan, without a
 * parser. Extract walks the text by index and hands each comment or literal to a helper, which
 * returns the index where scanning resumes. The literal readers append to one shared
 * StringBuilder. Input that ends inside a comment or literal ends the scan without an exception.
 */
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// The text inside the string and character literals of a C# source, one literal a line.
/// Comments are what developers write for each other; only literals can reach the screen.
/// </summary>
public static class SourceLiterals
{
    public static string Extract(string source)
    {
        var output = new StringBuilder();
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            // Comments are skipped before quotes are looked at, so the apostrophe in a comment's
            // "don't" opens no literal.
            if (c == '/' && Next(source, i) == '/') { i = SkipLine(source, i); continue; }
            if (c == '/' && Next(source, i) == '*') { i = SkipBlockComment(source, i); continue; }
            if (c == '\'') { i = ReadQuoted(source, i + 1, '\'', verbatim: false, output); continue; }
            if (c == '"')
            {
                var quotes = CountQuotes(source, i);
                if (quotes >= 3) { i = ReadRaw(source, i, quotes, output); continue; }
                // The prefix was already stepped over, so it is read backwards: @" and $@" have
                // the @ just before the quote, @$" one place further back.
                var verbatim = i > 0 && (source[i - 1] == '@' || (source[i - 1] == '$' && i > 1 && source[i - 2] == '@'));
                i = ReadQuoted(source, i + 1, '"', verbatim, output);
                continue;
            }
            i++;
        }
        return output.ToString();
    }

    static char Next(string s, int i) => i + 1 < s.Length ? s[i + 1] : '\0';

    static int SkipLine(string s, int i)
    {
        var end = s.IndexOf('\n', i);
        return end < 0 ? s.Length : end + 1;
    }

    static int SkipBlockComment(string s, int i)
    {
        var end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
        return end < 0 ? s.Length : end + 2;
    }

    static int CountQuotes(string s, int i)
    {
        var n = 0;
        while (i + n < s.Length && s[i + n] == '"') n++;
        return n;
    }

    static int ReadQuoted(string s, int i, char quote, bool verbatim, StringBuilder output)
    {
        while (i < s.Length)
        {
            var c = s[i];
            // The character after the backslash is kept as it stands: \" gives a quote without
            // closing the literal, \n gives the letter n.
            if (!verbatim && c == '\\') { if (i + 1 < s.Length) output.Append(s[i + 1]); i += 2; continue; }
            if (c == quote)
            {
                if (verbatim && Next(s, i) == quote) { output.Append(quote); i += 2; continue; }
                output.Append('\n');
                return i + 1;
            }
            if (c == '\n' && !verbatim) { output.Append('\n'); return i + 1; } // unterminated: stop at the line end
            output.Append(c);
            i++;
        }
        return i;
    }

    static int ReadRaw(string s, int i, int quotes, StringBuilder output)
    {
        // The closing fence is as long as the opening one, so shorter runs of quotes stay content.
        var fence = new string('"', quotes);
        var start = i + quotes;
        var end = s.IndexOf(fence, start, StringComparison.Ordinal);
        if (end < 0) end = s.Length;
        output.Append(s, start, end - start).Append('\n');
        return Math.Min(s.Length, end + quotes);
    }
}
