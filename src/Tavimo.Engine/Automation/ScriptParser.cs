/*
 * Turns script text into a Script, and refuses a bad line with a ScriptParseException that carries
 * its 1-based number. Parse cuts the text into lines, ScriptText.Tokenize cuts a line into tokens,
 * and a new LineReader consumes them left to right through one cursor. Since reading moves that
 * cursor, the order of the Number, Selector and Quoted calls in a step must match the order of the
 * words in the script. Selectors inside steps and those given to ParseSelector both go through
 * ToSelector.
 */
using System.Globalization;

namespace Tavimo.Engine.Automation;

/// <summary>Reads automation scripts: one step a line, # comments, blank lines ignored.</summary>
public static class ScriptParser
{
    public static Script Parse(string text)
    {
        var steps = new List<ScriptStep>();
        // Only CRLF is folded into LF, and blank lines stay in the array, so n + 1 is the line
        // number an editor shows.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var tokens = ScriptText.Tokenize(lines[n], n + 1);
            // Skipping empty token lists also guarantees the LineReader a first token, which Next
            // quotes in its error message.
            if (tokens.Count == 0) continue;
            steps.Add(new LineReader(tokens, n + 1, lines[n].Trim()).Step());
        }
        return new Script(steps);
    }

    /// <summary>Parses one selector, as written after a step's name.</summary>
    public static Selector ParseSelector(string text)
    {
        var tokens = ScriptText.Tokenize(text, 1);
        // Zero tokens and two or more are both refused; the line is given as 1 because there is no
        // script around the text.
        if (tokens.Count != 1) throw new ScriptParseException(1, $"one selector expected, found '{text}'");
        return ToSelector(tokens[0], 1);
    }

    private static Selector ToSelector(ScriptToken t, int line)
    {
        switch (t.Kind)
        {
            case ScriptTokenKind.Quoted: return new Selector(SelectorKind.TextEquals, new[] { t.Value });
            case ScriptTokenKind.TildeQuoted: return new Selector(SelectorKind.TextContains, new[] { t.Value });
        }
        var w = t.Value;
        if (w.StartsWith('@'))
        {
            var body = w[1..];
            int? index = null;
            var open = body.IndexOf('[');
            if (open >= 0)
            {
                // For Button[2], open is 6 and the slice is "2". The ']' test must come first: for
                // "Button[" the slice would end before it starts and throw. NumberStyles.None
                // takes digits only, so [-1], [ ] and [] fail.
                if (!body.EndsWith(']') || !int.TryParse(body[(open + 1)..^1], NumberStyles.None, CultureInfo.InvariantCulture, out var i))
                    throw new ScriptParseException(line, $"bad index in selector '{w}': write @Type[0], @Type[1], …");
                index = i;
                body = body[..open];
            }
            // Runs after the index is cut off, so it refuses "@" and "@[0]" as empty, and a dotted
            // name for its dot.
            if (body.Length == 0 || !body.All(c => char.IsLetterOrDigit(c) || c == '_'))
                throw new ScriptParseException(line, $"bad type name in selector '{w}'");
            return new Selector(SelectorKind.Type, new[] { body }, index);
        }
        var path = w.Split('/');
        // "/Play", "Menu/" and "Menu//Play" all split into a list with an empty piece and end
        // here.
        if (path.Any(p => p.Length == 0)) throw new ScriptParseException(line, $"empty name in selector '{w}'");
        return new Selector(SelectorKind.Name, path);
    }

    private sealed class LineReader
    {
        private readonly List<ScriptToken> _t;
        private readonly int _line;
        private readonly string _source;
        /// <summary>
        /// Index of the next unread token; it only moves forward, so a reader serves one Step call.
        /// </summary>
        private int _pos;

        public LineReader(List<ScriptToken> tokens, int line, string source)
        {
            _t = tokens;
            _line = line;
            _source = source;
        }

        private ScriptParseException Error(string problem) => new(_line, problem);

        private bool More => _pos < _t.Count;

        /// <summary>
        /// Has no bounds check: callers test More or Left first.
        /// </summary>
        private ScriptToken Peek(int ahead = 0) => _t[_pos + ahead];

        private int Left => _t.Count - _pos;

        private ScriptToken Next(string what)
        {
            // Names the line's first token, so a lone "tap" reports that 'tap' needs a selector.
            if (!More) throw Error($"'{_t[0].Value}' needs {what}");
            return _t[_pos++];
        }

        private double Number(string what, bool nonNegative = false)
        {
            var t = Next(what);
            // A quoted "5" is not a number. The invariant culture keeps the decimal point the same
            // on every machine, and IsFinite stops NaN, which would slip past the negative check
            // below.
            if (t.Kind != ScriptTokenKind.Word || !double.TryParse(t.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
                || !double.IsFinite(v))
                throw Error($"{what} must be a number, found '{t}'");
            if (nonNegative && v < 0) throw Error($"{what} must not be negative, found '{t}'");
            return v;
        }

        /// <summary>
        /// Returns the text without its kind, so a caller that allows the tilde must look at the
        /// token beforehand.
        /// </summary>
        private string Quoted(string what, bool allowTilde = false)
        {
            var t = Next(what);
            if (t.Kind == ScriptTokenKind.Quoted || (allowTilde && t.Kind == ScriptTokenKind.TildeQuoted)) return t.Value;
            throw Error($"{what} must be a quoted text, found '{t}'");
        }

        private Selector Selector() => ToSelector(Next("a selector"), _line);

        /// <summary>
        /// Null means the line ended and the runner's DefaultTimeout applies; a written 0 stays 0.
        /// </summary>
        private double? OptionalTimeout() => More ? Number("TIMEOUT", nonNegative: true) : null;

        private ScriptStep Make(StepKind kind) => new(kind, _line, _source);

        private void End()
        {
            if (More) throw Error($"unexpected '{Peek()}' at the end of the step");
        }

        public ScriptStep Step()
        {
            var head = Next("a step");
            if (head.Kind != ScriptTokenKind.Word) throw Error($"a line must start with a step, found '{head}'");
            // Guarded arms must precede the plain arm of the same word. "tap at 10 20" leaves 3
            // tokens and is a TapAt, while "tap at" alone taps an object named "at".
            var step = head.Value switch
            {
                "wait" => Make(StepKind.Wait) with { Numbers = new[] { Number("SECONDS", true) } },
                "wait-for" when Left >= 2 && Peek().IsWord("log") && Peek(1).Kind == ScriptTokenKind.Quoted =>
                    After(StepKind.WaitForLog) with { Text = Quoted("TEXT"), Timeout = OptionalTimeout() },
                "wait-for" => Make(StepKind.WaitFor) with { Target = Selector(), Timeout = OptionalTimeout() },
                "tap" when Left == 3 && Peek().IsWord("at") => After(StepKind.TapAt) with
                {
                    Numbers = new[] { Number("X"), Number("Y") },
                },
                "tap" => Make(StepKind.Tap) with { Target = Selector() },
                "hold" => Make(StepKind.Hold) with { Target = Selector(), Numbers = new[] { Number("SECONDS", true) } },
                "drag" => Make(StepKind.Drag) with
                {
                    Numbers = new[] { Number("X1"), Number("Y1"), Number("X2"), Number("Y2"), Number("SECONDS", true) },
                },
                "pinch" => Make(StepKind.Pinch) with
                {
                    Numbers = new[] { Number("CX"), Number("CY"), Number("D1", true), Number("D2", true), Number("SECONDS", true) },
                },
                "wheel" => Make(StepKind.Wheel) with { Numbers = new[] { Number("X"), Number("Y"), Number("NOTCHES") } },
                "drag2" => Make(StepKind.Drag2) with
                {
                    Numbers = new[] { Number("X1"), Number("Y1"), Number("X2"), Number("Y2"), Number("SECONDS", true) },
                },
                "type" => Make(StepKind.Type) with { Target = Selector(), Text = Quoted("TEXT") },
                "key" => KeyStep(),
                "focus" => FocusStep(),
                "clipboard" => Make(StepKind.SetClipboard) with { Text = Quoted("TEXT") },
                "screenshot" => Make(StepKind.Screenshot) with { Text = FileName() },
                "quit" => Make(StepKind.Quit),
                "expect" => ExpectStep(),
                "device" => DeviceStep(),
                _ => throw Error($"unknown step '{head.Value}'"),
            };
            // Refuses leftover words, so "tap Play 3" is an error instead of a tap that ignores
            // the 3.
            End();
            return step;
        }

        // The step's second word names its form ("wait-for log", "tap at"): skip it.
        private ScriptStep After(StepKind kind)
        {
            // Runs before the members of the "with" are evaluated, so their first read gets the
            // word after the form name.
            _pos++;
            return Make(kind);
        }

        // The simulated AR device: metres east, up, north; yaw clockwise from north, pitch up, roll about the view.
        private ScriptStep DeviceStep()
        {
            var t = Next("pose, walk, turn or tilt");
            // ScriptRunner reads Numbers by index, so the order here is a contract: "walk 1 0 2 3"
            // puts the seconds at index 3.
            if (t.IsWord("pose"))
                return Make(StepKind.DevicePose) with { Numbers = new[] { Number("X"), Number("Y"), Number("Z"), Number("YAW"), Number("PITCH") } };
            if (t.IsWord("walk"))
                return Make(StepKind.DeviceWalk) with { Numbers = new[] { Number("X"), Number("Y"), Number("Z"), Number("SECONDS", true) } };
            if (t.IsWord("turn"))
                return Make(StepKind.DeviceTurn) with { Numbers = new[] { Number("YAW"), Number("PITCH"), Number("SECONDS", true) } };
            if (t.IsWord("tilt")) return Make(StepKind.DeviceTilt) with { Numbers = new[] { Number("ROLL") } };
            throw Error($"expected 'pose', 'walk', 'turn' or 'tilt' after 'device', found '{t}'");
        }

        private ScriptStep KeyStep()
        {
            var t = Next("a key (back)");
            if (!t.IsWord("back")) throw Error($"the only key is 'back', found '{t}'");
            return Make(StepKind.KeyBack);
        }

        private ScriptStep FocusStep()
        {
            var t = Next("'lost' or 'gained'");
            if (t.IsWord("lost")) return Make(StepKind.FocusLost);
            if (t.IsWord("gained")) return Make(StepKind.FocusGained);
            throw Error($"expected 'lost' or 'gained', found '{t}'");
        }

        private string FileName()
        {
            var t = Next("FILE");
            // Bare and quoted names both pass; a tilde or an empty quoted text does not.
            if (t.Kind == ScriptTokenKind.TildeQuoted || t.Value.Length == 0) throw Error($"bad file name '{t}'");
            return t.Value;
        }

        private ScriptStep ExpectStep()
        {
            // With nothing after it, "no" is itself the selector, and the last return looks for an
            // object of that name.
            if (Left >= 2 && Peek().IsWord("no")) { _pos++; return Make(StepKind.ExpectNo) with { Target = Selector() }; }
            if (Left >= 2 && Peek().IsWord("count"))
            {
                _pos++;
                var target = Selector();
                var opToken = Next("OP");
                if (opToken.Kind != ScriptTokenKind.Word || !CompareOps.TryParse(opToken.Value, out var op))
                    throw Error($"OP must be one of = != < <= > >=, found '{opToken}'");
                var n = Number("N", nonNegative: true);
                // 2.0 passes and 2.5 does not; the upper bound keeps the cast to int in range.
                if (n != Math.Floor(n) || n > int.MaxValue) throw Error($"N must be a whole number, found '{n}'");
                return Make(StepKind.ExpectCount) with { Target = target, Op = op, Count = (int)n };
            }
            // Without a quoted text next, "log" is read as an object name.
            if (Left >= 2 && Peek().IsWord("log") && Peek(1).Kind == ScriptTokenKind.Quoted)
            {
                _pos++;
                return Make(StepKind.ExpectLog) with { Text = Quoted("TEXT") };
            }
            if (Left >= 2 && Peek().IsWord("clipboard") && Peek(1).Kind is ScriptTokenKind.Quoted or ScriptTokenKind.TildeQuoted)
            {
                _pos++;
                // Must be read before Quoted moves past the token, or the difference between equal
                // and contained is lost.
                var contains = Peek().Kind == ScriptTokenKind.TildeQuoted;
                return Make(StepKind.ExpectClipboard) with { Text = Quoted("TEXT", allowTilde: true), Contains = contains };
            }
            return Make(StepKind.Expect) with { Target = Selector() };
        }
    }
}
