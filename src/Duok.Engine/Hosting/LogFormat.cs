using System.Text;

namespace Duok.Engine.Hosting;

/// <summary>The line format shared by the loggers.</summary>
public static class LogFormat
{
    /// <summary>Indent of the continuation lines of a multi-line message (a stack trace), so no such line can pass for an entry of its own.</summary>
    public const string ContinuationIndent = "    ";

    /// <summary>"[info] message"; the second and later lines of a multi-line message follow on lines of their own, indented.</summary>
    public static string Line(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
        message = Printable(message ?? "");
        if (message.IndexOfAny(['\r', '\n']) < 0) return "[" + tag + "] " + message;
        var sb = new StringBuilder("[").Append(tag).Append("] ");
        string[] lines = message.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        sb.Append(lines[0]);
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0 && i == lines.Length - 1) break;
            sb.Append(Environment.NewLine).Append(ContinuationIndent).Append(lines[i].TrimStart());
        }
        return sb.ToString();
    }

    /// <summary>
    /// <paramref name="text"/> with every control character but tab and the line breaks written as "\u0000": text from
    /// outside (a server's answer, a file name) can neither hide in the log nor garble the terminal showing it.
    /// </summary>
    public static string Printable(string text)
    {
        int first = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (IsHidden(text[i]))
            {
                first = i;
                break;
            }
        }
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (IsHidden(c)) sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool IsHidden(char c) => char.IsControl(c) && c is not ('\t' or '\n' or '\r');

    /// <summary>An exception for the log: its type, message and stack trace, inner exceptions included.</summary>
    public static string Exception(Exception e) => e.ToString();
}
