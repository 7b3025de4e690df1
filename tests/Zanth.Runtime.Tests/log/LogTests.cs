/*
 * Tests the static logger facade: level mask, prefixes, exception and trace text, assertions, and
 * how a sink is installed or replaced. Most tests write through the facade into a RecordingLogger
 * and compare the level and full text it received. The constructor and Dispose both reset the
 * static flags and the sink, so no test depends on what another left. The last tests swap
 * Console.Out or EngineConsole.Sink and restore them in a finally block.
 */
using Zanth.Host;
using Zanth.Log;
using LogFacade = Zanth.Log.Log;

namespace Zanth.Runtime.Tests.Logging;

/// <summary>The logger's state is process-wide, so these tests run in one collection that no other test joins.</summary>
[Collection(LogCollection.Name)]
public sealed class LogTests : IDisposable
{
    private readonly RecordingLogger sink = new();

    public LogTests()
    {
        LogFacade.LEVEL = LogFacade.LogLevel.All;
        LogFacade.IS_TRACE = false;
        LogFacade.IS_ASSERT_EXCEPTION = false;
        // Init keeps a current sink of the same type, so clearing first makes sure that this
        // test's own recorder is installed.
        LogFacade.Init(null);
        LogFacade.Init(sink);
    }

    public void Dispose()
    {
        LogFacade.Init(null);
        LogFacade.LEVEL = LogFacade.LogLevel.All;
        LogFacade.IS_TRACE = false;
        LogFacade.IS_ASSERT_EXCEPTION = false;
    }

    [Theory]
    [InlineData(new object?[] { "a", 1, null, "b" }, "Info:a,1,,b")]
    [InlineData(new object?[] { "a", null }, "Info:a,")]
    [InlineData(new object?[] { }, "Info:")]
    [InlineData(new object?[] { 1.5f, true }, "Info:1.5,True")]
    public void Plain_lines_join_arguments_with_commas(object?[] args, string expected)
    {
        // The array is passed as the argument list itself, not as one argument. A null element
        // becomes empty text, so "a", null gives "a,".
        LogFacade.Info(args);
        Assert.Equal(new[] { ("Info", expected) }, sink.Lines);
    }

    /// <summary>
    /// Named levels include the more severe ones, as Info writes "IWE". The unnamed value 5 is 1 +
    /// 4 and writes only debug and warning, which shows that bits are tested and not an order.
    /// </summary>
    [Theory]
    [InlineData(LogFacade.LogLevel.All, "DIWE")]
    [InlineData(LogFacade.LogLevel.Debug, "DIWE")]
    [InlineData(LogFacade.LogLevel.Info, "IWE")]
    [InlineData(LogFacade.LogLevel.Warning, "WE")]
    [InlineData(LogFacade.LogLevel.Error, "E")]
    [InlineData(LogFacade.LogLevel.Off, "")]
    [InlineData((LogFacade.LogLevel)5, "DW")]
    public void The_level_is_a_bit_mask(LogFacade.LogLevel level, string written)
    {
        LogFacade.LEVEL = level;
        LogFacade.Debug("d");
        LogFacade.Info("i");
        LogFacade.Warning("w");
        LogFacade.Error("e");
        // Takes the first letter of each recorded level, giving a string such as "IWE" in the
        // order of the calls.
        Assert.Equal(written, string.Concat(sink.Lines.Select(l => l.Level[0])));
        Assert.Equal(level.HasFlag((LogFacade.LogLevel)1), LogFacade.IsDebug());
    }

    [Fact]
    public void Prefixes_keep_their_spelling()
    {
        LogFacade.Debug();
        LogFacade.Warning("x");
        LogFacade.Error("y");
        // Prefixes are compared exactly; the timer tests expect the same "Waining:" text, so
        // changing it breaks them too.
        Assert.Equal(new[] { ("Debug", "Debug:"), ("Warning", "Waining:x"), ("Error", "Error:y") }, sink.Lines);
    }

    [Fact]
    public void Exception_form_adds_message_and_stack_each_on_its_own_line()
    {
        // The exception has to be thrown to carry a stack trace, since one that is only
        // constructed has a null StackTrace.
        var ex = Thrown();
        LogFacade.Error(ex);
        LogFacade.Error("ctx", ex);
        LogFacade.Warning(ex, "a", "b");
        Assert.Equal("Error:\nboom\n" + ex.StackTrace + "\n", sink.Lines[0].Text);
        Assert.Equal("Error:ctx\nboom\n" + ex.StackTrace + "\n", sink.Lines[1].Text);
        Assert.Equal("Waining:a,b\nboom\n" + ex.StackTrace + "\n", sink.Lines[2].Text);
    }

    [Fact]
    public void A_missing_exception_gives_the_plain_body()
    {
        // The cast selects the overload taking an exception. With null there, the message and
        // stack parts are left out, including the closing line break.
        LogFacade.Error("x", (Exception?)null);
        Assert.Equal("Error:x", sink.Lines.Single().Text);
    }

