// Reads C# source as names: the types a file declares and every type name it uses, constants and nameof included.
using System.Text;
using System.Text.RegularExpressions;

namespace Skorvalin.Game.Tests.Layers;

/// <summary>
/// The compiler copies a constant's value and a <c>nameof</c>'s text into the using code, so the compiled
/// assembly keeps no trace of those ties; the source does. This reader sees the source as names, without a
/// compiler: comments and literals are blanked first (interpolation holes stay code), then each identifier
/// is a declared name (it follows a type), a member (it follows a dot) or a named type.
/// </summary>
internal static class SourceNames
{
    public enum Kind { Named, Declared, Member }

    /// <summary>An identifier, its line (from 1), what it is, and the member that follows it ("X" of "Name.X"), if any.</summary>
    public readonly record struct Name(string Text, int Line, Kind Kind, string? Next);

    /// <summary>A type declared at the top of a file (nested and private types are reached through their outer type).</summary>
    public readonly record struct TypeDeclaration(string Text, IReadOnlySet<string> Members);

    private static readonly HashSet<string> Keywords = new(("abstract as base break case catch checked class const continue default delegate do " +
        "else enum event explicit extern false finally fixed for foreach goto if implicit in interface internal is lock namespace new null " +
        "operator out override params private protected public readonly ref return sealed sizeof stackalloc static struct switch this throw " +
        "true try typeof unchecked unsafe using virtual volatile while var when and or not with await yield async nameof get set init value " +
        "where select from let orderby group into join on equals by global partial record required file scoped").Split(' '));

    /// <summary>Keywords that are types: a name after one of them is being declared.</summary>
    private static readonly HashSet<string> TypeKeywords = new(
        "bool byte char decimal double float int long object sbyte short string uint ulong ushort void dynamic nint nuint".Split(' '));

    private static readonly Regex NamespaceDeclaration = new(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Compiled | RegexOptions.Multiline);

    private static readonly Regex Identifier = new(@"\b[A-Za-z_][A-Za-z0-9_]*", RegexOptions.Compiled);

    private static readonly Regex Declaration = new(
        @"^[ \t]*(?<mods>(?:(?:public|private|internal|protected|sealed|static|abstract|readonly|partial|file|ref|unsafe|new)\s+)*)" +
        @"(?:(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(?<name>\w+)|delegate\s+[^;(]*?\s(?<name>\w+)\s*[<(])",
        RegexOptions.Compiled | RegexOptions.Multiline);

    private static readonly Regex NextMember = new(@"\G\s*[?!]?\.\s*([A-Za-z_]\w*)", RegexOptions.Compiled);

    /// <summary>The source with comments and literals blanked (line breaks kept) and interpolation holes kept as code.</summary>
    public static string Code(string source)
    {
        var code = new StringBuilder(source.Length);
        int at = 0;
        CopyCode(source, ref at, code, inHole: false);
        return code.ToString();
    }

    /// <summary>Every part of the namespaces <paramref name="code"/> declares ("Skorvalin", "Game", "Gameplay").</summary>
    public static IEnumerable<string> NamespaceParts(string code) =>
        NamespaceDeclaration.Matches(code).SelectMany(m => m.Groups[1].Value.Split('.'));

    public static IEnumerable<TypeDeclaration> Types(string code)
    {
        IReadOnlySet<string>? members = null;
        foreach (Match m in Declaration.Matches(code))
        {
            var mods = m.Groups["mods"].Value.Split(' ', '\t', '\n', '\r');
            if (mods.Contains("private") || mods.Contains("protected") || mods.Contains("file")) continue;
            if (Depth(code, m.Index) > 0) continue;
            members ??= Names(code, new HashSet<string>()).Where(n => n.Kind == Kind.Declared).Select(n => n.Text).ToHashSet();
            yield return new TypeDeclaration(m.Groups["name"].Value, members);
        }
    }

    /// <summary>The names of <paramref name="code"/>; after one of <paramref name="namespaceParts"/> and a dot a name is a type, not a member.</summary>
    public static IEnumerable<Name> Names(string code, IReadOnlySet<string> namespaceParts)
    {
        int line = 1, counted = 0;
        foreach (Match m in Identifier.Matches(code))
        {
            bool verbatim = m.Index > 0 && code[m.Index - 1] == '@';
            if (!verbatim && (Keywords.Contains(m.Value) || TypeKeywords.Contains(m.Value))) continue;
            for (; counted < m.Index; counted++) if (code[counted] == '\n') line++;
            var next = NextMember.Match(code, m.Index + m.Length);
            yield return new Name(m.Value, line, KindAt(code, m.Index, namespaceParts), next.Success ? next.Groups[1].Value : null);
        }
    }

