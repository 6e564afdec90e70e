/*
 * Filters log entries by level and sends the rest to the engine's log. The shorthand methods fix a
 * level and call LogMessage, which drops entries below the threshold and hands the others to
 * Route. Prefix and threshold are static, so changing either affects later calls from the whole
 * program.
 */
using GobbleGrove.Engine.Logging;

/// <summary>The game's log facade: a fixed prefix before every text, a level threshold, and routing to the platform log.</summary>
public static class KVLogger
{
    public enum LogLevel
    {
        Debug = 0,
        Info = 1,
        Warning = 2,
        Error = 3,
        /// <summary>
        /// As the threshold it silences the four levels above; as a message's level it passes the
        /// filter, but Route has no case for it, so nothing is written.
        /// </summary>
        None = 4,
    }

    private static string globalPrefix = "[KORVID]";
    private static LogLevel highPassLevel = LogLevel.Debug;

    public static void SetGlobalPrefix(string prefix) => globalPrefix = prefix;

    public static void SetLogLevel(LogLevel logLevel) => highPassLevel = logLevel;

    public static string FormatMessage(string message) => globalPrefix + " " + message;

    public static void LogMessage(string message, LogLevel level)
    {
        // The threshold itself passes: at Warning, Info (1) is dropped while Warning (2) and Error
        // (3) go on.
        if ((int)level < (int)highPassLevel)
        {
            return;
        }

        Route(FormatMessage(message), level);
    }

    /// <summary>
    /// Objects go on as they are, without the prefix; a string whose static type is object lands
    /// here too.
    /// </summary>
    public static void LogMessage(object message, LogLevel level)
    {
        if ((int)level < (int)highPassLevel)
        {
            return;
        }

        Route(message, level);
    }

    public static void Log(string message) => LogMessage(message, LogLevel.Debug);

    public static void Log(object message) => LogMessage(message, LogLevel.Debug);

    public static void LogInfo(string message) => LogMessage(message, LogLevel.Info);

    public static void LogInfo(object message) => LogMessage(message, LogLevel.Info);

    public static void LogWarning(string message) => LogMessage(message, LogLevel.Warning);

    public static void LogWarning(object message) => LogMessage(message, LogLevel.Warning);

    public static void LogError(string message) => LogMessage(message, LogLevel.Error);

    public static void LogError(object message) => LogMessage(message, LogLevel.Error);

    private static void Route(object message, LogLevel level)
    {
        switch (level)
        {
            case LogLevel.Debug:
                GobbleGrove.Engine.Logging.Log.Debug(message);
                break;
            case LogLevel.Info:
                GobbleGrove.Engine.Logging.Log.Info(message);
                break;
            case LogLevel.Warning:
                GobbleGrove.Engine.Logging.Log.Warning(message);
                break;
            case LogLevel.Error:
                GobbleGrove.Engine.Logging.Log.Error(message);
                break;
        }
    }
}
