using System.Globalization;
using System.Text;

namespace Tessera.Platform.Logging;

/// <summary>
/// Keeps log lines honest: text from outside the program (a command-line value, a file name, a name read from a
/// file) can neither start a line that looks like an entry of its own nor send a terminal its control sequences.
/// </summary>
public static class LogText
{
    /// <summary>The indentation of an entry's second and later lines, so they never pass for entries of their own.</summary>
    public const string Continuation = "    ";

    /// <summary>
    /// <paramref name="value"/> in single quotes, every control character, quote and backslash escaped, so it stays
    /// on its line and its ends are plain to see; "(none)" for null.
    /// </summary>
    public static string Quote(string? value)
    {
        if (value is null)
        {
            return "(none)";
        }

        var quoted = new StringBuilder(value.Length + 2).Append('\'');
        foreach (var c in value)
        {
            switch (c)
            {
                case '\'':
                    quoted.Append("\\'");
                    break;
                case '\\':
                    quoted.Append("\\\\");
                    break;
                case '\n':
                    quoted.Append("\\n");
                    break;
                case '\r':
                    quoted.Append("\\r");
                    break;
                case '\t':
                    quoted.Append("\\t");
                    break;
                default:
                    AppendEscaped(quoted, c);
                    break;
            }
        }

        return quoted.Append('\'').ToString();
    }

    /// <summary>
    /// An entry as a sink writes it: every line after the first indented by <see cref="Continuation"/>, and control
    /// characters other than line breaks and tabs escaped. Text without them comes back as it is.
    /// </summary>
    public static string ForSink(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!NeedsCare(message))
        {
            return message;
        }

        var safe = new StringBuilder(message.Length + 16);
        for (var i = 0; i < message.Length; i++)
        {
            var c = message[i];
            if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
            {
                continue;
            }

            if (c is '\n' or '\r')
            {
                safe.Append('\n').Append(Continuation);
            }
            else if (c == '\t')
            {
                safe.Append(c);
            }
            else
            {
                AppendEscaped(safe, c);
            }
        }

        return safe.ToString();
    }

    private static bool NeedsCare(string message)
    {
        foreach (var c in message)
        {
            if (IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    private static void AppendEscaped(StringBuilder text, char c)
    {
        if (IsControl(c))
        {
            text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        else
        {
            text.Append(c);
        }
    }

    // C0 and C1 controls and DEL, and the line and paragraph separators some terminals break lines at.
    private static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