    private static Kind KindAt(string code, int start, IReadOnlySet<string> namespaceParts)
    {
        int j = start - 1;
        if (j >= 0 && code[j] == '@') j--;
        int gap = j;
        while (j >= 0 && code[j] is ' ' or '\t' or '\r' or '\n') j--;
        if (j < 0) return Kind.Named;
        char before = code[j];
        if (before == '.') return namespaceParts.Contains(WordEndingAt(code, SkipSpace(code, j - 1))) ? Kind.Named : Kind.Member;
        if (j == gap) return Kind.Named; // no space before: an operator or bracket precedes it
        // A type ends with a name, '>', ']' or a '?' written against it; a name after a type is being declared.
        if (before is '>' or ']') return Kind.Declared;
        if (before == '?') return j > 0 && !char.IsWhiteSpace(code[j - 1]) ? Kind.Declared : Kind.Named;
        if (!char.IsLetterOrDigit(before) && before != '_') return Kind.Named;
        return Keywords.Contains(WordEndingAt(code, j)) ? Kind.Named : Kind.Declared;
    }

    private static int SkipSpace(string code, int j)
    {
        while (j >= 0 && char.IsWhiteSpace(code[j])) j--;
        return j;
    }

    private static string WordEndingAt(string code, int end)
    {
        int k = end;
        while (k >= 0 && (char.IsLetterOrDigit(code[k]) || code[k] == '_')) k--;
        return code.Substring(k + 1, end - k);
    }

    private static int Depth(string code, int index)
    {
        int depth = 0;
        for (int i = 0; i < index; i++) depth += code[i] == '{' ? 1 : code[i] == '}' ? -1 : 0;
        return depth;
    }

    /// <summary>Copies code from <paramref name="at"/>; in an interpolation hole, stops after the brace that closes it.</summary>
    private static void CopyCode(string s, ref int at, StringBuilder code, bool inHole)
    {
        int depth = 0;
        while (at < s.Length)
        {
            char c = s[at];
            if (c == '/' && at + 1 < s.Length && s[at + 1] == '/')
            {
                while (at < s.Length && s[at] != '\n') at++;
            }
            else if (c == '/' && at + 1 < s.Length && s[at + 1] == '*')
            {
                int end = s.IndexOf("*/", at + 2, StringComparison.Ordinal);
                Blank(s, at, end < 0 ? s.Length : end + 2, code);
                at = end < 0 ? s.Length : end + 2;
            }
            else if (c == '\'')
            {
                int k = at + 1;
                k += k < s.Length && s[k] == '\\' ? 2 : 1;
                while (k < s.Length && s[k] != '\'') k++;
                code.Append(' ');
                at = k + 1;
            }
            else if (c is '"' or '$' or '@' && StringStart(s, at) is { } literal)
            {
                CopyLiteral(s, ref at, code, literal);
            }
            else
            {
                if (inHole && c == '{') depth++;
                if (inHole && c == '}' && depth-- == 0) { at++; return; }
                code.Append(c);
                at++;
            }
        }
    }

    private readonly record struct Literal(int Dollars, bool Verbatim, int Quotes, int TextStart);

    private static Literal? StringStart(string s, int at)
    {
        int j = at, dollars = 0;
        bool verbatim = false;
        for (; j < s.Length && s[j] is '$' or '@'; j++)
        {
            if (s[j] == '$') dollars++;
            else verbatim = true;
        }
        if (j >= s.Length || s[j] != '"') return null;
        int quotes = 0;
        while (j + quotes < s.Length && s[j + quotes] == '"') quotes++;
        if (quotes < 3) quotes = 1; // "" is an empty literal, not a delimiter
        return new Literal(dollars, verbatim, quotes, j + quotes);
    }

    private static void CopyLiteral(string s, ref int at, StringBuilder code, Literal literal)
    {
        bool raw = literal.Quotes >= 3;
        var close = new string('"', literal.Quotes);
        int k = literal.TextStart;
        code.Append(' ');
        while (k < s.Length)
        {
            char c = s[k];
            if (raw ? string.CompareOrdinal(s, k, close, 0, close.Length) == 0 : c == '"')
            {
                if (!raw && literal.Verbatim && k + 1 < s.Length && s[k + 1] == '"') { k += 2; continue; }
                k += close.Length;
                break;
            }
            if (c == '\\' && !raw && !literal.Verbatim) { k += 2; continue; }
            if (c == '\n') code.Append('\n');
            if (c == '{' && literal.Dollars > 0)
            {
                int run = 0;
                while (k + run < s.Length && s[k + run] == '{') run++;
                bool hole = raw ? run >= literal.Dollars : run % 2 == 1;
                k += run;
                if (hole)
                {
                    code.Append(" (");
                    CopyCode(s, ref k, code, inHole: true);
                    code.Append(") ");
                }
                continue;
            }
            k++;
        }
        at = k;
    }

    private static void Blank(string s, int from, int to, StringBuilder code)
    {
        for (int i = from; i < to && i < s.Length; i++) code.Append(s[i] == '\n' ? '\n' : ' ');
    }
}