    [Fact]
    public void Trace_lists_frames_with_line_information_and_skips_logging_frames()
    {
        LogFacade.IS_TRACE = true;
        LogFacade.Info("t");
        var text = sink.Lines.Single().Text;
        // The first entry is the caller: no frame of the logger's own shows.
        Assert.StartsWith("Info:t\nat " + typeof(LogTests).FullName + "." + nameof(Trace_lists_frames_with_line_information_and_skips_logging_frames) + "( in ", text);
        Assert.DoesNotContain("Zanth.Log.Log.", text);
        Assert.DoesNotContain(".HandleMessage", text);
        Assert.DoesNotContain("Log.Info(", text);
        Assert.EndsWith("\n", text);
    }

    [Fact]
    public void Assert_logs_or_throws()
    {
        LogFacade.Assert(true, "never");
        // A null message is logged as an empty body. With the flag set, the exception's message is
        // empty too, not the default text .NET supplies for a null message.
        LogFacade.Assert(false, null);
        Assert.Equal(new[] { ("Error", "Error:") }, sink.Lines);
        LogFacade.IS_ASSERT_EXCEPTION = true;
        var ex = Assert.Throws<ApplicationException>(() => LogFacade.Assert(false, null));
        Assert.Equal("", ex.Message);
    }

    [Fact]
    public void Init_keeps_a_sink_of_the_same_type_and_the_first_line_installs_a_console_sink()
    {
        // A second recorder is ignored because the type matches; a ConsoleLogger differs in type
        // and replaces the sink, and null clears it.
        LogFacade.Init(new RecordingLogger());
        Assert.Same(sink, LogFacade.LOGGER);
        LogFacade.Init(new ConsoleLogger());
        Assert.IsType<ConsoleLogger>(LogFacade.LOGGER);
        LogFacade.Init(null);
        // The level is checked before a sink is created, so a rejected line leaves LOGGER null.
        LogFacade.LEVEL = LogFacade.LogLevel.Off;
        LogFacade.Error("rejected");
        Assert.Null(LogFacade.LOGGER);
        LogFacade.LEVEL = LogFacade.LogLevel.All;
        var previous = Console.Out;
        using var captured = new StringWriter();
        // Redirected before the first accepted line, because that line both installs the console
        // sink and writes to it.
        Console.SetOut(captured);
        try
        {
            LogFacade.Info("first");
        }
        finally
        {
            Console.SetOut(previous);
        }
        Assert.IsType<ConsoleLogger>(LogFacade.LOGGER);
        Assert.Equal("Info:first" + Environment.NewLine, captured.ToString());
    }

    [Fact]
    public void Engine_logger_colours_only_the_first_line_and_picks_the_channel()
    {
        var console = new CapturingConsoleSink();
        var previous = EngineConsole.Sink;
        EngineConsole.Sink = console;
        try
        {
            LogFacade.Init(null);
            EngineLogger.Initialize();
            // The colour tag closes before the first line break, so "two" stays outside it. Info
            // and Debug share the Log channel and differ by colour.
            LogFacade.Info("one\ntwo");
            LogFacade.Error("bad");
            LogFacade.Warning("w");
            LogFacade.Debug("d");
        }
        finally
        {
            EngineConsole.Sink = previous;
        }
        Assert.Equal(new[]
        {
            (ConsoleChannel.Log, "<color=#5FA1E3>Info:one</color>\ntwo"),
            (ConsoleChannel.Error, "<color=#E53D3D>Error:bad</color>"),
            (ConsoleChannel.Warning, "<color=#D8C10B>Waining:w</color>"),
            (ConsoleChannel.Log, "<color=#949494>Debug:d</color>"),
        }, console.Lines.Select(l => (l.Channel, l.Text)));
    }

    [Fact]
    public void Logging_while_another_thread_clears_the_sink_never_throws()
    {
        var previous = Console.Out;
        // A line written while the sink is null installs a console sink, so its output is
        // discarded here.
        Console.SetOut(TextWriter.Null);
        try
        {
            var stop = false;
            var clearer = new Thread(() =>
            {
                // Alternates between no sink and a new recorder, so Info can meet either state or
                // a change between its steps. The test asserts nothing: it passes if no call
                // throws.
                while (!Volatile.Read(ref stop))
                {
                    LogFacade.Init(null);
                    LogFacade.Init(new RecordingLogger());
                }
            });
            clearer.Start();
            for (var i = 0; i < 20000; i++)
            {
                LogFacade.Info("x", i);
            }
            Volatile.Write(ref stop, true);
            // Waits for the clearer to end before the console and the static logger state are
            // restored, so it cannot install a sink during a later test.
            clearer.Join();
        }
        finally
        {
            Console.SetOut(previous);
        }
    }

    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (Exception e)
        {
            return e;
        }
    }

    private sealed class RecordingLogger : ILogger
    {
        private readonly List<(string Level, string Text)> lines = new();
        /// <summary>
        /// Returns a copy made under the lock, so a caller can enumerate it while other threads
        /// keep logging.
        /// </summary>
        public IReadOnlyList<(string Level, string Text)> Lines { get { lock (lines) { return lines.ToArray(); } } }
        public void Debug(string message) { lock (lines) { lines.Add(("Debug", message)); } }
        public void Info(string message) { lock (lines) { lines.Add(("Info", message)); } }
        public void Warning(string message) { lock (lines) { lines.Add(("Warning", message)); } }
        public void Error(string message) { lock (lines) { lines.Add(("Error", message)); } }
    }
}
