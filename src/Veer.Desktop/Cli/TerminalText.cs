using System.Text;

namespace Veer.Desktop.Cli;

/// <summary>
/// Text for a terminal that may not show Unicode. A console whose code page cannot show '→'
/// prints '?' for it, which turns the solver's "3→5" into "3?5"; so the program writes UTF-8 where
/// the terminal takes it and plain ASCII otherwise, with the few characters its messages use
/// spelt out ('->', '...', 'x').
/// </summary>
internal static class TerminalText
{
    /// <summary>Sets the console's encoding, and where it cannot be UTF-8 puts an ASCII writer in front of standard output and error.</summary>
    public static void Apply()
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                // A Windows console shows UTF-8 once it is asked to; an old one refuses, and says so by keeping its code page.
                Console.OutputEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
            }
            catch (Exception e) when (e is IOException or PlatformNotSupportedException or ArgumentException)
            {
                // The check below sees the code page it kept.
            }
        }
        if (!TakesUtf8(OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable, Console.OutputEncoding.CodePage))
        {
            Console.SetOut(new AsciiWriter(Console.Out));
            Console.SetError(new AsciiWriter(Console.Error));
        }
    }

    /// <summary>
    /// Whether the terminal shows UTF-8: on Windows, whether the console took the UTF-8 code page;
    /// elsewhere, what the locale's character set says (LC_ALL, then LC_CTYPE, then LANG, the
    /// first one set deciding; none set is the C locale, plain ASCII).
    /// </summary>
    public static bool TakesUtf8(bool windows, Func<string, string?> environment, int codePage)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (windows)
        {
            return codePage == Encoding.UTF8.CodePage;
        }
        foreach (var name in new[] { "LC_ALL", "LC_CTYPE", "LANG" })
        {
            if (environment(name) is { Length: > 0 } locale)
            {
                var set = locale.Split('@')[0];
                var dot = set.IndexOf('.', StringComparison.Ordinal);
                var charset = dot < 0 ? "" : set[(dot + 1)..].Replace("-", "", StringComparison.Ordinal);
                return charset.Equals("utf8", StringComparison.OrdinalIgnoreCase);
            }
        }
        return false;
    }

    /// <summary>The ASCII a character is written as on a terminal that has only ASCII.</summary>
    public static string Ascii(char c) => c switch
    {
        < (char)0x80 => c.ToString(),
        '→' => "->",
        '←' => "<-",
        '…' => "...",
        '×' => "x",
        '−' or '–' or '—' => "-",
        '‘' or '’' => "'",
        '“' or '”' => "\"",
        _ => "?",
    };

    /// <summary>Writes through to another writer with every character outside ASCII spelt as <see cref="Ascii"/> says.</summary>
    public sealed class AsciiWriter : TextWriter
    {
        private readonly TextWriter inner;

        public AsciiWriter(TextWriter inner)
        {
            this.inner = inner;
            NewLine = inner.NewLine;
        }

        public override Encoding Encoding => Encoding.ASCII;

        public override void Write(char value)
        {
            if (value < 0x80)
            {
                inner.Write(value);
            }
            else if (!char.IsLowSurrogate(value))
            {
                // A character outside the first plane is one '?', not two.
                inner.Write(Ascii(value));
            }
        }

        public override void Write(string? value)
        {
            if (value is null || !value.AsSpan().ContainsAnyExceptInRange((char)0, (char)0x7F))
            {
                inner.Write(value);
                return;
            }
            foreach (var c in value)
            {
                Write(c);
            }
        }

        public override void WriteLine(string? value)
        {
            Write(value);
            inner.WriteLine();
        }

        public override void Flush() => inner.Flush();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Flush();
            }
            base.Dispose(disposing);
        }
    }
}
